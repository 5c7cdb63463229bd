/*
 * Checks the replay format and the shelf that stores replays on disk. Sample builds one replay by
 * hand, and the format tests send it through ToBytes and FromBytes, or damage its text, pack it
 * again and expect a ReplayFormatException with a one-line message. The shelf tests save copies of
 * it with different times into a temporary folder and look at which files remain. Many
 * expectations quote the sample's text or counts, such as its four frames, so a change to Sample
 * has to be carried into them.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Input;
using Engine.Logging;
using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>The replay file: what it holds comes back exactly, and anything else is refused in one line.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, since xUnit builds a new instance every time. It is
    /// deleted with all that the shelf put below it.
    /// </summary>
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-replays-");

    public void Dispose() => _tmp.Delete(recursive: true);

    // A small replay with a bit of everything: odd floats, every kind of event, a resize.
    private static ReplayFile Sample(DateTime? at = null, int level = 3) => new()
    {
        GameVersion = "0.1.0",
        Recorded = at ?? new DateTime(2025, 1, 31, 12, 0, 0, 123, DateTimeKind.Utc),
        Level = level,
        LevelFile = "level3.json",
        LevelName = "Neon \"City\" \\ 3",
        LevelChecksum = "0123456789abcdef",
        StageNumber = 3,
        StoredStage = 5,
        Counts = false,
        Chosen = true,
        Seed = 123456,
        Language = "RU",
        ReduceMotion = true,
        StartFrame = 77,
        Clock = new ClockState(12.345678901234567, 13.5, 0.0123),
        CarriedDistance = 890.12345f,
        Input = new InputSnapshot([Key.Left, Key.PadSouth], true, new Vector2(270.5f, 480.25f), new Vector2(270f, 480f), true, new Vector2(0.25f, -1f)),
        Steps = [1f / 60f, 1f / 60f, 0.0171f, 1f / 60f],
        Views = [(0, 540, 960), (2, 600, 1000)],
        Events =
        [
            (0, new InputEvent(InputEventKind.PointerDown, new Vector2(1.1f, 2.2f), Key.None)),
            (0, new InputEvent(InputEventKind.PointerMove, new Vector2(1.3f, 2.2f), Key.None)),
            (1, new InputEvent(InputEventKind.PointerUp, new Vector2(1.3f, 2.4f), Key.None)),
            (1, new InputEvent(InputEventKind.KeyDown, default, Key.Space)),
            (2, new InputEvent(InputEventKind.KeyUp, default, Key.Space)),
            (2, new InputEvent(InputEventKind.PadStick, new Vector2(-0.5f, 1f), Key.None)),
            (3, new InputEvent(InputEventKind.FocusLost, default, Key.None)),
        ],
        Checks = [(0, 0xdeadbeef), (3, 0x00000001)],
        End = ReplayEnd.Defeat,
        Final = new StageState(12.41, 1, 100.5f, -1.25f, 0, 20, 300, 25, PlayerForms.Robot),
    };

    [Fact]
    public void A_replay_comes_back_from_its_packed_bytes_exactly()
    {
        var sample = Sample();
        var bytes = sample.ToBytes();
        var back = ReplayFile.FromBytes(bytes);

        // Equal text covers what the format writes, but a value lost in writing would be missing
        // from both sides. The direct comparisons below catch that for the fields most easily
        // rounded or dropped.
        Assert.Equal(sample.ToText(), back.ToText());
        Assert.Equal(sample.Input.HeldKeys, back.Input.HeldKeys);
        Assert.Equal((sample.Clock, sample.CarriedDistance, sample.Final), (back.Clock, back.CarriedDistance, back.Final));
        Assert.Equal(sample.Events, back.Events);
        Assert.Equal(sample.LevelName, back.LevelName);
        // Equal steps share a line.
        Assert.Equal(3, sample.ToText().Split('\n').Count(l => l.StartsWith("step ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row holds a label, a change to the sample's text and a phrase the refusal must contain.
    /// The replacements depend on the exact text: if the format's wording changes, a replacement
    /// finds nothing, the replay stays valid and the row fails because nothing is thrown. Frames
    /// count from 0, so an event in frame 4 lies outside the sample's 4 frames, and dropping the
    /// 0.0171 line leaves 2 + 1 = 3 lengths.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damaged => new()
    {
        { "not a replay", t => "hello\n", "it is no replay" },
        { "another layout", t => t.Replace("shiftbot replay 1", "shiftbot replay 9", StringComparison.Ordinal), "layout 9" },
        { "cut short", t => t[..t.IndexOf("check ", StringComparison.Ordinal)], "cut short" },
        { "a field out of place", t => t.Replace("seed 123456", "sed 123456", StringComparison.Ordinal), "'seed' was expected" },
        { "an unknown key", t => t.Replace("press Space", "press Spacebar", StringComparison.Ordinal), "'Spacebar' is no key" },
        { "an event past the end", t => t.Replace("event 3 unfocus", "event 4 unfocus", StringComparison.Ordinal), "frame 4 lies outside the 4 frames" },
        { "too few steps", t => t.Replace("step 0.0171 1\n", "", StringComparison.Ordinal), "3 frame lengths for 4 frames" },
        { "a stick off its range", t => t.Replace("stick -0.5 1", "stick -0.5 2", StringComparison.Ordinal), "between -1 and 1" },
        { "events out of order", t => t.Replace("event 0 down", "event 2 down", StringComparison.Ordinal), "out of order" },
        { "a bad end", t => t.Replace("end Defeat", "end Lost", StringComparison.Ordinal), "'Lost' is no way for a stage to end" },
        { "controls with a clash", t => t.Replace("\"Keys\":[\"E\"", "\"Keys\":[\"Space\"", StringComparison.Ordinal), "bound to two actions" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_replay_is_refused_in_one_line_that_says_what_is_wrong(string what, Func<string, string> damage, string expected)
    {
        // The damaged text is packed properly again, so the refusal comes from reading the text
        // and not from unpacking it.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(Pack(damage(Sample().ToText()))));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The label only names the row in the test results; this check is its one use.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Bytes_that_are_no_packed_text_and_a_path_that_is_no_file_are_refused_in_one_line()
    {
        // Four bytes without a gzip header fail at once, unlike the next case, where the header is
        // intact.
        Assert.Contains("does not open", Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes([1, 2, 3, 4])).Message);
        var bytes = Sample().ToBytes();
        // The last eight bytes of a gzip stream are its checksum and its length, so this changes a
        // checksum byte. The data still unpacks, and the damage shows only when the checksum is
        // compared.
        bytes[^6] ^= 0x5a;
        Assert.Contains("damaged", Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes)).Message);
        // A folder in place of a file, and then a missing file: both must come back as the
        // format's own exception and not as a raw file error.
        Assert.Contains("cannot be read", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(_tmp.FullName)).Message);
        Assert.Contains("cannot be read", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.Combine(_tmp.FullName, "none.replay"))).Message);
    }

    [Fact]
    public void The_shelf_keeps_the_newest_twenty_and_never_deletes_a_kept_one()
    {
        var log = new EngineLog();
        var shelf = new ReplayShelf(Path.Combine(_tmp.FullName, ReplayShelf.FOLDER), log);
        var start = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var first = shelf.Save(Sample(start))!;
        // Kept while it is still on the shelf; the saves that follow push this oldest replay out
        // of the recent ones.
        var kept = shelf.Keep(first)!;
        // With the first and the twin below this makes 27 saves, seven more than the shelf keeps.
        for (int i = 1; i <= 25; i++) Assert.NotNull(shelf.Save(Sample(start.AddMinutes(i))));
        // Two in the same moment get two names.
        var twin = shelf.Save(Sample(start.AddMinutes(25)))!;

        var recent = shelf.Recent();
        Assert.Equal(ReplayShelf.KEEP_RECENT, recent.Count);
        // The twin has the same time as the last replay of the loop, yet it must be listed first,
        // so the numbered name counts as the newer one.
        Assert.Equal(twin, recent[0]);
        Assert.EndsWith("-2.replay", twin, StringComparison.Ordinal);
        Assert.True(File.Exists(kept));
        Assert.Equal(Path.Combine(shelf.KeptFolder, Path.GetFileName(first)), kept);
        // The kept file must still load with its full content, not merely exist.
        Assert.Equal(Sample(start).ToText(), ReplayFile.Load(kept).ToText());
        // No temporary files may be left behind by the saves, and nothing may have been logged.
        Assert.Empty(Directory.GetFiles(shelf.Folder, "*.tmp"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_shelf_that_cannot_be_written_costs_the_replay_with_a_warning_and_nothing_else()
    {
        var log = new EngineLog();
        var blocked = Path.Combine(_tmp.FullName, "blocked");
        // A plain file takes the folder's path, so the folder cannot be created there.
        File.WriteAllText(blocked, "a file where the folder should be");
        var shelf = new ReplayShelf(blocked, log);

        Assert.Null(shelf.Save(Sample()));
        Assert.Null(shelf.Keep(Path.Combine(blocked, "x.replay")));
        Assert.Empty(shelf.Recent());
        // One warning from Save and one from Keep. Listing the recent replays gives an empty list
        // and adds no warning.
        Assert.Equal(2, log.Recent.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Packs any text as a replay file is packed, without the checks of ReplayFile, so that invalid
    /// text can reach the reader.
    /// </summary>
    private static byte[] Pack(string text)
    {
        using var packed = new MemoryStream();
        // The inner using has to end before the bytes are taken, because gzip writes its last
        // block and checksum only when it is closed.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(Encoding.UTF8.GetBytes(text));
        return packed.ToArray();
    }
}
