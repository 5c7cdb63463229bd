/*
 * Checks the shipped scenery file and the parser's refusals. Bad variants are cut and spliced from
 * the shipped text in memory and parsed under a fixed name, with which the expected messages
 * begin; the file on disk is only read.
 */
using Game.Content;
using Game.Content.Levels;

namespace Game.Tests.Content;

public sealed class SceneryFileTests
{
    private static string Shipped => File.ReadAllText(SceneryFile.DefaultPath);

    [Fact]
    public void The_shipped_file_dresses_every_scenery_and_places_props_near_and_far()
    {
        var table = SceneryFile.Load(SceneryFile.DefaultPath);
        // Comparing with all values of the enum means that a newly added kind fails here until the
        // file dresses it.
        Assert.Equal(Enum.GetValues<EnvironmentKind>(), table.Kits.Keys.Order());
        Assert.True(table.Far.From > table.Near.From + table.Near.Band / 2f);
        Assert.Equal("Windows", table.Kits[EnvironmentKind.City].Materials[5].Name);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and the start of the message. Only the
    /// first match is replaced, so the index in the message depends on the order of the entries:
    /// City is the third, hence sceneries[2].
    /// </summary>
    public static TheoryData<string, string, string> BadEdits => new()
    {
        { "\"kind\": \"City\"", "\"kind\": \"Meadow\"", "sceneries.json: sceneries[2].kind: \"Meadow\" is dressed already" },
        { "\"fogEnd\": 210", "\"fogEnd\": 10", "sceneries.json: sceneries[0].sky.fogEnd: must be a number between 40 and 5000" },
        { "\"top\": \"3D8BFF\"", "\"top\": \"blue\"", "sceneries.json: sceneries[0].sky.top: must be a colour" },
        { "\"skip\": 0.25", "\"skip\": 2", "sceneries.json: placement.near.skip: must be a number between 0 and 1" },
        { "\"nearRoom\": 1.5,", "\"nearRoom\": 1.5, \"height\": 3,", "sceneries.json: sceneries[0].height: is not a known field" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void A_bad_edit_is_refused_naming_the_entry_and_field(string from, string to, string message)
    {
        string json = Shipped;
        int at = json.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the shipped file has no {from}");
        var e = Assert.Throws<LevelFormatException>(() => SceneryFile.Parse("sceneries.json", json[..at] + to + json[(at + from.Length)..]));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_without_a_scenery_is_refused()
    {
        string json = Shipped;
        // The cut runs from the comma before City to the end of the list, which keeps the JSON
        // valid. City must stay the last entry, and the line ends and indentation must match, or
        // more than one scenery goes or the search finds nothing.
        int city = json.IndexOf(",\n    {\n      \"kind\": \"City\"", StringComparison.Ordinal);
        int end = json.LastIndexOf("\n  ]", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => SceneryFile.Parse("sceneries.json", json[..city] + json[end..]));
        Assert.Equal("sceneries.json: sceneries: has no entry for the scenery \"City\"", e.Message);
    }
}
