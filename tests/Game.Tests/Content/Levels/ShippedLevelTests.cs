/*
 * Checks the levels in LevelLoader.DefaultDirectory against the design rules a player depends on:
 * length, bends, energy before walls and a way past the obstacles. The files are loaded once into
 * Levels; Files hands their names to the theories, and Level turns a name back into its data. One
 * test builds a Track and steps the world to compare the built objects with the file, while the
 * others work on the data alone. The steering test uses Blocked and Cut to follow where the car
 * can be from one row of obstacles to the next.
 */
using System.Numerics;
using Game.Channels;
using Game.Content.Levels;
using Game.Tests.LevelObjects;
using QuarnInt.Gameplay;

namespace Game.Tests.Content.Levels;

public class ShippedLevelTests
{
    // What the levels are designed around: the player's default steering bounds and sideways speed, a car
    // about 1.4 m wide, and a player who uses only part of the steering speed.
    private const float BOUND = 2.2f;
    private const float CAR_HALF_WIDTH = 0.7f;
    private const float STEER_RATIO = 0.5f;
    private const float CAUTION = 0.6f;
    private const float LAST_STRETCH = 0.92f;
    private const int SPARE_ENERGY = 10;

    private static readonly IReadOnlyList<LevelData> Levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);

    public static TheoryData<string> Files => new(Levels.Select(l => l.FileName));

    private static LevelData Level(string file) => Levels.Single(l => l.FileName == file);

    [Fact]
    public void At_least_three_levels_ship_and_moving_obstacles_come_from_the_second_on()
    {
        Assert.True(Levels.Count >= 3);
        Assert.Equal(["level1.json", "level2.json", "level3.json"], Levels.Take(3).Select(l => l.FileName));
        Assert.DoesNotContain(Levels[0].Obstacles, o => o.Move is not null);
        Assert.All(Levels.Skip(1), l => Assert.Contains(l.Obstacles, o => o.Move is not null));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_level_builds_a_track_with_a_long_path_and_the_boss_at_its_end_facing_the_player(string file)
    {
        var level = Level(file);
        var world = new LevelObjectsWorld();
        var template = TrackTemplates.Build(level, new GameChannels(), LevelContent.FromRegistry(world.Scene.Resources, "Effects"));

        var track = template.Instantiate<Track>();
        world.Host.Step();

        var path = track.Path!;
        // Between 40 and 90 seconds of driving at the car's speed.
        Assert.InRange(path.Length / level.CarSpeed, 40f, 90f);
        Assert.Equal(level.PathLength, path.Length, 0.01f);
        Assert.Equal((level.CarSpeed, level.RobotSpeed), (track.CarSpeed, track.RobotSpeed));
        var boss = track.Boss!;
        // Points from the boss to the path's end. The dot product above 0.99 below lets the boss
        // look about 8 degrees past it.
        var toEnd = path.LastPoint - boss.Transform.Position;
        Assert.InRange(toEnd.Length(), 3f, 5f);
        // Boss models face their −Z.
        Assert.True(Vector3.Dot(-boss.Transform.Forward, Vector3.Normalize(toEnd)) > 0.99f);
        Assert.Equal(level.Boss.Health, (int)boss.GetComponent<HealthComponent>()!.Current);
        Assert.Equal(level.Obstacles.Count + level.Walls.Count + level.Springboards.Count, track.Obstacle.Length);
        Assert.Equal(level.Pickups.Count, track.SceneObject.GetComponentsInChildren<EnergyObject>().Count);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_level_curves_and_keeps_its_obstacles_off_the_start_and_the_last_stretch(string file)
    {
        var level = Level(file);
        // The upper limit matters too: a level that is straight, or nearly so, has no bend as
        // tight as 1000 m and fails.
        var (radius, _) = new PathSampler(level.ControlPoints).TightestBend();
        Assert.InRange(radius, 30f, 1000f);
        var placed = level.Obstacles.Select(o => o.At).Concat(level.Walls.Select(w => w.At)).Concat(level.Springboards.Select(s => s.At));
        Assert.All(placed, at => Assert.InRange(at, 50f, LAST_STRETCH * level.PathLength));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Before_each_wall_lies_enough_energy_for_the_robot(string file)
    {
        var level = Level(file);
        Assert.NotEmpty(level.Walls);
        Assert.True(level.Pickups.Sum(p => p.Amount) >= PlayerBehaviour.MAX_ENERGY);
        // The teaching levels forgive a missed pickup or two: without the robot a wall costs every life.
        int needed = PlayerBehaviour.MAX_ENERGY + (Levels.ToList().IndexOf(level) < 3 ? SPARE_ENERGY : 0);
        float previous = 0f;
        foreach (var wall in level.Walls.OrderBy(w => w.At))
        {
            // Only pickups strictly between the previous wall and this one count, so energy left
            // over from an earlier stretch doesn't help.
            int energy = level.Pickups.Where(p => p.At > previous && p.At < wall.At).Sum(p => p.Amount);
            Assert.True(energy >= needed, $"{file}: only {energy} energy before the wall at {wall.At} m");
            previous = wall.At;
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_car_can_steer_past_every_obstacle(string file)
    {
        var level = Level(file);
        // Beams are left out, and an obstacle that swings along the road counts at the end of its
        // swing that the car meets first.
        var rows = level.Obstacles
            .Where(o => o.Kind != ObstacleKind.Beam)
            .Select(o => (At: o.Move is { Axis: MoveAxis.Along } m ? o.At - m.Amplitude : o.At, Blocked: Blocked(o)))
            .OrderBy(r => r.At)
            .ToList();

        // The sideways ranges the car's centre can be in, starting in the middle of the road. Each
        // row first widens them by the steering possible since the last row, then cuts out what it
        // blocks; an empty list means no way through.
        var reach = new List<(float Lo, float Hi)> { (0f, 0f) };
        float last = 0f;
        for (int i = 0; i < rows.Count;)
        {
            float at = rows[i].At;
            var blocked = new List<(float Lo, float Hi)>();
            // Obstacles less than 1 m beyond the first of a row are passed together, with no
            // steering in between. This loop advances i, which is why the outer one doesn't.
            for (; i < rows.Count && rows[i].At - at < 1f; i++) blocked.Add(rows[i].Blocked);

            // Over 10 m the car may shift 10 × 0.5 × 0.6 = 3 m to either side, held within BOUND.
            float grow = (at - last) * STEER_RATIO * CAUTION;
            reach = reach.Select(r => (Math.Max(-BOUND, r.Lo - grow), Math.Min(BOUND, r.Hi + grow))).ToList();
            foreach (var (lo, hi) in blocked) reach = reach.SelectMany(r => Cut(r, lo, hi)).ToList();
            Assert.True(reach.Count > 0, $"{file}: no way for the car past the obstacles at {at} m");
            last = at;
        }
    }

    // Where the car's centre cannot be without touching the obstacle, over its whole swing.
    private static (float Lo, float Hi) Blocked(ObstaclePlacement o)
    {
        // A still barrier at offset 0 blocks 1.1 + 0.7 = 1.8 m to each side, so of the range -2.2
        // to 2.2 only the strips beyond 1.8 m remain.
        float half = o.Kind == ObstacleKind.Barrier ? 1.1f : 0.65f;
        float swing = o.Move is { Axis: MoveAxis.Side } m ? m.Amplitude : 0f;
        return (o.Offset - swing - half - CAR_HALF_WIDTH, o.Offset + swing + half + CAR_HALF_WIDTH);
    }

    private static IEnumerable<(float Lo, float Hi)> Cut((float Lo, float Hi) r, float lo, float hi)
    {
        // The result is one range if the block misses r or covers one end, two if it lies inside,
        // and none if it covers r whole. Ranges that only touch count as a miss.
        if (hi <= r.Lo || lo >= r.Hi) { yield return r; yield break; }
        if (r.Lo < lo) yield return (r.Lo, lo);
        if (hi < r.Hi) yield return (hi, r.Hi);
    }
}
