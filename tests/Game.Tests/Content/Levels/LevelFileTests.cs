/*
 * Tests the level file reader on one valid level, Base, and on altered copies of it. Edit parses
 * Base afresh, applies a change and returns new text, which LevelFile.Parse then accepts or
 * refuses with a LevelFormatException. The tables pair each alteration with the message expected,
 * covering malformed content first and size or range limits after. The last theory takes bounds
 * out of the messages themselves and checks that they are the ones enforced.
 */
using System.Text.Json.Nodes;
using Game.Content;
using Game.Content.Levels;

namespace Game.Tests.Content.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Changing this text affects many expectations: the road width of 6.5 sets the offset limit of
    /// 3.25, and the four obstacles, one wall and one springboard are counted in the object limits
    /// below. Some rows also replace exact pieces of it, so spacing matters.
    /// </summary>
    private const string Base = """
        {
          // A comment is allowed.
          "name": "Test Run",
          "environment": "Canyon",
          "carSpeed": 22,
          "robotSpeed": 10,
          "roadWidth": 6.5,
          "path": [[0, 0], [0, 100], [20, 200], [20, 300]],
          "boss": { "kind": "Spiker", "health": 120 },
          "obstacles": [
            { "kind": "Crate", "at": 50, "offset": -1.5 },
            { "kind": "Barrier", "at": 80, "offset": 1.3 },
            { "kind": "Beam", "at": 120 },
            { "kind": "Crate", "at": 150, "offset": 1, "move": { "axis": "Side", "amplitude": 1.5, "period": 2 } }
          ],
          "walls": [{ "at": 200 }],
          "pickups": [{ "at": 30, "offset": 0.5, "amount": 7 }],
          "springboards": [{ "at": 250 }]
        }
        """;

    /// <summary>
    /// The path length as refusals print it. It is measured by the parser, since the expected texts
    /// need its exact figure and the control points alone give only an estimate (straight lines
    /// between them add up to about 302).
    /// </summary>
    private static readonly string Length = ContentFields.F(ContentFields.AtMost(LevelFile.Parse("level.json", Base).PathLength));

    /// <summary>
    /// Every call starts from a new tree, so changes never leak between rows. Comments have to be
    /// skipped because JsonNode rejects them by default, and the returned text no longer contains
    /// any.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Base, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The list and the index must exist in the tree; a missing one throws here, before the parser
    /// is reached.
    /// </summary>
    private static JsonObject Entry(JsonObject root, string list, int index) => root[list]![index]!.AsObject();

    /// <summary>
    /// Offsets are limited to half the road, 6.5 / 2 = 3.25, and a swing must fit in what its
    /// offset leaves: 3.25 − 2 = 1.25, so the amplitude of 1.5 is refused. The doubled field is
    /// made by text replacement because a JsonObject holds each name once. The hairpin turns back
    /// on itself within 3 m.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "bad JSON", """{ "name": "Test",, }""", "level.json: line 1: not valid JSON: " },
        { "cut short", Base[..(Base.Length / 2)], "level.json: line " },
        { "root is a list", "[]", "level.json: must hold one JSON object { ... }" },
        { "missing field", Edit(r => r.Remove("carSpeed")), "level.json: carSpeed: is missing" },
        { "missing field of an entry", Edit(r => Entry(r, "obstacles", 1).Remove("kind")), "level.json: obstacles[1].kind: is missing" },
        { "missing field of the boss", Edit(r => r["boss"]!.AsObject().Remove("health")), "level.json: boss.health: is missing" },
        { "wrong type", Edit(r => r["carSpeed"] = "fast"), "level.json: carSpeed: must be a number between 5 and 40" },
        { "wrong type of an entry", Edit(r => Entry(r, "obstacles", 0)["at"] = "far"),
            $"level.json: obstacles[0].at: must be a number between 0 and the path length ({Length})" },
        { "fraction for a whole number", Edit(r => Entry(r, "pickups", 0)["amount"] = 2.5),
            "level.json: pickups[0].amount: must be a whole number between 1 and 50" },
        { "distance past the end", Edit(r => Entry(r, "obstacles", 3)["at"] = 5000),
            $"level.json: obstacles[3].at: must be a number between 0 and the path length ({Length})" },
        { "distance before the start", Edit(r => Entry(r, "walls", 0)["at"] = -1),
            $"level.json: walls[0].at: must be a number between 0 and the path length ({Length})" },
        { "offset off the road", Edit(r => Entry(r, "springboards", 0)["offset"] = 4),
            "level.json: springboards[0].offset: must be a number between -3.25 and 3.25 (half the road width)" },
        { "swing off the road", Edit(r => Entry(r, "obstacles", 3)["offset"] = 2),
            "level.json: obstacles[3].move.amplitude: must be at most 1.25 so that the swing stays on the road" },
        { "unknown field", Edit(r => r["speed"] = 3),
            "level.json: speed: is not a known field (known: name, environment, carSpeed, robotSpeed, roadWidth, parTime, path, boss, obstacles, walls, pickups, springboards, shooters, zones)" },
        { "unknown field of an entry", Edit(r => Entry(r, "obstacles", 0)["colour"] = "red"),
            "level.json: obstacles[0].colour: is not a known field (known: kind, at, offset, move)" },
        { "unknown field of a swing", Edit(r => Entry(r, "obstacles", 3)["move"]!["speed"] = 1),
            "level.json: obstacles[3].move.speed: is not a known field (known: axis, amplitude, period)" },
        { "field given twice", Base.Replace("\"carSpeed\": 22,", "\"carSpeed\": 22, \"carSpeed\": 25,"), "level.json: carSpeed: is given twice" },
        { "unknown environment", Edit(r => r["environment"] = "Moon"), "level.json: environment: must be one of \"Meadow\", \"Canyon\", \"City\"" },
        { "unknown boss", Edit(r => r["boss"]!["kind"] = "Dragon"), "level.json: boss.kind: must be one of \"Brute\", \"Spiker\", \"Warden\"" },
        { "unknown obstacle", Edit(r => Entry(r, "obstacles", 2)["kind"] = "Cone"),
            "level.json: obstacles[2].kind: must be one of \"Barrier\", \"Crate\", \"Beam\"" },
        { "empty name", Edit(r => r["name"] = "  "), "level.json: name: must be a text that is not empty" },
        { "list that is not one", Edit(r => r["walls"] = new JsonObject()), "level.json: walls: must be a list [ ... ]" },
        { "entry that is not an object", Edit(r => r["obstacles"]![2] = 5), "level.json: obstacles[2]: must be an object { ... }" },
        { "bad point", Edit(r => r["path"]![2] = new JsonArray(1)),
            "level.json: path[2]: must be a point [x, z] of two numbers between -10000 and 10000" },
        { "one point", Edit(r => r["path"] = new JsonArray(new JsonArray(0, 0))), "level.json: path: must be a list of at least two points [x, z]" },
        { "short path", Edit(r => r["path"] = new JsonArray(new JsonArray(0, 0), new JsonArray(0, 10))),
            "level.json: path: must be at least 50 m long (it is 10.0 m)" },
        // A measured value shows how far out it is, however little.
        { "path just short", Edit(r => r["path"] = new JsonArray(new JsonArray(0, 0), new JsonArray(0, 49.96))),
            "level.json: path: must be at least 50 m long (it is 49.96 m)" },
        { "path just long", Edit(r => r["path"] = new JsonArray(new JsonArray(0, -5000), new JsonArray(0, 5000.04))),
            "level.json: path: must be at most 10000 m long (it is 10000.04 m)" },
        { "hairpin", Edit(r => r["path"] = new JsonArray(new JsonArray(0, 0), new JsonArray(0, 100), new JsonArray(3, 100), new JsonArray(3, 0))),
            "level.json: path: bends too sharply at " },
    };

    /// <summary>
    /// How strictly a row is checked depends on how its expected text ends. A new row whose
    /// complete message happens to end in one of the three endings below would be compared only by
    /// its beginning.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_fails_in_one_line_naming_the_file_the_entry_and_the_field(string @case, string text, string expected)
    {
        var failure = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level.json", text));
        Assert.DoesNotContain('\n', failure.Message);
        Assert.Equal("level.json", failure.FileName);
        // Texts from the JSON reader and measured bends are checked up to where they begin.
        if (expected.EndsWith(": ") || expected.EndsWith("line ") || expected.EndsWith("at "))
            Assert.StartsWith(expected, failure.Message);
        else
            Assert.True(expected == failure.Message, $"{@case}: expected \"{expected}\", got \"{failure.Message}\"");
    }

    /// <summary>
    /// The Beam and the springboard give no offset and must read as 0. A path point [x, z] becomes
    /// a vector with zero height, so [20, 200] is (20, 0, 200).
    /// </summary>
    [Fact]
    public void A_good_file_reads_into_its_level_with_offsets_and_lists_defaulting_to_empty()
    {
        var level = LevelFile.Parse("level7.json", Base);

        Assert.Equal(("level7.json", "Test Run", EnvironmentKind.Canyon), (level.FileName, level.Name, level.Environment));
        Assert.Equal((22f, 10f, 6.5f), (level.CarSpeed, level.RobotSpeed, level.RoadWidth));
        Assert.Equal(new System.Numerics.Vector3(20f, 0f, 200f), level.ControlPoints[2]);
        // A range is used because the measured length need not equal the straight-line sum of
        // about 302.
        Assert.InRange(level.PathLength, 300f, 310f);
        Assert.Equal(new BossPlacement("Spiker", 120), level.Boss);
        Assert.Equal(new ObstaclePlacement(ObstacleKind.Beam, 120f, 0f, null), level.Obstacles[2]);
        Assert.Equal(new ObstacleMove(MoveAxis.Side, 1.5f, 2f), level.Obstacles[3].Move);
        Assert.Equal([new WallPlacement(200f)], level.Walls);
        Assert.Equal([new PickupPlacement(30f, 0.5f, 7)], level.Pickups);
        Assert.Equal([new SpringboardPlacement(250f, 0f)], level.Springboards);

        // Removing the four lists must give empty lists, not a refusal.
        var bare = LevelFile.Parse("bare.json", Edit(r =>
        {
            foreach (var list in new[] { "obstacles", "walls", "pickups", "springboards" }) r.Remove(list);
        }));
        Assert.Empty(bare.Obstacles);
        Assert.Empty(bare.Walls);
        Assert.Empty(bare.Pickups);
        Assert.Empty(bare.Springboards);
    }

    /// <summary>
    /// Calls the factory once per element, because a JsonNode can have only one parent and a shared
    /// node could not be added twice.
    /// </summary>
    private static JsonArray Many(int count, Func<int, JsonNode> entry) => new(Enumerable.Range(0, count).Select(entry).ToArray());

    /// <summary>
    /// Distances run from 10 to 209 and then repeat, so any number of pickups stays within the path
    /// of about 302 m. Several may therefore stand at the same distance.
    /// </summary>
    private static JsonObject Pickup(int i) => new() { ["at"] = 10 + i % 200, ["amount"] = 1 };

    /// <summary>
    /// Base places 6 objects besides its pickups, and the boss is not counted: 1996 + 6 = 2002. The
    /// message names the first entry over the limit. With 4 obstacles and 1 wall counted before the
    /// pickups, that is index 1995, the 2001st object. In the size row the 24-character comment
    /// gives way to 3 characters plus the filler; the text is ASCII, so characters equal bytes.
    /// </summary>
    public static TheoryData<string, string, string> BeyondLimits => new()
    {
        { "a slow car", Edit(r => r["carSpeed"] = 4.9), "level.json: carSpeed: must be a number between 5 and 40" },
        { "a fast robot", Edit(r => r["robotSpeed"] = 40.5), "level.json: robotSpeed: must be a number between 3 and 40" },
        { "a weak boss", Edit(r => r["boss"]!["health"] = 9), "level.json: boss.health: must be a whole number between 10 and 5000" },
        { "an endless boss", Edit(r => r["boss"]!["health"] = 5001), "level.json: boss.health: must be a whole number between 10 and 5000" },
        { "a road over 10 km", Edit(r => r["path"] = new JsonArray(new JsonArray(0, -5000), new JsonArray(0, 5001))),
            "level.json: path: must be at most 10000 m long (it is 10001.0 m)" },
        { "too many pickups", Edit(r => r["pickups"] = Many(1996, Pickup)),
            "level.json: pickups[1995]: is beyond the 2000 objects and zones a level may place (this one places 2002)" },
        { "too many zones after the objects", Edit(r =>
            {
                // With the 6 other objects this makes 1999, so zones[0] is the 2000th and still
                // allowed, and zones[1] is the first one refused.
                r["pickups"] = Many(1993, Pickup);
                r["zones"] = Many(3, i => new JsonObject { ["kind"] = "Camera", ["at"] = 10 + i, ["action"] = "Reset" });
            }),
            "level.json: zones[1]: is beyond the 2000 objects and zones a level may place (this one places 2002)" },
        { "a file over 1 MB", Base.Replace("// A comment is allowed.", "// " + new string('x', LevelFile.MAX_FILE_BYTES)),
            $"level.json: is {Base.Length - 24 + 3 + LevelFile.MAX_FILE_BYTES} bytes long; a level file may be at most 1048576 bytes (1 MB)" },
    };

    [Theory]
    [MemberData(nameof(BeyondLimits))]
    public void What_is_beyond_a_limit_is_refused_in_one_line_naming_the_entry_and_the_limit(string @case, string text, string expected)
    {
        var failure = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level.json", text));
        Assert.True(expected == failure.Message, $"{@case}: expected \"{expected}\", got \"{failure.Message}\"");
    }

    /// <summary>
    /// The counterpart to the refusals above: values exactly on a limit must pass. The 1994 pickups
    /// and the 6 other objects make 2000.
    /// </summary>
    [Fact]
    public void A_level_at_every_limit_is_taken()
    {
        var text = Edit(r =>
        {
            r["carSpeed"] = 40;
            r["robotSpeed"] = 3;
            r["boss"]!["health"] = 5000;
            r["pickups"] = Many(1994, Pickup);
        });
        // The limit is in bytes, so the UTF-8 size is measured, and one byte is kept back for the
        // line break. Trailing white space is valid JSON and fills the file to the limit without
        // changing the level.
        var padding = LevelFile.MAX_FILE_BYTES - System.Text.Encoding.UTF8.GetByteCount(text) - 1;
        text += "\n" + new string(' ', padding);
        Assert.Equal(LevelFile.MAX_FILE_BYTES, System.Text.Encoding.UTF8.GetByteCount(text));

        var level = LevelFile.Parse("level.json", text);

        Assert.Equal((40f, 3f, 5000, 1994), (level.CarSpeed, level.RobotSpeed, level.Boss.Health, level.Pickups.Count));
    }

    /// <summary>
    /// Each setter puts the given value into one bounded field. The road width of 6.55 makes the
    /// half width 3.275, a bound with more decimals than the default road gives, so any difference
    /// between the printed and the applied limit shows up. For the swing, the offset of 1.3 leaves
    /// 3.275 − 1.3 = 1.975.
    /// </summary>
    public static TheoryData<string, Action<JsonObject, double>> Bounded => new()
    {
        { "a distance", (r, v) => Entry(r, "obstacles", 0)["at"] = v },
        { "an offset on a road of odd width", (r, v) => { r["roadWidth"] = 6.55; Entry(r, "springboards", 0)["offset"] = v; } },
        { "a swing beside an offset", (r, v) => { r["roadWidth"] = 6.55; Entry(r, "obstacles", 3)["offset"] = 1.3; Entry(r, "obstacles", 3)["move"]!["amplitude"] = v; } },
        { "a shooter's offset", (r, v) => { r["roadWidth"] = 6.55; r["shooters"] = new JsonArray(new JsonObject { ["at"] = 100, ["offset"] = v, ["facing"] = "Left" }); } },
    };

    /// <summary>
    /// Someone who corrects a file by copying the limit from the message must have it accepted, so
    /// the printed figure and the enforced one have to agree exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bounded))]
    public void The_bound_a_refusal_prints_is_the_bound_applied(string @case, Action<JsonObject, double> set)
    {
        // Each refusal's upper bound is tried in turn until one is taken (a swing meets two bounds).
        double printed = 1e4;
        LevelFormatException? failure = null;
        // The starting value of 10000 exceeds all of these bounds, so the first parse is refused.
        // Leaving the loop early keeps failure null, which the assertion after it relies on; three
        // refusals in a row leave it set.
        for (int tries = 0; tries < 3; tries++)
        {
            failure = Record.Exception(() => LevelFile.Parse("level.json", Edit(r => set(r, printed)))) as LevelFormatException;
            if (failure is null) break;
            // The pattern includes the sign, so in a range such as −3.25 to 3.25 the lower bound
            // reads as negative and the largest number is the upper bound.
            printed = System.Text.RegularExpressions.Regex.Matches(failure.Problem, @"-?\d+(\.\d+)?")
                .Max(m => double.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Null(failure);
        failure = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level.json", Edit(r => set(r, printed + 0.01))));
        // A thousandth above the printed bound must be refused with the same message as a
        // hundredth above. A limit that was merely rounded for display could let the smaller
        // excess through.
        var beyond = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level.json", Edit(r => set(r, printed + 0.001))));
        Assert.True(failure.Message == beyond.Message, $"{@case}: {failure.Message} / {beyond.Message}");
        // Confirms that the refusal still prints the figure that was accepted, formatted in the
        // same way.
        Assert.Contains(ContentFields.F(printed), beyond.Problem);
    }
}
