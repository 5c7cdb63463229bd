/*
 * Checks the table of interface texts against itself, against the font and against the keys that
 * the game's sources and levels use. ReadTable parses the JSON once into Table, which both tests
 * share. One test checks every row and then loads the same file through GameTexts to see that
 * nothing is lost; the other scans the source tree found by RepositoryRoot for quoted keys.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.UI;
using Game.Content.Texts;

namespace Game.Tests.Settings;

public sealed partial class GameTextsTests
{
    private static readonly Dictionary<string, (string Ru, string En)> Table = ReadTable();

    [Fact]
    public void Every_text_has_both_columns_with_the_same_places_and_the_scene_takes_them_all()
    {
        string[] screens =
        [
            "lobby.play", "lobby.level", "lobby.coming_soon", "result.victory", "result.defeat", "result.continue",
            "stage.level", "hud.lives", "robot.button", "fight.block", "fight.damage", "fight.hint.attack",
            "fight.hint.block", "tutorial.steer", "tutorial.robot", "tutorial.attack", "tutorial.block",
            "settings.title", "settings.music", "settings.sound", "settings.language", "settings.version",
        ];
        // The table may hold more keys than these, but none of these may be missing.
        Assert.Superset(new HashSet<string>(screens), new HashSet<string>(Table.Keys));
        foreach (var (key, (ru, en)) in Table)
        {
            Assert.Matches(KeyPattern(), key);
            Assert.False(string.IsNullOrWhiteSpace(ru), $"{key} has no Russian text");
            Assert.False(string.IsNullOrWhiteSpace(en), $"{key} has no English text");
            // Both languages must take the same arguments, or a formatted text would lose or lack
            // a value in one of them.
            Assert.Equal(Places(en), Places(ru));
            // Bold markup is kept out of the table; the labels show it around the finished text.
            Assert.DoesNotContain("[b]", ru + en);
            // The interface font carries printable ASCII and Cyrillic only: anything else shows as '?'.
            Assert.All(ru + en, c => Assert.True(c is >= ' ' and <= '~' or >= '\u0400' and <= '\u04FF',
                $"{key} holds '{c}' (U+{(int)c:X4}), which the interface font does not draw"));
        }

        var texts = new Localization();
        GameTexts.Load(texts);
        // An equal count shows that loading neither dropped nor merged rows.
        Assert.Equal(Table.Count, texts.Count);
        Assert.Equal(("Уровень {0}", "Level {0}"), (texts.Get("lobby.level", "RU"), texts.Get("lobby.level", "EN")));
        Assert.Equal(("Настройки", "Settings"), (texts.Get("settings.title", "RU"), texts.Get("settings.title", "EN")));
    }

    [Fact]
    public void Every_key_the_game_uses_is_in_the_table()
    {
        // A section is the part before the first dot, such as "lobby" in "lobby.play".
        var sections = Table.Keys.Select(k => k[..k.IndexOf('.')]).Distinct().ToArray();
        // Matches a whole string literal that starts with a known section, for example "hud.lives"
        // in quotes; the group leaves the quotes out.
        var literal = new Regex($"\"((?:{string.Join("|", sections)})(?:\\.[a-z_]+)+)\"");
        var game = Path.Combine(RepositoryRoot(), "src", "Game");
        // Build output under obj and bin is skipped, so that just the sources are read.
        var files = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(game, "Content", "Levels"), "*.json"))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
                used.Add(m.Groups[1].Value);

        // Proves that the scan finds known keys; an empty result would otherwise pass the next
        // check.
        Assert.Superset(new SortedSet<string> { "settings.title", "settings.close", "settings.language_name", "stage.level", "tutorial.steer" }, used);
        // Comparing joined text rather than a flag makes a failure list the missing keys.
        Assert.Equal("", string.Join(", ", used.Where(k => !Table.ContainsKey(k))));
    }

    /// <summary>
    /// Reduces a text to its sorted, distinct places: "{1} of {0}, {1}" gives "{0},{1}". A
    /// translation may therefore reorder or repeat places without failing.
    /// </summary>
    private static string Places(string text) =>
        string.Join(",", PlacePattern().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

    private static Dictionary<string, (string, string)> ReadTable()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(GameTexts.DefaultPath));
        // Add throws on a repeated key, so a duplicate row fails the tests instead of hiding the
        // earlier one.
        var table = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
            table.Add(entry.Name, (entry.Value.GetProperty("RU").GetString()!, entry.Value.GetProperty("EN").GetString()!));
        return table;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder to the nearest parent holding the solution file; past
        // the root, Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shiftbot.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests run outside the repository.");
    }

    /// <summary>
    /// Needs at least two segments; "settings.language_name" passes, while an underscore in the
    /// first segment or any capital or digit fails.
    /// </summary>
    [GeneratedRegex(@"^[a-z]+(\.[a-z_]+)+$")]
    private static partial Regex KeyPattern();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlacePattern();
}
