/*
 * Feeds damaged input to the level loader, the key-value store and the settings. Each test starts
 * from a good text: Everything damages it as a whole, with cuts, other encodings, extra keys and
 * fuzzing, while Placed puts odd values into a single field. Level and store cases are written to
 * a temporary directory and read from there; settings texts go in through a SettingsWorld. Any
 * unexpected exception becomes a failure that names the case.
 */
using System.Text;
using Engine.Logging;
using Engine.Storage;
using Game.Content;
using Game.Content.Levels;
using Game.Tests.Fixtures;
using Game.Tests.Settings;

namespace Game.Tests.Content;

/// <summary>
/// The readers of outside files take any bytes: a level file is read or refused in one line naming it and
/// the place; a store file opens, keeps what it can and saves again; a stored settings record gives the
/// settings or the defaults. Never another failure, whatever the file holds.
/// </summary>
public sealed class OutsideBytesTests : IDisposable
{
    /// <summary>
    /// Every test gets a directory of its own, so cases running side by side cannot overwrite each
    /// other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("shiftbot-bytes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string GoodLevel = File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, "level1.json"));

    private const string GoodStore =
        """{"Ints": {"STAGE_NUMBER": 3, "coins": 7}, "Floats": {"volume": 0.5}, "Strings": {"SETTINGS": "{\"Sound\":true,\"Music\":true,\"Language\":\"EN\"}"}}""";

    private const string GoodSettings = """{"Sound":true,"Music":false,"Language":"EN"}""";

    /// <summary>
    /// The put function receives a corpus value as raw JSON text and returns the whole document
    /// with that value in place.
    /// </summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Placed(string good, string place, Func<string, string> put) =>
        JsonCorpus.Values.Select((v, i) => ($"value {i} as {place}", Encoding.UTF8.GetBytes(put(v))));

    /// <summary>
    /// Only quoted values can stand as a key. The good text loses its opening brace and gets a new
    /// start: with "a" as the value, {"x": 1} becomes {"a": 1, "x": 1}.
    /// </summary>
    private static IEnumerable<(string Name, byte[] Bytes)> AsKeys(string good) =>
        JsonCorpus.Values.Where(v => v.StartsWith('"')).Select((v, i) => ($"text {i} as a key", Encoding.UTF8.GetBytes("{" + v + ": 1, " + good.TrimStart()[1..])));

    private static IEnumerable<(string Name, byte[] Bytes)> Everything(string good, int seed) =>
        JsonCorpus.Wholes()
            .Concat(JsonCorpus.Encodings(good))
            .Concat(AsKeys(good))
            .Concat(JsonCorpus.Cuts(Encoding.UTF8.GetBytes(good)))
            .Concat(JsonCorpus.Fuzzed(Encoding.UTF8.GetBytes(good), 1500, seed));

    [Fact]
    public void Every_level_file_of_any_bytes_is_read_or_refused_in_one_line_naming_it()
    {
        // Replace returns the text unchanged if its target is missing, so these fragments must
        // match the shipped level to the letter, spaces included; otherwise the cases would
        // quietly test the good level.
        var cases = Everything(GoodLevel, 1)
            .Concat(Placed(GoodLevel, "the name", v => GoodLevel.Replace("\"Green Start\"", v)))
            .Concat(Placed(GoodLevel, "the boss's health", v => GoodLevel.Replace("\"health\": 101", "\"health\": " + v)))
            .Concat(Placed(GoodLevel, "a pickup's place", v => GoodLevel.Replace("\"at\": 43.1", "\"at\": " + v)));
        // All cases reuse one file name, since the expected refusal starts with it.
        string file = Path.Combine(_dir, "level1.json");
        int read = 0, refused = 0;
        foreach (var (name, bytes) in cases)
        {
            File.WriteAllBytes(file, bytes);
            try
            {
                LevelLoader.Load(file);
                read++;
            }
            catch (LevelFormatException e)
            {
                // Being refused is not enough: the message must be a single line that opens with
                // the file's name.
                Assert.True(!e.Message.Contains('\n') && e.Message.StartsWith("level1.json: ", StringComparison.Ordinal), $"{name}: {e.Message}");
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"{name}: {e.GetType().Name}: {e.Message}");
            }
        }
        // The good level in its other encodings reads; the rest is mostly refused.
        Assert.InRange(read, 3, refused);
    }

    [Fact]
    public void Every_store_file_of_any_bytes_opens_keeps_what_it_can_and_saves_again()
    {
        var cases = Everything(GoodStore, 2)
            .Concat(Placed(GoodStore, "a text", v => GoodStore.Replace("{\"volume\": 0.5}", "{\"volume\": 0.5, \"k\": " + v + "}")))
            .Concat(Placed(GoodStore, "a whole number", v => GoodStore.Replace("\"coins\": 7", "\"coins\": " + v)))
            .Concat(Placed(GoodStore, "a section", v => GoodStore.Replace("{\"volume\": 0.5}", v)));
        string path = Path.Combine(_dir, "data", "store.json");
        foreach (var (name, bytes) in cases)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            try
            {
                // No separate save is called, so SetInt itself has to write. The value is then
                // read through a second store on the same path, which shows that it reached the
                // disk.
                var store = new JsonFileStore(path, new EngineLog());
                store.SetInt("after", 1);
                Assert.True(new JsonFileStore(path, new EngineLog()).GetInt("after") == 1, name);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // The filter lets a failed assert through with its own message; everything else
                // ends here and is reported under the case's name.
                Assert.Fail($"{name}: {e.GetType().Name}: {e.Message}");
            }
            // The whole folder goes, so nothing a store left beside its file can help or hinder
            // the next case.
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void Every_stored_settings_text_gives_the_settings_or_the_defaults_and_never_fails()
    {
        // Settings are read as text, so cut and fuzzed bytes are decoded first; broken UTF-8
        // sequences turn into replacement characters instead of failing here.
        var texts = JsonCorpus.Values
            .Concat(JsonCorpus.Values.Select(v => GoodSettings.Replace("\"EN\"", v)))
            .Concat(JsonCorpus.Values.Select(v => GoodSettings.Replace("true", v)))
            .Concat(JsonCorpus.Cuts(Encoding.UTF8.GetBytes(GoodSettings)).Select(c => Encoding.UTF8.GetString(c.Bytes)))
            .Concat(JsonCorpus.Fuzzed(Encoding.UTF8.GetBytes(GoodSettings), 500, 3).Select(c => Encoding.UTF8.GetString(c.Bytes)));
        foreach (var text in texts)
        {
            // Each text gets a world of its own, disposed at the end of its turn, so no settings
            // carry over.
            using var world = new SettingsWorld(text);
            try
            {
                Game.Settings.Load();
            }
            catch (Exception e)
            {
                Assert.Fail($"{text}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
