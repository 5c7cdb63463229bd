/*
 * Tests a key-value store kept in one JSON file: exact round trips, recovery from damaged files,
 * saves that are cut off, and places that cannot be written. Open builds a store, which reads the
 * file at once, so a second Open on the same path plays the part of the next game start. A save
 * writes a temporary file and renames it over the store file, and each Set or Delete saves. What
 * goes wrong is reported in three places that the tests compare: the log, the store's Notices, and
 * the path of the copy set aside.
 */
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// Not created here: several tests need the folder to be missing, and the store has to make it
    /// itself. The random name keeps tests that run at the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by every store a test opens, so log checks see the messages of all of them.
    /// </summary>
    private readonly EngineLog _log = new();

    /// <summary>
    /// Called by xUnit after each test, also after one that never wrote anything, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, "data", "store.json");

    private JsonFileStore Open() => new(StorePath, _log);

    /// <summary>
    /// Picked for the edges of each kind: integer limits, the smallest and largest floats,
    /// infinities and NaN, for which JSON has no number form, and texts with quotes, control
    /// characters, characters outside the basic plane and JSON of their own.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int", 0 },
        { "int", -1 },
        { "int", int.MaxValue },
        { "int", int.MinValue },
        { "float", 0.1f },
        { "float", 1f / 3f },
        { "float", -2.5e-38f },
        { "float", float.Epsilon },
        { "float", float.MaxValue },
        { "float", float.MinValue },
        { "float", float.PositiveInfinity },
        { "float", float.NegativeInfinity },
        { "float", float.NaN },
        { "string", "" },
        { "string", "plain" },
        { "string", "quote \" backslash \\ tab \t" },
        { "string", "строка\nnext line" },
        { "string", "car 🚗 \u0001" },
        { "string", "{\"Ints\":{\"a\":1}}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_survive_a_trip_through_the_file(string kind, object value)
    {
        var store = Open();
        switch (value)
        {
            case int i: store.SetInt("key", i); break;
            case float f: store.SetFloat("key", f); break;
            default: store.SetString("key", (string)value); break;
        }
        // A second key forces another save, so the first must survive being written again along
        // with it.
        store.SetInt("other", 5);

        var reopened = Open();

        // The fallbacks occur nowhere among the test values, so a lost key can't pass for a stored
        // one.
        object back = kind switch
        {
            "int" => reopened.GetInt("key", 12345),
            "float" => reopened.GetFloat("key", 12345f),
            _ => reopened.GetString("key", "fallback"),
        };
        // Compares boxed values, so the type must match as well, and NaN counts as equal to
        // itself.
        Assert.Equal(value, back);
        Assert.Equal(5, reopened.GetInt("other"));
        Assert.Null(reopened.DamagedCopy);
        // No temporary file and no set-aside copy may stay behind after normal saves.
        Assert.Equal(new[] { "store.json" }, Directory.GetFiles(Path.GetDirectoryName(StorePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_key_holds_one_value_of_one_kind_and_deletes_through_the_file()
    {
        var store = Open();
        // Setting the key as a text must take it out of the integers; otherwise the same key would
        // stand in two sections, which counts as damage on reading.
        store.SetInt("k", 1);
        store.SetString("k", "text");
        Assert.Equal(-5, Open().GetInt("k", -5));
        Assert.Equal("text", Open().GetString("k"));

        store.SetFloat("k", 2.5f);
        var reopened = Open();
        Assert.Equal("none", reopened.GetString("k", "none"));
        Assert.Equal(2.5f, reopened.GetFloat("k"));
        Assert.Equal(0, reopened.GetInt("k"));

        reopened.DeleteKey("k");
        // Deleting an unknown key is no error and must not disturb the file.
        reopened.DeleteKey("never there");
        Assert.False(Open().HasKey("k"));
        Assert.False(store.HasKey("never there"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_the_first_set_creates_it()
    {
        var store = Open();
        Assert.False(store.HasKey("a"));
        // Opening alone neither creates the file nor logs anything: a first start is not a problem
        // to report.
        Assert.False(File.Exists(StorePath));
        Assert.Empty(_log.Recent);

        store.SetString("a", "b");

        Assert.True(File.Exists(StorePath));
        Assert.Equal("b", Open().GetString("a"));
    }

    /// <summary>
    /// Sections may be missing or null, and a byte order mark is allowed. An integer is judged by
    /// its value and not its spelling, so 1e1 reads as 10 and 4.000 as 4.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"Ints\": {\"level\": 3}}", 3)]
    [InlineData("{\"Strings\": null, \"Ints\": {\"level\": 2}}", 2)]
    [InlineData("\uFEFF{\"Ints\": {\"level\": 5}}", 5)]
    [InlineData("{\"Ints\": {\"level\": 1e1}}", 10)]
    [InlineData("{\"Ints\": {\"level\": 4.000}}", 4)]
    public void A_file_with_some_sections_is_a_good_file(string text, int level)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, text);
        var store = Open();
        Assert.Equal(level, store.GetInt("level"));
        Assert.Null(store.DamagedCopy);
        Assert.Empty(store.Notices);
        Assert.Empty(_log.Recent);
    }

    /// <summary>
    /// Lets the store itself write the sample, so the damage cases built from it follow the real
    /// file format. It is static because theory data is made without a test instance, so it uses a
    /// path of its own and removes the file even if writing fails.
    /// </summary>
    private static byte[] GoodFile()
    {
        var path = Path.Combine(Path.GetTempPath(), "engine-store-good-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var store = new JsonFileStore(path, new EngineLog());
            store.SetInt("level", 3);
            store.SetString("name", "shiftbot");
            store.SetFloat("volume", 0.75f);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Here the file as a whole can't be used: broken or incomplete text, a comment, or valid JSON
    /// whose top level is not an object. Nothing can be rescued from these, unlike the cases with
    /// one bad entry.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("hello, store") },
        { "cut short", GoodFile()[..(GoodFile().Length / 2)] },
        { "empty", Array.Empty<byte>() },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a number", Encoding.UTF8.GetBytes("42") },
        { "a comment", Encoding.UTF8.GetBytes("{\"Ints\": {\"level\": 3}} // saved") },
        { "not text", new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D } },
        { "bad text in a value", new byte[] { 0x7B, 0x22, 0x53, 0x74, 0x72, 0x69, 0x6E, 0x67, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D, 0x7D } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damage, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllBytes(StorePath, bytes);

        var store = Open();

        Assert.False(store.HasKey("level"), damage);
        Assert.NotNull(store.DamagedCopy);
        // Byte for byte the file that was found, so nothing is lost to decoding and writing it
        // again.
        Assert.Equal(bytes, File.ReadAllBytes(store.DamagedCopy));
        // The damaged file is moved and not copied; the path stays free until the next save.
        Assert.False(File.Exists(StorePath));
        Assert.True(_log.Contains(LogLevel.Warning, StorePath));
        Assert.True(_log.Contains(LogLevel.Warning, store.DamagedCopy));
        var notice = Assert.Single(store.Notices);
        // No keys are named, since none could be read.
        Assert.Equal((StoreNoticeKind.Lost, 0, store.DamagedCopy), (notice.Kind, notice.Keys.Count, notice.KeptCopy));

        store.SetInt("level", 4);
        // Taken after the first save, so that any message from the reopening would show up as a
        // higher count.
        int warnings = _log.Recent.Count;
        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Null(reopened.DamagedCopy);
        Assert.Equal(warnings, _log.Recent.Count);
        Assert.Equal(bytes, File.ReadAllBytes(store.DamagedCopy));
    }

    /// <summary>
    /// Nothing is set between the rounds, so each one finds a fresh damaged file. The copies are
    /// made in quick succession and must still get different names, or a later one would overwrite
    /// an earlier one.
    /// </summary>
    [Fact]
    public void Damaged_files_found_one_after_another_are_all_kept()
    {
        var copies = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
            File.WriteAllText(StorePath, $"damage {i}");
            copies.Add(Open().DamagedCopy!);
        }

        Assert.Equal(20, copies.Distinct().Count());
        for (int i = 0; i < 20; i++) Assert.Equal($"damage {i}", File.ReadAllText(copies[i]));
    }

    /// <summary>
    /// Each text holds the good values the test looks for plus something to drop, and the last
    /// column lists the names to be reported. A bad entry is named by its key, an unknown or
    /// malformed section by the section's name. When a key comes twice, the first value (7) stays
    /// and the key is still reported. Out of range means above 2147483647 for integers and above
    /// about 3.4e38 for floats.
    /// </summary>
    public static TheoryData<string, string, string[]> OneBadEntry => new()
    {
        { "text in the integers", """{"Ints": {"level": "three", "coins": 7}, "Strings": {"name": "shiftbot"}}""", ["level"] },
        { "a fraction in the integers", """{"Ints": {"coins": 7, "level": 1.5}, "Strings": {"name": "shiftbot"}}""", ["level"] },
        { "an integer too large", """{"Ints": {"coins": 7, "level": 3000000000}, "Strings": {"name": "shiftbot"}}""", ["level"] },
        { "a number in the texts", """{"Ints": {"coins": 7}, "Strings": {"name": "shiftbot", "level": 5}}""", ["level"] },
        { "null in the texts", """{"Ints": {"coins": 7}, "Strings": {"level": null, "name": "shiftbot"}}""", ["level"] },
        { "a float beyond range", """{"Ints": {"coins": 7}, "Floats": {"level": 1e39}, "Strings": {"name": "shiftbot"}}""", ["level"] },
        { "a word in the floats", """{"Ints": {"coins": 7}, "Floats": {"level": "fast"}, "Strings": {"name": "shiftbot"}}""", ["level"] },
        { "an unknown section", """{"Ints": {"coins": 7}, "Levels": {"level": 3}, "Strings": {"name": "shiftbot"}}""", ["Levels"] },
        { "a section that is not a map", """{"Ints": {"coins": 7}, "Floats": 5, "Strings": {"name": "shiftbot"}}""", ["Floats"] },
        { "a key given twice", """{"Ints": {"coins": 7, "coins": 8}, "Strings": {"name": "shiftbot"}}""", ["coins"] },
        { "a key in two sections", """{"Ints": {"coins": 7}, "Strings": {"name": "shiftbot", "coins": "x"}}""", ["coins"] },
        { "two bad entries and a mark", "\uFEFF" + """{"Ints": {"coins": 7, "level": true}, "Strings": {"name": "shiftbot"}, "x": 1}""", ["level", "x"] },
        // Escapes of half a character pair are no text: the entry goes, named as the file writes it.
        { "half a pair in a text", """{"Ints": {"coins": 7}, "Strings": {"name": "shiftbot", "level": "x\ud800"}}""", ["level"] },
        { "half a pair in a key", """{"Ints": {"coins": 7, "le\udc00vel": 3}, "Strings": {"name": "shiftbot"}}""", ["le\\udc00vel"] },
        { "half a pair in a section's name", """{"Ints": {"coins": 7}, "\ud83d": {"a": 1}, "Strings": {"name": "shiftbot"}}""", ["\\ud83d"] },
        { "an entry nested deeper than a parser goes", """{"Ints": {"coins": 7, "level": """ + new string('[', 5000) + new string(']', 5000)
            + """}, "Strings": {"name": "shiftbot"}}""", ["level"] },
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void A_bad_entry_is_dropped_with_a_warning_naming_it_and_every_good_entry_is_kept(string damage, string text, string[] dropped)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, text);
        // Read back from disk, so the copy is compared with the very bytes the store found.
        var before = File.ReadAllBytes(StorePath);

        var store = Open();

        Assert.Equal(7, store.GetInt("coins"));
        Assert.Equal("shiftbot", store.GetString("name"));
        Assert.Equal(dropped, store.DroppedKeys);
        foreach (var key in dropped)
            Assert.True(_log.Contains(LogLevel.Warning, $"\"{key}\""), $"{damage}: no warning names {key}");
        // A copy is kept even though most of the store was usable, because the dropped entry now
        // exists only there.
        Assert.NotNull(store.DamagedCopy);
        Assert.True(_log.Contains(LogLevel.Warning, store.DamagedCopy), "the warning names the kept copy");
        Assert.Equal(before, File.ReadAllBytes(store.DamagedCopy));
        var notice = Assert.Single(store.Notices);
        Assert.Equal((StoreNoticeKind.Lost, store.DamagedCopy), (notice.Kind, notice.KeptCopy));
        Assert.Equal(dropped, notice.Keys);

        // What was kept is written back at once: the next start finds a good file.
        _log.Capacity = 0;
        var reopened = Open();
        Assert.Empty(reopened.Notices);
        Assert.Null(reopened.DamagedCopy);
        Assert.Equal(7, reopened.GetInt("coins"));
        Assert.Equal("shiftbot", reopened.GetString("name"));
        // The store file and one copy: reopening the repaired file must not set another aside.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(StorePath)!).Length);
    }

    /// <summary>
    /// BeforeRename runs when the temporary file is complete but has not replaced the store file
    /// yet. An exception there leaves the disk as a killed process would, and it must pass through
    /// SetInt for that.
    /// </summary>
    [Fact]
    public void A_save_cut_off_between_writing_and_renaming_leaves_the_old_file_and_the_next_start_removes_the_rest()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("name", "old");
        var old = File.ReadAllBytes(StorePath);

        store.BeforeRename = () => throw new ProcessKilled();
        Assert.Throws<ProcessKilled>(() => store.SetInt("level", 4));

        Assert.Equal(old, File.ReadAllBytes(StorePath));
        Assert.True(File.Exists(store.TemporaryPath));
        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal("old", reopened.GetString("name"));
        Assert.Empty(reopened.Notices);
        // With a good store file present the leftover is dropped, not used, so the unfinished
        // level 4 does not come back.
        Assert.False(File.Exists(store.TemporaryPath));
        // Logged as information only: the interrupted save cost nothing that had been stored.
        Assert.True(_log.Contains(LogLevel.Info, store.TemporaryPath));

        // Once the rename has happened the new file is whole.
        reopened.BeforeRename = null;
        reopened.SetInt("level", 4);
        Assert.Equal(4, Open().GetInt("level"));
    }

    /// <summary>
    /// Beside a good store file the leftover goes, whether it is cut short or complete.
    /// </summary>
    [Theory]
    [InlineData("cut short")]
    [InlineData("whole")]
    public void A_leftover_temporary_file_is_removed_only_once_the_store_file_is_known_to_be_good(string leftover)
    {
        var store = Open();
        store.SetInt("level", 3);
        File.WriteAllText(store.TemporaryPath, leftover == "whole" ? File.ReadAllText(StorePath) : "{\"Ints\": {\"lev");

        Assert.Equal(3, Open().GetInt("level"));
        Assert.False(File.Exists(store.TemporaryPath));

        // Next to a damaged store the temporary file may be the only other trace of the data, so
        // it is left in place. This one is an empty object and offers no values to take over.
        File.WriteAllText(store.TemporaryPath, "{}");
        File.WriteAllText(StorePath, "damaged");
        var afterDamage = Open();
        Assert.NotNull(afterDamage.DamagedCopy);
        Assert.True(File.Exists(store.TemporaryPath));
    }

    /// <summary>
    /// The second column is a piece of the message that the system gives for the failure.
    /// </summary>
    public static TheoryData<string, string> Blocked => new()
    {
        { "a folder in the way of the temporary file", "is denied" },
        { "a full disk", "No space left on device" },
    };

    /// <summary>
    /// A failing save must not throw or lose values: the store goes on in memory, and the file
    /// keeps the last state that was written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_failed_write_is_logged_with_its_reason_and_the_values_stay_in_memory(string blocker, string reason)
    {
        var store = Open();
        store.SetInt("level", 3);
        Block(store, blocker);

        // Shortened by FirstWords, so a mismatch shows the full message instead of a bare false.
        Assert.Equal(reason, FirstWords(store.CheckWritable(), reason));
        // A full disk's partial file is removed after each failure; the disk stays full.
        Block(store, blocker);
        store.SetInt("level", 4);
        Block(store, blocker);
        store.SetString("name", "kept");
        Block(store, blocker);
        store.SetInt("level", 5);

        Assert.Equal(5, store.GetInt("level"));
        Assert.Equal("kept", store.GetString("name"));
        // Level 3 was the last save to succeed; 4 and 5 never reached the file.
        Assert.Equal(3, Open().GetInt("level"));
        Assert.True(_log.Contains(LogLevel.Warning, reason), "the start-up check says why");
        Assert.True(_log.Contains(LogLevel.Error, reason), "each failed write says why");
        // The check and three failed saves add up to one notice, so the player is not told again
        // for each of them.
        var notice = Assert.Single(store.Notices);
        Assert.Equal(StoreNoticeKind.NotSaved, notice.Kind);
        Assert.Contains(reason, notice.Reason);

        // Once the folder can be written again, everything held in memory reaches the file.
        Unblock(store);
        // Sets an unrelated key on purpose: a save writes the whole store, so the values that
        // failed earlier go with it.
        store.SetFloat("volume", 0.5f);
        Assert.Null(store.WriteProblem);
        var reopened = Open();
        Assert.Equal((5, "kept", 0.5f), (reopened.GetInt("level"), reopened.GetString("name"), reopened.GetFloat("volume")));
        // The later success neither removes the notice nor adds another.
        Assert.Single(store.Notices);
    }

    [Fact]
    public void A_data_folder_that_is_a_looping_link_is_named_as_such()
    {
        Directory.CreateDirectory(_dir);
        var loop = Path.Combine(_dir, "loop");
        // The link points at its own path. Its target does not have to exist when it is made, so
        // this works, and following it never ends.
        File.CreateSymbolicLink(loop, loop);

        var store = new JsonFileStore(Path.Combine(loop, "store.json"), _log);
        var problem = store.CheckWritable();

        Assert.Equal($"'{loop}' is a symbolic link that loops back on itself", problem);
        Assert.Equal(StoreNoticeKind.NotSaved, Assert.Single(store.Notices).Kind);
        store.SetInt("level", 2);
        Assert.Equal(2, store.GetInt("level"));
        // An ordinary path gives null, even though its data folder does not exist here.
        Assert.Null(FileProblems.LoopingLinkIn(StorePath));
    }

    /// <summary>
    /// Puts an obstacle where the temporary file would be written. It does nothing when something
    /// is already there, so it can be called again before each save. Writing to /dev/full, a Linux
    /// device, fails as on a disk with no space left.
    /// </summary>
    private static void Block(JsonFileStore store, string blocker)
    {
        if (File.Exists(store.TemporaryPath) || Directory.Exists(store.TemporaryPath)) return;
        if (blocker == "a full disk")
        {
            File.CreateSymbolicLink(store.TemporaryPath, "/dev/full");
            return;
        }
        // A folder with something in it: not even the owner of everything can replace it with a file.
        Directory.CreateDirectory(store.TemporaryPath);
        File.WriteAllText(Path.Combine(store.TemporaryPath, "inside"), "");
    }

    /// <summary>
    /// Deleting a link removes the link and not the device behind it, and File.Delete accepts that
    /// the file may already be gone.
    /// </summary>
    private static void Unblock(JsonFileStore store)
    {
        if (Directory.Exists(store.TemporaryPath)) Directory.Delete(store.TemporaryPath, recursive: true);
        else File.Delete(store.TemporaryPath);
    }

    /// <summary>
    /// Gives back the expected words if the problem contains them and the whole problem, or null,
    /// if not. The assertion can then compare for equality and still print what was really
    /// reported.
    /// </summary>
    private static string? FirstWords(string? problem, string expected) =>
        problem is not null && problem.Contains(expected, StringComparison.Ordinal) ? expected : problem;

    /// <summary>
    /// A type of its own, so a handler in the store for file errors can't match it.
    /// </summary>
    private sealed class ProcessKilled : Exception;

    public static TheoryData<string> NotRegular => new() { "a folder", "a pipe", "a link to an endless device" };

    // What is not a regular file is never read: a pipe would wait for a writer for ever, a device never ends.
    [Theory]
    [MemberData(nameof(NotRegular))]
    public async Task What_is_not_a_regular_file_is_never_read_and_the_game_plays_on(string what)
    {
        // The pipe needs mkfifo and the endless device is /dev/zero, neither of which Windows has.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(StorePath); break;
            // Waits for the command to end, so the pipe is in place before the store opens.
            case "a pipe": System.Diagnostics.Process.Start("mkfifo", StorePath).WaitForExit(); break;
            default: File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
        }

        // Opened on another thread with a time limit: if the store did read from the pipe or
        // device, the test would fail after ten seconds instead of hanging the run.
        var opening = Task.Run(Open);
        var store = await opening.WaitAsync(TimeSpan.FromSeconds(10));
        store.SetInt("level", 2);

        Assert.Equal(2, store.GetInt("level"));
        // A folder is left where it is, so no save can succeed and the level lives in memory only.
        if (what == "a folder")
        {
            Assert.True(Directory.Exists(StorePath));
            Assert.Contains("is a folder", store.CheckWritable());
            Assert.Equal(StoreNoticeKind.NotSaved, Assert.Single(store.Notices).Kind);
            return;
        }
        // Set aside like any damaged store, and the next start finds the saved level.
        Assert.NotNull(store.DamagedCopy);
        Assert.True(_log.Contains(LogLevel.Warning, "not a regular file"));
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void A_store_file_past_the_size_cap_is_set_aside_as_damaged_unread()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        // Valid JSON apart from its size, so only the cap can be the reason to refuse it. The
        // padding alone is as long as the cap, and the text around it takes the file past it.
        var big = "{\"Ints\": {\"level\": 3}, \"Strings\": {\"pad\": \"" + new string('x', (int)JsonFileStore.MAX_FILE_BYTES) + "\"}}";
        File.WriteAllText(StorePath, big);

        var store = Open();

        Assert.False(store.HasKey("level"));
        // One byte per character here, so the text length is also the file length: the copy is
        // whole and not cut at the cap.
        Assert.Equal(big.Length, new FileInfo(store.DamagedCopy!).Length);
        Assert.True(_log.Contains(LogLevel.Warning, "larger than"));
        Assert.Equal(StoreNoticeKind.Lost, Assert.Single(store.Notices).Kind);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void A_whole_temporary_file_beside_a_damaged_or_missing_store_is_the_save_that_is_kept(string store)
    {
        var first = Open();
        first.SetInt("level", 7);
        first.SetString("name", "kept");
        // The same content under the temporary name is what a save leaves when it stops just
        // before the rename.
        File.Copy(StorePath, first.TemporaryPath);
        if (store == "damaged") File.WriteAllText(StorePath, "{\"Ints\": {\"lev");
        else File.Delete(StorePath);

        var reopened = Open();

        Assert.Equal((7, "kept"), (reopened.GetInt("level"), reopened.GetString("name")));
        // The values were recovered in full, so there is no loss to report, even where a damaged
        // file had to be set aside.
        Assert.Empty(reopened.Notices);
        Assert.False(File.Exists(first.TemporaryPath));
        // Only the damaged case has something to set aside.
        Assert.Equal(store == "damaged", reopened.DamagedCopy is not null);
        _log.Capacity = 0;
        Assert.Equal(7, Open().GetInt("level"));
        Assert.Null(Open().DamagedCopy);
    }

    // Any bytes at all: a good file cut at every byte, and with bytes changed at random; the store opens,
    // keeps what it can, and saves again.
    [Fact]
    public void Any_bytes_in_the_store_file_give_a_store_that_opens_and_saves()
    {
        // One sample for all cases, cloned before it is changed, so the changes do not add up.
        var good = GoodFile();
        // A fixed seed, so a failing case comes up again on the next run.
        var random = new Random(17);
        var cases = Enumerable.Range(0, good.Length).Select(n => good[..n]).ToList();
        for (int i = 0; i < 400; i++)
        {
            var bytes = (byte[])good.Clone();
            // Changes one to three bytes, as the upper bound of Next is exclusive.
            for (int k = random.Next(1, 4); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            cases.Add(bytes);
        }

        foreach (var bytes in cases)
        {
            // Clears the whole folder, so copies and temporary files of the last case can't
            // influence this one.
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
            Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
            File.WriteAllBytes(StorePath, bytes);
            var store = Open();
            store.SetInt("after", 1);
            // Reopening shows that the save worked whatever was found before; the other keys are
            // not checked, since a changed byte may have altered them.
            Assert.Equal(1, Open().GetInt("after"));
        }
    }
}
