/*
 * Loads the shipped levels once into Levels and holds them to rules of design. Some tests go over
 * the whole sequence, using Elements and Density to compare levels with one another; the theories
 * take one file name at a time from Files and look it up with Level. The last two build a Track,
 * step the world once and measure the built objects against the path. At, From and To are metres
 * along the path, and an Offset is metres to its side.
 */
using System.Numerics;
using Game.Channels;
using Game.Composition;
using Game.Content.Levels;
using Game.Tests.LevelObjects;

namespace Game.Tests.Content.Levels;

/// <summary>The zones and shooters of the shipped levels: where they stand, and what the levels teach and ask with them.</summary>
public class ShippedZoneTests
{
    // Wall debris and shots fly a few metres; a camera zone nearer than this would be set off by them.
    private const float CAMERA_CLEARANCE = 15f;

    private static readonly IReadOnlyList<LevelData> Levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);

    public static TheoryData<string> Files => new(Levels.Select(l => l.FileName));

    private static LevelData Level(string file) => Levels.Single(l => l.FileName == file);

    /// <summary>
    /// Picks by placement type, so tunnels are not among the Springboard zones although both switch
    /// the boost.
    /// </summary>
    private static IEnumerable<T> Zones<T>(LevelData level) => level.Zones.OfType<T>();

    [Fact]
    public void The_first_level_stops_to_teach_steering_before_the_first_obstacle_and_the_robot_before_the_first_wall()
    {
        var level = Levels[0];
        // Sorted by distance, because zones come in file order and the first stop must be the one
        // the player meets first.
        var stops = Zones<TutorialZonePlacement>(level).OrderBy(t => t.At).ToArray();
        Assert.Equal(2, stops.Length);
        var (steer, robot) = (stops[0], stops[1]);

        Assert.Equal((PlayerForms.None, true, "tutorial.steer"), (steer.Form, steer.Pause, steer.Hint));
        Assert.True(steer.At < level.Obstacles.Min(o => o.At) - 10f, $"the steering stop at {steer.At} m comes too late");

        Assert.Equal((PlayerForms.Robot, true, "tutorial.robot"), (robot.Form, robot.Pause, robot.Hint));
        // The robot stop is set against the nearest wall: for a wall at 300 m it must lie from 240
        // to 280 m.
        float wall = level.Walls.Min(w => w.At);
        Assert.InRange(robot.At, wall - 60f, wall - 20f);
        // The stop waits for the robot, so a full meter must lie on the way to it.
        Assert.True(level.Pickups.Where(p => p.At < robot.At).Sum(p => p.Amount) >= PlayerBehaviour.MAX_ENERGY);
        Assert.All(Levels.Skip(1), l => Assert.Empty(Zones<TutorialZonePlacement>(l)));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_ramp_lies_inside_a_boost_stretch_and_every_boost_stretch_around_a_ramp(string file)
    {
        var level = Level(file);
        var stretches = Zones<SpringboardZonePlacement>(level).ToArray();
        // A ramp needs 5 m of stretch on either side: one from 240 to 260 m takes ramps from 245
        // to 255 m. The check in the other direction asks only for some ramp within the stretch,
        // without that margin.
        Assert.All(level.Springboards, s => Assert.Contains(stretches, z => z.From + 5f <= s.At && s.At <= z.To - 5f));
        Assert.All(stretches, z => Assert.Contains(level.Springboards, s => z.From <= s.At && s.At <= z.To));
    }

    // What a level can ask of the player, each brought in at a later level than the basics of the first.
    private static readonly (string What, Func<LevelData, bool> Has)[] Elements =
    [
        ("moving obstacles", l => l.Obstacles.Any(o => o.Move is not null)),
        ("a narrowed stretch", l => Zones<BoundsZonePlacement>(l).Any(b => b.Rails && b.MinX > PlayerAssembly.DefaultBounds.MinX && b.MaxX < PlayerAssembly.DefaultBounds.MaxX)),
        ("shooters", l => l.Shooters.Count > 0),
        ("a tunnel", l => Zones<TunnelPlacement>(l).Any()),
        ("obstacles that move up or along", l => l.Obstacles.Any(o => o.Move is { Axis: not MoveAxis.Side })),
    ];

    [Fact]
    public void The_levels_bring_in_one_new_thing_at_a_time_keep_it_and_get_faster_and_fuller()
    {
        Assert.True(Levels.Count >= 12);
        // FindIndex gives -1 for something that no level has, so asking for at least 1 fails both
        // for a missing element and for one that is already in the first level.
        var firsts = Elements.Select(e => (e.What, First: Levels.ToList().FindIndex(l => e.Has(l)))).ToArray();
        Assert.All(firsts, f => Assert.True(f.First >= 1, $"{f.What} is not brought in after the first level"));
        // As many different first levels as elements means that no two arrive together.
        Assert.Equal(firsts.Length, firsts.Select(f => f.First).Distinct().Count());
        foreach (var (what, has) in Elements)
        {
            int first = Levels.ToList().FindIndex(l => has(l));
            // Once brought in, it stays (tunnels need a straight, so every other level may do without one).
            var later = Levels.Skip(first + 1).Count(l => !has(l));
            // This is integer division: with 12 levels, 3 later ones may lack the element, and
            // with 15 still 3.
            Assert.True(later <= Levels.Count / 4, $"{what} is missing from {later} levels after level {first + 1}");
        }
        for (int i = 1; i < Levels.Count; i++)
        {
            Assert.True(Levels[i].CarSpeed >= Levels[i - 1].CarSpeed, $"{Levels[i].FileName} is slower than the level before");
            // Density may drop by a fifth from one level to the next. 30 objects on 1000 m at 25
            // m/s are 0.75 per second, so the level after that needs at least 0.6.
            Assert.True(Density(Levels[i]) >= 0.8f * Density(Levels[i - 1]), $"{Levels[i].FileName} is much emptier than the level before");
        }
        Assert.True(Density(Levels[^1]) > 1.5f * Density(Levels[0]));
    }

    [Fact]
    public void The_last_half_of_the_levels_combine_every_element_with_ramps_and_beams_for_the_robot()
    {
        (string What, Func<LevelData, bool> Has)[] all =
        [
            .. Elements,
            ("springboards in boost stretches", l => l.Springboards.Count > 0 && Zones<SpringboardZonePlacement>(l).Any()),
            ("overhead beams", l => l.Obstacles.Any(o => o.Kind == ObstacleKind.Beam)),
        ];
        // The division rounds down, so with an odd count the middle level must have everything
        // too: of 13 levels only the first 6 are skipped.
        foreach (var level in Levels.Skip(Levels.Count / 2))
            Assert.All(all, e => Assert.True(e.Has(level), $"{level.FileName} has no {e.What}"));
    }

    // Obstacles, walls and ramps met per second of driving.
    private static float Density(LevelData l) => (l.Obstacles.Count + l.Walls.Count + l.Springboards.Count) * l.CarSpeed / l.PathLength;

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shooter_is_woken_once_and_in_time(string file)
    {
        var level = Level(file);
        var woken = Zones<EnemyZonePlacement>(level).ToArray();
        for (int i = 0; i < level.Shooters.Count; i++)
        {
            // Fails if no zone wakes the shooter and also if two do. The time is then measured as
            // distance: at 25 m/s a shooter at 300 m must be woken by 250 m.
            var zone = Assert.Single(woken, z => z.Shooters.Contains(i));
            // Over two seconds of car travel between waking and passing.
            Assert.True(zone.At <= level.Shooters[i].At - 2f * level.CarSpeed, $"{level.FileName}: shooter {i} is woken too late");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_narrowed_stretch_holds_no_obstacle_and_only_energy_within_its_bounds(string file)
    {
        var level = Level(file);
        foreach (var b in Zones<BoundsZonePlacement>(level))
        {
            // Obstacles and walls must also keep 5 m clear of both ends, whereas pickups are
            // checked only inside the stretch itself.
            Assert.DoesNotContain(level.Obstacles, o => o.At >= b.From - 5f && o.At <= b.To + 5f);
            Assert.DoesNotContain(level.Walls, w => w.At >= b.From - 5f && w.At <= b.To + 5f);
            Assert.All(level.Pickups.Where(p => p.At >= b.From && p.At <= b.To), p => Assert.InRange(p.Offset, b.MinX, b.MaxX));
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_wide_shot_covers_a_bend_ends_in_a_reset_before_any_tunnel_and_stands_clear_of_shots_and_debris(string file)
    {
        var level = Level(file);
        // In order of distance, so that the next entry is the next camera zone on the road; the
        // loop relies on this to pair a Move with its Reset.
        var cameras = Zones<CameraZonePlacement>(level).OrderBy(c => c.At).ToArray();
        if (cameras.Length == 0) return;
        var path = new PathSampler(level.ControlPoints);
        for (int i = 0; i < cameras.Length; i++)
        {
            if (cameras[i].Action != CameraZone.ActionTypes.Move) continue;
            // Also guards the reads of i + 1 below: if the last camera zone is a Move, the test
            // fails here before they run past the array.
            Assert.True(i + 1 < cameras.Length && cameras[i + 1].Action == CameraZone.ActionTypes.Reset, $"{file}: the wide shot at {cameras[i].At} m is never reset");
            float from = cameras[i].At, to = cameras[i + 1].At;
            // The angle in degrees between the road's directions at both ends of the shot.
            // Rounding can push the dot product of two equal directions slightly over 1, where
            // Acos gives NaN, hence the clamp.
            float turn = float.Acos(Math.Clamp(Vector3.Dot(path.Tangent(from), path.Tangent(to)), -1f, 1f)) * 180f / float.Pi;
            Assert.True(turn >= 15f, $"{file}: the wide shot from {from} to {to} m turns only {turn:0.0}°");
            // The robot's framing fits under a tunnel's roof; the wide one does not.
            Assert.DoesNotContain(Zones<TunnelPlacement>(level), t => t.From <= to && t.To >= from);
        }
        var movers = level.Shooters.Select(s => s.At).Concat(level.Walls.Select(w => w.At)).ToArray();
        // Resets are held to the clearance as well, not only the wide shots.
        Assert.All(cameras, c => Assert.DoesNotContain(movers, at => float.Abs(at - c.At) < CAMERA_CLEARANCE));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_built_track_has_each_zone_and_shooter_where_the_file_says(string file)
    {
        var level = Level(file);
        var world = new LevelObjectsWorld();
        var track = TrackTemplates.Build(level, new GameChannels(), LevelContent.FromRegistry(world.Scene.Resources, "Effects")).Instantiate<Track>();
        world.Host.Step();
        var path = track.Path!;

        // The cross product of up and the tangent points to the side that a positive offset counts
        // towards: for a road along +Z that is +X.
        Vector3 Beside(float at, float offset) => path.GetPoint(at) + Vector3.Normalize(Vector3.Cross(Engine.Mathematics.Axes.Up, path.GetTangent(at))) * offset;
        // Finds an object by name under the track and allows 1 cm between it and the place worked
        // out from the file. The number in a name is the entry's index in the level's list, so a
        // changed naming scheme breaks this lookup.
        void At(string name, float at, float offset = 0f, float height = 0f)
        {
            var o = track.Transform.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"{file}: no {name}");
            var expected = Beside(at, offset) + new Vector3(0f, height, 0f);
            Assert.True(Vector3.Distance(expected, o.Position) < 0.01f, $"{file}: {name} stands at {o.Position}, not {expected}");
        }

        // Counts the event zones the file should yield: two for Bounds and Springboard, one at
        // each end, and one for each other kind. Comparing the sum with EventZones shows extra or
        // missing ones even when the named objects are in place.
        int volumes = 0;
        for (int i = 0; i < level.Zones.Count; i++)
        {
            switch (level.Zones[i])
            {
                case BoundsZonePlacement b:
                    At($"Bounds {i} Start", b.From);
                    At($"Bounds {i} End", b.To);
                    volumes += 2;
                    break;
                case SpringboardZonePlacement s:
                    At($"Springboard {i} Start", s.From);
                    At($"Springboard {i} End", s.To);
                    volumes += 2;
                    break;
                case TunnelPlacement t:
                    var inside = track.Transform.FindDeep($"Tunnel {i}")!.Find("Inside")!;
                    // The inside is expected halfway along the straight line between the tunnel's
                    // ends, not at the midpoint along the path.
                    Assert.True(Vector3.Distance((path.GetPoint(t.From) + path.GetPoint(t.To)) / 2f, inside.Position) < 0.01f);
                    volumes++;
                    break;
                case CameraZonePlacement c:
                    At($"Camera {i}", c.At);
                    volumes++;
                    break;
                case EnemyZonePlacement e:
                    At($"Enemy {i}", e.At);
                    volumes++;
                    break;
                case TutorialZonePlacement t:
                    At($"Tutorial {i}", t.At);
                    At($"Hint {i}", t.At, height: TrackTemplates.HINT_HEIGHT);
                    volumes++;
                    break;
            }
        }
        Assert.Equal(volumes, track.EventZones.Length);
        for (int i = 0; i < level.Shooters.Count; i++) At($"Shooter {i}", level.Shooters[i].At, level.Shooters[i].Offset);
        Assert.Equal(level.Shooters.Count, track.SceneObject.GetComponentsInChildren<Shooter>().Count);
        // TutorialLabels may be null, which counts as no labels.
        Assert.Equal(Zones<TutorialZonePlacement>(level).Count(), track.TutorialLabels?.Length ?? 0);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Shooters_stand_beside_the_road_and_fire_across_all_of_it(string file)
    {
        var level = Level(file);
        var world = new LevelObjectsWorld();
        var track = TrackTemplates.Build(level, new GameChannels(), LevelContent.FromRegistry(world.Scene.Resources, "Effects")).Instantiate<Track>();
        world.Host.Step();
        var path = track.Path!;

        foreach (var shooter in track.SceneObject.GetComponentsInChildren<Shooter>())
        {
            var from = shooter.Transform.Position;
            var to = from + shooter.Transform.Forward * shooter._radius;
            // Signed distance of p from the closest point of the path, positive on the side of a
            // positive offset.
            float Side(Vector3 p)
            {
                float at = path.GetClosestDistance(p);
                return Vector3.Dot(p - path.GetPoint(at), Vector3.Normalize(Vector3.Cross(Engine.Mathematics.Axes.Up, path.GetTangent(at))));
            }
            float start = Side(from), end = Side(to);
            Assert.True(float.Abs(start) > level.HalfWidth + 1f, $"{file}: {shooter.Name} stands on the road");
            // Opposite signs put the two ends of the shot on either side of the path. With a half
            // width of 3.25 m, a shooter at -5 has to reach past 3.25.
            Assert.True(float.Sign(start) != float.Sign(end) && float.Abs(end) > level.HalfWidth, $"{file}: {shooter.Name} fires from {start:0.0} to {end:0.0}");
        }
    }
}
