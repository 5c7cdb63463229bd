/*
 * Checks how LevelFile.Parse reads the shooters and zones of a level and how it reports mistakes
 * in them. Everything starts from Base, a level that parses: two tests compare the parsed
 * placements with expected values, and the theory feeds in the rows of Malformed, each with a
 * damaged copy of Base and the message it must produce. Edit makes those copies, with Zone,
 * Shooter and Parsed as shorthands for reaching or creating JSON nodes. The text goes to Parse
 * directly, and the name zones.json serves as the prefix of the messages.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Content;
using Game.Content.Levels;

namespace Game.Tests.Content.Levels;

public class LevelZonesFileTests
{
    /// <summary>
    /// Positions matter here: edits and expected messages address entries by index, from zones[0]
    /// (Bounds, 80 to 110) to zones[8] (the Robot tutorial). A new zone in the middle shifts them,
    /// and one at the end changes the rows that expect an added zone to be zones[9]. Other values
    /// are relied on too: the road width of 6.5 gives the limit 3.25 for bounds and 3.25 + 10 =
    /// 13.25 for shooters, and the three shooters give the range 0 to 2. The path shifts 20 to the
    /// side between its second and third points, which the bending tunnel case needs.
    /// </summary>
    internal const string Base = """
        {
          "name": "Zone Run", "environment": "City", "carSpeed": 22, "robotSpeed": 10, "roadWidth": 6.5,
          "path": [[0, 0], [0, 100], [20, 200], [20, 300]],
          "boss": { "kind": "Brute", "health": 100 },
          "shooters": [
            { "at": 120, "offset": 4.75, "facing": "Left" },
            { "at": 150, "offset": -5, "facing": "Right" },
            { "at": 200, "offset": 0, "facing": "Back" }
          ],
          "zones": [
            { "kind": "Bounds", "from": 80, "to": 110, "minX": -1.2, "maxX": 1.5, "rails": true },
            { "kind": "Bounds", "from": 120, "to": 130, "minX": -2, "maxX": 0 },
            { "kind": "Springboard", "from": 240, "to": 260 },
            { "kind": "Tunnel", "from": 20, "to": 70 },
            { "kind": "Camera", "at": 90, "action": "Move", "position": [1, 8, -12], "rotation": [25, 350, 0], "fov": 70 },
            { "kind": "Camera", "at": 140, "action": "Reset" },
            { "kind": "Enemy", "at": 100, "shooters": [1, 0] },
            { "kind": "Tutorial", "at": 10, "form": "None", "pause": true, "hint": "tutorial.steer" },
            { "kind": "Tutorial", "at": 180, "form": "Robot", "pause": false, "hint": "tutorial.robot" }
          ]
        }
        """;

    /// <summary>
    /// Parses Base anew on each call, so a change made in place for one case can't reach another.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Base)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Returns the node inside the tree, not a copy, so setting or removing a field on it changes
    /// root.
    /// </summary>
    private static JsonObject Zone(JsonObject root, int index) => root["zones"]![index]!.AsObject();

    private static JsonObject Shooter(JsonObject root, int index) => root["shooters"]![index]!.AsObject();

    /// <summary>
    /// Gives a node without a parent; a JsonNode that already belongs to a tree can't be added to
    /// another.
    /// </summary>
    private static JsonNode Parsed(string json) => JsonNode.Parse(json)!;

    [Fact]
    public void Shooters_and_every_kind_of_zone_read_in_file_order()
    {
        var level = LevelFile.Parse("zones.json", Base);

        // The order must be that of the file, because Enemy zones refer to shooters by position.
        Assert.Equal(
        [
            new ShooterPlacement(120f, 4.75f, ShooterFacing.Left),
            new ShooterPlacement(150f, -5f, ShooterFacing.Right),
            new ShooterPlacement(200f, 0f, ShooterFacing.Back),
        ], level.Shooters);
        var z = level.Zones;
        Assert.Equal(9, z.Count);
        Assert.Equal(new BoundsZonePlacement(80f, 110f, -1.2f, 1.5f, true), z[0]);
        // This entry has no rails field, which reads as false.
        Assert.Equal(new BoundsZonePlacement(120f, 130f, -2f, 0f, false), z[1]);
        Assert.Equal(new SpringboardZonePlacement(240f, 260f), z[2]);
        Assert.Equal(new TunnelPlacement(20f, 70f), z[3]);
        Assert.Equal(new CameraZonePlacement(90f, CameraZone.ActionTypes.Move,
            new CameraSettings(new Vector3(1f, 8f, -12f), new Vector3(25f, 350f, 0f), 70f)), z[4]);
        // A reset has no framing in the file, so its settings stay at their default.
        Assert.Equal(new CameraZonePlacement(140f, CameraZone.ActionTypes.Reset, default), z[5]);
        var enemy = Assert.IsType<EnemyZonePlacement>(z[6]);
        Assert.Equal(100f, enemy.At);
        // The numbers keep the order written, 1 before 0, and are not sorted.
        Assert.Equal([1, 0], enemy.Shooters);
        Assert.Equal(new TutorialZonePlacement(10f, PlayerForms.None, true, "tutorial.steer"), z[7]);
        Assert.Equal(new TutorialZonePlacement(180f, PlayerForms.Robot, false, "tutorial.robot"), z[8]);
        Assert.Equal([ZoneKind.Bounds, ZoneKind.Bounds, ZoneKind.Springboard, ZoneKind.Tunnel, ZoneKind.Camera,
            ZoneKind.Camera, ZoneKind.Enemy, ZoneKind.Tutorial, ZoneKind.Tutorial], z.Select(p => p.Kind));
    }

    [Fact]
    public void Stretches_that_switch_different_things_may_overlap()
    {
        // The added Bounds, 245 to 255, lies wholly within the Springboard stretch, 240 to 260.
        // That is allowed because one switches the steering bounds and the other the boost; two
        // stretches that switch the same thing are refused, as the boosts overlapping case shows.
        var level = LevelFile.Parse("zones.json", Edit(r => r["zones"]!.AsArray().Add(Parsed(
            """{ "kind": "Bounds", "from": 245, "to": 255, "minX": -1, "maxX": 1 }"""))));

        Assert.Equal(new BoundsZonePlacement(245f, 255f, -1f, 1f, false), level.Zones[^1]);
    }

    /// <summary>
    /// Each row is a name for the case, the damaged text and the expected message. A row should
    /// break one rule and keep the others, so that no other message can come first: the bending
    /// tunnel moves both its ends, to 70 and 200, which makes it 130 m long, within the allowed 10
    /// to 150, and leaves only the bend to complain about. Several rows sit exactly on a limit: to
    /// equal to from, maxX equal to minX, an angle of 360, and Bounds starting at 110 where
    /// zones[0] ends are all refused.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "zones not a list", Edit(r => r["zones"] = new JsonObject()), "zones.json: zones: must be a list [ ... ]" },
        { "unknown kind", Edit(r => Zone(r, 0)["kind"] = "Ramp"),
            "zones.json: zones[0].kind: must be one of \"Bounds\", \"Springboard\", \"Tunnel\", \"Camera\", \"Enemy\", \"Tutorial\"" },
        { "unknown zone field", Edit(r => Zone(r, 2)["colour"] = "red"),
            "zones.json: zones[2].colour: is not a known field (known: kind, at, from, to, minX, maxX, rails, action, position, rotation, fov, shooters, form, pause, hint)" },
        { "field of another kind", Edit(r => Zone(r, 0)["at"] = 5),
            "zones.json: zones[0].at: is not a field of a Bounds zone (its fields: kind, from, to, minX, maxX, rails)" },
        { "tunnel with a bound", Edit(r => Zone(r, 3)["minX"] = -1),
            "zones.json: zones[3].minX: is not a field of a Tunnel (its fields: kind, from, to)" },
        { "framing for a reset", Edit(r => Zone(r, 5)["fov"] = 60),
            "zones.json: zones[5].fov: is not a field of a Camera zone that resets (its fields: kind, at, action)" },
        { "missing framing", Edit(r => Zone(r, 4).Remove("fov")), "zones.json: zones[4].fov: is missing" },
        { "missing end", Edit(r => Zone(r, 2).Remove("to")), "zones.json: zones[2].to: is missing" },
        { "backwards stretch", Edit(r => Zone(r, 2)["to"] = 240), "zones.json: zones[2].to: must be greater than from (240)" },
        { "stretch past the end", Edit(r => Zone(r, 2)["to"] = 900),
            "zones.json: zones[2].to: must be a number between 0 and the path length (" },
        { "bounds off the road", Edit(r => Zone(r, 0)["minX"] = -4),
            "zones.json: zones[0].minX: must be a number between -3.25 and 3.25 (half the road width)" },
        { "empty bounds", Edit(r => Zone(r, 0)["maxX"] = -1.2), "zones.json: zones[0].maxX: must be greater than minX (-1.2)" },
        { "rails not a flag", Edit(r => Zone(r, 0)["rails"] = "yes"), "zones.json: zones[0].rails: must be true or false" },
        { "short tunnel", Edit(r => Zone(r, 3)["to"] = 25),
            "zones.json: zones[3].to: must lie 10 to 150 m beyond from (the tunnel is 5.0 m long)" },
        { "bending tunnel", Edit(r => { Zone(r, 3)["from"] = 70; Zone(r, 3)["to"] = 200; }),
            "zones.json: zones[3].to: the road from 70 to 200 m strays " },
        { "unknown action", Edit(r => Zone(r, 4)["action"] = "Zoom"), "zones.json: zones[4].action: must be one of \"Reset\", \"Move\"" },
        { "two coordinates", Edit(r => Zone(r, 4)["position"] = new JsonArray(1, 8)),
            "zones.json: zones[4].position: must be three numbers [x, y, z] between -30 and 30" },
        { "camera far away", Edit(r => Zone(r, 4)["position"] = new JsonArray(0, 40, 0)),
            "zones.json: zones[4].position: must be three numbers [x, y, z] between -30 and 30" },
        // The camera reads angles back in [0, 360), so −10 would never count as reached.
        { "negative angle", Edit(r => Zone(r, 4)["rotation"] = new JsonArray(-10, 0, 0)),
            "zones.json: zones[4].rotation: must be three angles [x, y, z] in degrees, each at least 0 and below 360" },
        { "full turn", Edit(r => Zone(r, 4)["rotation"] = new JsonArray(25, 360, 0)),
            "zones.json: zones[4].rotation: must be three angles [x, y, z] in degrees, each at least 0 and below 360" },
        { "narrow view", Edit(r => Zone(r, 4)["fov"] = 10), "zones.json: zones[4].fov: must be a number between 20 and 120" },
        { "no shooters woken", Edit(r => Zone(r, 6)["shooters"] = new JsonArray()),
            "zones.json: zones[6].shooters: must be a list of at least one shooter number [0, ...]" },
        { "shooter out of range", Edit(r => Zone(r, 6)["shooters"] = new JsonArray(1, 3)),
            "zones.json: zones[6].shooters[1]: must be the number of a shooter (0 to 2)" },
        { "shooter by fraction", Edit(r => Zone(r, 6)["shooters"] = new JsonArray(0.5)),
            "zones.json: zones[6].shooters[0]: must be the number of a shooter (0 to 2)" },
        { "shooter twice", Edit(r => Zone(r, 6)["shooters"] = new JsonArray(1, 1)), "zones.json: zones[6].shooters[1]: names shooter 1 twice" },
        { "level without shooters", Edit(r => r.Remove("shooters")),
            "zones.json: zones[6].shooters[0]: must be the number of a shooter, but the level has no shooters" },
        { "unknown form", Edit(r => Zone(r, 7)["form"] = "Plane"), "zones.json: zones[7].form: must be one of \"Robot\", \"Car\", \"None\"" },
        { "pause not a flag", Edit(r => Zone(r, 7)["pause"] = 1), "zones.json: zones[7].pause: must be true or false" },
        { "missing pause", Edit(r => Zone(r, 8).Remove("pause")), "zones.json: zones[8].pause: is missing" },
        { "empty hint", Edit(r => Zone(r, 7)["hint"] = " "), "zones.json: zones[7].hint: must be a text that is not empty" },
        { "boosts overlapping", Edit(r => r["zones"]!.AsArray().Add(Parsed("""{ "kind": "Springboard", "from": 50, "to": 60 }"""))),
            "zones.json: zones[9].from: the stretch 50 to 60 m meets that of zones[3] (Tunnel, 20 to 70 m); both switch the springboard boost" },
        { "bounds touching", Edit(r => r["zones"]!.AsArray().Add(Parsed("""{ "kind": "Bounds", "from": 110, "to": 115, "minX": -1, "maxX": 1 }"""))),
            "zones.json: zones[9].from: the stretch 110 to 115 m meets that of zones[0] (Bounds, 80 to 110 m); both switch the steering bounds" },
        { "shooter far off", Edit(r => Shooter(r, 0)["offset"] = 14),
            "zones.json: shooters[0].offset: must be a number between -13.25 and 13.25 (at most 10 m beyond the road's edge)" },
        { "unknown facing", Edit(r => Shooter(r, 1)["facing"] = "Up"), "zones.json: shooters[1].facing: must be one of \"Left\", \"Right\", \"Back\"" },
        { "missing facing", Edit(r => Shooter(r, 2).Remove("facing")), "zones.json: shooters[2].facing: is missing" },
        { "unknown shooter field", Edit(r => Shooter(r, 0)["delay"] = 3),
            "zones.json: shooters[0].delay: is not a known field (known: at, offset, facing)" },
    };

    /// <summary>
    /// The name of the case only labels a failure. The ending of the expected text decides how it
    /// is compared: one that ends in " (" or "strays " is matched as a prefix, the others in full,
    /// so a complete message with such an ending would be checked less strictly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_zone_or_shooter_fails_in_one_line_naming_the_entry_and_the_field(string @case, string text, string expected)
    {
        // Assert.Throws accepts exactly this type, so a JSON exception that escapes from Parse
        // fails the case.
        var failure = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("zones.json", text));
        // Checked apart from the text, since a prefix match wouldn't notice a line break further
        // on.
        Assert.DoesNotContain('\n', failure.Message);
        // Measured lengths are checked up to where they begin.
        if (expected.EndsWith(" (") || expected.EndsWith("strays "))
            Assert.StartsWith(expected, failure.Message);
        else
            Assert.True(expected == failure.Message, $"{@case}: expected \"{expected}\", got \"{failure.Message}\"");
    }
}
