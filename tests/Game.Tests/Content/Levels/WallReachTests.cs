/*
 * Checks that WallReach names each wall the car would meet without having had a full energy meter
 * to become the robot. Road builds a level in code from wall distances, pickups and zones, Line
 * supplies ten pickups worth 50 together, and Levels pairs such roads with the indices of the
 * walls to be refused. The last test runs the same check over the levels the loader finds in its
 * default directory.
 */
using System.Numerics;
using Game.Content.Levels;

namespace Game.Tests.Content.Levels;

public sealed class WallReachTests
{
    // A straight 2 km road at 20 m/s: the robot reaches 300 m, a reaction is 10 m.
    private static LevelData Road(float[] walls, (float At, int Amount)[] pickups, params ZonePlacement[] zones) => new()
    {
        FileName = "level9.json",
        Name = "Test",
        Environment = EnvironmentKind.Meadow,
        CarSpeed = 20f,
        RobotSpeed = 20f,
        RoadWidth = 6f,
        ControlPoints = [Vector3.Zero, new(0f, 0f, 2000f)],
        PathLength = 2000f,
        Boss = new BossPlacement("Brute", 100),
        Walls = walls.Select(w => new WallPlacement(w)).ToArray(),
        Pickups = pickups.Select(p => new PickupPlacement(p.At, 0f, p.Amount)).ToArray(),
        Zones = zones,
    };

    // Ten pickups of 5 from `from` on, one every 10 m.
    private static (float, int)[] Line(float from) => Enumerable.Range(0, 10).Select(i => (from + 10f * i, 5)).ToArray();

    /// <summary>
    /// The numbers are wall indices, not distances. A full meter is 50: Line(100) fills it at 190
    /// m, well before a wall at 300, while Line(205) fills it at 295, inside the last 10 m. A robot
    /// bought by 290 m lasts to 590 at most, so a second wall at 550 passes and one at 700 needs a
    /// new full meter.
    /// </summary>
    public static TheoryData<string, LevelData, int[]> Levels() => new()
    {
        { "a full meter well before the wall", Road([300f], Line(100f)), [] },
        { "no energy at all", Road([300f], []), [0] },
        { "forty of fifty", Road([300f], Line(100f)[..8]), [0] },
        { "full only within a reaction of the wall", Road([300f], Line(205f)), [0] },
        { "energy past a full meter is lost, not kept for the next wall", Road([300f, 700f], [(100f, 40), (110f, 40), (120f, 40)]), [1] },
        { "the second wall within the robot's reach of the first", Road([300f, 550f], Line(100f)), [] },
        { "the second wall past the robot's reach, nothing since", Road([300f, 700f], Line(100f)), [1] },
        { "the meter filled again while the robot lasted", Road([300f, 700f], [.. Line(100f), .. Line(400f)]), [] },
        { "the meter cleared when the robot was bought counts nothing from before", Road([300f, 900f], [.. Line(100f), (250f, 40)]), [1] },
        { "a wall in a tunnel, bought before its mouth", Road([400f], Line(100f), new TunnelPlacement(350f, 450f)), [] },
        { "a wall in a tunnel, the meter filled inside it", Road([400f], Line(300f), new TunnelPlacement(290f, 450f)), [0] },
        { "a springboard stretch hides the button too", Road([400f], Line(300f), new SpringboardZonePlacement(290f, 420f)), [0] },
        { "a robot lesson fills the meter", Road([300f], [], new TutorialZonePlacement(200f, PlayerForms.Robot, true, "tutorial.robot")), [] },
        { "a hint that does not stop fills nothing", Road([300f], [], new TutorialZonePlacement(200f, PlayerForms.Robot, false, "tutorial.robot")), [0] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_wall_the_car_reaches_without_a_full_meter_to_spend_is_named(string why, LevelData level, int[] refused)
    {
        var refusals = WallReach.Check(level);

        // Cuts the index out of a field such as "walls[1].at" by dropping the 6 characters before
        // it and the 4 after it. Order and count must both match, which also makes the pairing
        // below complete.
        Assert.True(refused.SequenceEqual(refusals.Select(r => int.Parse(r.Field!["walls[".Length..^"].at".Length]))),
            $"{why}: {string.Join(" | ", refusals.Select(r => r.Message))}");
        foreach (var (r, i) in refusals.Zip(refused))
        {
            Assert.Equal("level9.json", r.FileName);
            // The message has to give the wall's distance with one decimal, for example (700.0 m).
            Assert.Contains($"({level.Walls[i].At:0.0} m)", r.Message);
        }
    }

    [Fact]
    public void Every_shipped_level_lets_each_wall_be_met_as_the_robot()
    {
        // Levels are found by the loader, so a new level file there is checked without a change
        // here.
        foreach (var level in LevelLoader.LoadAll(LevelLoader.DefaultDirectory))
            Assert.Empty(WallReach.Check(level));
    }
}
