/*
 * Builds a track from a level with zones, tunnels, hints and shooters, then checks the placed
 * objects, their wiring, and one whole drive down the road. The constructor puts the track under a
 * moved and turned parent, anew for each test case, so expected places are worked out from the
 * path through Beside and Right instead of written as coordinates. Volumes are tested point by
 * point with ContainsWorld. The drive test subscribes to the channels first and then moves a car
 * metre by metre, which shows the order in which the zones fire.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Channels;
using Game.Content.Levels;
using Game.Content.Shooters;
using Game.Tests.LevelObjects;

namespace Game.Tests.Content.Levels;

/// <summary>The zones, tunnels, hints and shooters of a level file as the track template builds them.</summary>
public class TrackZonesTests
{
    private readonly LevelObjectsWorld _world = new();
    private readonly GameChannels _channels = new();
    private readonly LevelData _level = LevelFile.Parse("zones.json", LevelZonesFileTests.Base);
    private readonly Track _track;

    public TrackZonesTests()
    {
        var template = TrackTemplates.Build(_level, _channels, LevelContent.FromRegistry(_world.Scene.Resources, "Effects"));
        var map = new SceneObject("Map");
        map.Transform.Position = new Vector3(-30f, 0f, 80f);
        // The turn of 40 degrees sets local axes apart from world axes, so a direction or box
        // computed in the wrong space fails the checks.
        map.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        _track = template.Instantiate<Track>(map.Transform);
        _world.Host.Step();
    }

    /// <summary>
    /// Fails with the missing name instead of a null reference, which tells a renamed object from a
    /// broken component.
    /// </summary>
    private SceneObject Child(string name) =>
        _track.Transform.FindDeep(name)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    private Vector3 Beside(float at, float offset) => _track.Path!.GetPoint(at) + Right(at) * offset;

    /// <summary>
    /// Unit vector to the right of the road, level with the ground; the normalizing keeps offsets
    /// in metres where the path's tangent is not exactly level.
    /// </summary>
    private Vector3 Right(float at) => Vector3.Normalize(Vector3.Cross(Axes.Up, _track.Path!.GetTangent(at)));

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fetches a zone component or fails with the object's name and the missing type.
    /// </summary>
    private static T Zone<T>(SceneObject o) where T : EventZone => o.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{o.Name} has no {typeof(T).Name}");

    /// <summary>
    /// Zones share one numbering across their kinds, in which the tunnel is 3. Bounds and
    /// springboard entries each give two objects, one at the start and one at the end of their
    /// stretch.
    /// </summary>
    [Theory]
    [InlineData("Bounds 0 Start", 80f)]
    [InlineData("Bounds 0 End", 110f)]
    [InlineData("Bounds 1 Start", 120f)]
    [InlineData("Bounds 1 End", 130f)]
    [InlineData("Springboard 2 Start", 240f)]
    [InlineData("Springboard 2 End", 260f)]
    [InlineData("Camera 4", 90f)]
    [InlineData("Camera 5", 140f)]
    [InlineData("Enemy 6", 100f)]
    [InlineData("Tutorial 7", 10f)]
    [InlineData("Tutorial 8", 180f)]
    public void A_zone_is_an_invisible_trigger_volume_across_the_whole_road_at_its_distance(string name, float at)
    {
        var o = Child(name);
        Near(Beside(at, 0f), o.Transform.Position);
        Assert.True(Vector3.Dot(o.Transform.Forward, _track.Path!.GetTangent(at)) > 0.999f);
        var box = o.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // Having no renderer is what makes the zone invisible; the collider alone does the work.
        Assert.Null(o.GetComponent<MeshRenderer>());
        // Both kerbs inside, from the road up past the robot.
        foreach (float side in new[] { -1f, 1f })
            Assert.True(ContainsWorld(box, Beside(at, side * (_level.HalfWidth + 0.4f)) + new Vector3(0f, 0.1f, 0f)));
        // The upper check is at 2.6 m over the centre line, the lower ones at 0.1 m over points
        // 0.4 m beyond each road edge.
        Assert.True(ContainsWorld(box, Beside(at, 0f) + new Vector3(0f, 2.6f, 0f)));
        Assert.Contains(o.GetComponent<EventZone>(), _track.EventZones);
    }

    [Fact]
    public void The_zones_carry_what_their_entries_say_and_share_the_games_channels()
    {
        // Two each for both bounds entries and the springboard make 6, then one inside the tunnel,
        // two cameras, one enemy zone and two tutorials: 12.
        Assert.Equal(12, _track.EventZones.Length);

        var start = Zone<BoundsZone>(Child("Bounds 0 Start"));
        var end = Zone<BoundsZone>(Child("Bounds 0 End"));
        Assert.Equal((true, -1.2f, 1.5f), (start.isStartZone, start._bounds.MinX, start._bounds.MaxX));
        Assert.False(end.isStartZone);
        Assert.All([start, end], z => Assert.Same(_channels.ChangeBounds, z._changeBounds));

        var boostOn = Zone<SpringboardZone>(Child("Springboard 2 Start"));
        var boostOff = Zone<SpringboardZone>(Child("Springboard 2 End"));
        Assert.Equal((true, false), (boostOn.isStartZone, boostOff.isStartZone));
        Assert.All([boostOn, boostOff], z => Assert.Same(_channels.SpringboardTriggered, z._onSpringboardTriggered));
        // The tunnel uses the springboard channel as well, which is why the drive test hears a
        // boost on and off before the springboard stretch.
        Assert.Same(_channels.SpringboardTriggered, Zone<Tunnel>(Child("Inside"))._onSpringboardTriggered);

        var move = Zone<CameraZone>(Child("Camera 4"));
        Assert.Equal((CameraZone.ActionTypes.Move, new CameraSettings(new Vector3(1f, 8f, -12f), new Vector3(25f, 350f, 0f), 70f)),
            (move._action, move._camSettings));
        Assert.Equal(CameraZone.ActionTypes.Reset, Zone<CameraZone>(Child("Camera 5"))._action);

        var shooters = _track.SceneObject.GetComponentsInChildren<Shooter>();
        // The zone keeps the order of its entry, second shooter first. Its references must point
        // at the shooters of this instance, not at those of the template.
        Assert.Equal([shooters[1], shooters[0]], Zone<EnemyZone>(Child("Enemy 6")).enemies);

        var steer = Zone<TutorialZone>(Child("Tutorial 7"));
        var robot = Zone<TutorialZone>(Child("Tutorial 8"));
        Assert.Equal((PlayerForms.None, true, true), (steer._targetForm, steer._pause, steer.isActive));
        Assert.Equal((PlayerForms.Robot, false), (robot._targetForm, robot._pause));
        Assert.All([steer, robot], z => Assert.Same(_channels.TutorialPause, z._tutorialPause));
    }

    [Theory]
    [InlineData(0, 120f, 4.75f)]
    [InlineData(1, 150f, -5f)]
    [InlineData(2, 200f, 0f)]
    public void A_shooter_stands_at_its_place_facing_its_way_wired_to_the_stage(int index, float at, float offset)
    {
        var shooter = Child($"Shooter {index}").GetComponent<Shooter>()!;
        Near(Beside(at, offset), shooter.Transform.Position);
        // Left and right are meant as seen by a player driving along the path. Any other value
        // faces back down the road, towards the oncoming player.
        var facing = _level.Shooters[index].Facing switch
        {
            ShooterFacing.Left => -Right(at),
            ShooterFacing.Right => Right(at),
            _ => -_track.Path!.GetTangent(at),
        };
        Assert.True(Vector3.Dot(shooter.Transform.Forward, facing) > 0.999f, $"facing {shooter.Transform.Forward}");
        // Up.Y of 1 means the shooter stands upright; only its heading may follow the road.
        Assert.Equal(0f, shooter.Transform.Up.Y - 1f, 0.001f);
        Assert.Same(_channels.StageStart, shooter._onStageStart);
        Assert.Same(_channels.StageFinish, shooter._onStageFinish);
        Assert.Same(_channels.PlayerCollision, shooter._onPlayerCollision);
        // The stage has not started and no enemy zone was crossed, so no firing routine may be
        // running after the constructor's single frame.
        Assert.Null(shooter.fireRoutine);
    }

    [Fact]
    public void A_tunnel_covers_the_road_with_its_volume_inside_from_entrance_to_exit()
    {
        var tunnel = Child("Tunnel 3");
        var inside = tunnel.Transform.Find("Inside")!.SceneObject;
        var box = inside.GetComponent<BoxCollider>()!;
        // Samples both road edges and the centre every 2 m from 21 to 69. With 17 and 73 m
        // required to be outside, the volume has to begin between 17 and 21 m and end between 69
        // and 73 m.
        for (float at = 21f; at < 70f; at += 2f)
            foreach (float side in new[] { -1f, 0f, 1f })
                Assert.True(ContainsWorld(box, Beside(at, side * _level.HalfWidth) + new Vector3(0f, 0.1f, 0f)), $"{at} m, side {side} is outside");
        Assert.False(ContainsWorld(box, Beside(17f, 0f) + Axes.Up));
        Assert.False(ContainsWorld(box, Beside(73f, 0f) + Axes.Up));

        // Walls beside the road, the roof above the robot's camera: nothing of the model over the road below it.
        var mesh = tunnel.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(mesh.SubMeshCount, tunnel.GetComponent<MeshRenderer>()!.Materials.Length);
        var path = _track.Path!;
        foreach (var local in mesh.Vertices)
        {
            var v = tunnel.Transform.TransformPoint(local);
            var nearest = path.GetPoint(path.GetClosestDistance(v));
            float across = new Vector2(v.X - nearest.X, v.Z - nearest.Z).Length();
            // A vertex passes when it is far enough to the side or high enough; walls meet the
            // first condition, the roof the second.
            Assert.True(across > _level.HalfWidth + 0.5f || v.Y >= 5.5f, $"the tunnel's vertex {v} lies over the road");
        }
    }

    [Fact]
    public void A_narrowed_stretch_with_rails_shows_them_just_outside_its_bounds()
    {
        var rails = Child("Bounds 0 Rails");
        Assert.Null(_track.Transform.FindDeep("Bounds 1 Rails"));
        // The rails are only a sight: the car is held by the bounds zones, not by a collider here.
        Assert.Null(rails.GetComponent<Collider>());
        var path = _track.Path!;
        // Turns each vertex into a signed distance from the centre line, negative on the left, by
        // projecting its gap to the nearest path point onto the road's right.
        var offsets = rails.GetComponent<MeshFilter>()!.Mesh!.Vertices
            .Select(rails.Transform.TransformPoint)
            .Select(v => Vector3.Dot(v - path.GetPoint(path.GetClosestDistance(v)), Right(path.GetClosestDistance(v))))
            .ToArray();
        // With bounds of -1.2 and 1.5 the outermost vertices must lie from -2.3 to -1.9 on the
        // left and from 2.2 to 2.6 on the right.
        Assert.InRange(offsets.Min(), -1.2f - 1.1f, -1.2f - 0.7f);
        Assert.InRange(offsets.Max(), 1.5f + 0.7f, 1.5f + 1.1f);
        // Nothing of the rails may lie between -1.9 and 2.2, so the room the car can use stays
        // open.
        Assert.DoesNotContain(offsets, x => x > -1.2f - 0.7f && x < 1.5f + 0.7f);
    }

    [Fact]
    public void Each_tutorial_stop_has_a_hint_marker_above_it_among_the_tracks_labels()
    {
        var labels = _track.TutorialLabels!;
        // A hint carries the number of its tutorial zone, and the labels follow the order of the
        // zones.
        Assert.Equal(["Hint 7", "Hint 8"], labels.Select(l => l.Name));
        Assert.Equal(["tutorial.steer", "tutorial.robot"], labels.Select(l => l.GetComponent<TutorialHint>()!.TextKey));
        Near(Beside(10f, 0f) + new Vector3(0f, TrackTemplates.HINT_HEIGHT, 0f), labels[0].Transform.Position);
        Near(Beside(180f, 0f) + new Vector3(0f, TrackTemplates.HINT_HEIGHT, 0f), labels[1].Transform.Position);
        Assert.All(labels, l => Assert.True(l.ActiveInHierarchy));
    }

    [Fact]
    public void A_car_driven_down_the_track_meets_the_zones_in_order_and_wakes_the_shooters_it_passes()
    {
        // The templates are registered before the pool is switched on, as the pool gets them by
        // folder path.
        ProjectileTemplates.Register(_world.Scene.Resources, "Projectiles");
        // Created inactive so that its folder and both channels are set before it becomes active.
        var pool = new SceneObject("Projectiles", null, active: false);
        pool.AddComponent<ProjectilePool>(p =>
        {
            p._folderPaths = ["Projectiles"];
            p._onObtain = _channels.PoolObtain;
            p._onRelease = _channels.PoolRelease;
        });
        pool.SetActive(true);
        // Off the middle, so as not to run into the shooter standing on the road.
        const float lane = -1.5f;
        var player = _world.Player(PlayerForms.Car, Beside(0f, lane));
        // The route crosses camera zones at 90 and 140 m, so a controller with a camera below it
        // is in place before the drive.
        var rig = new SceneObject("CameraRig");
        new SceneObject("Camera", rig.Transform).AddComponent<Camera>();
        rig.AddComponent<CameraController>();
        var heard = new List<string>();
        // Leaving a narrowed stretch sends something other than a Bounds value, which is noted as
        // the default.
        _channels.ChangeBounds.Subscribe((_, p) => heard.Add(p is Bounds b ? $"bounds {b.MinX}..{b.MaxX}" : "bounds default"));
        _channels.SpringboardTriggered.Subscribe((_, on) => heard.Add(on ? "boost on" : "boost off"));
        _channels.TutorialPause.Subscribe((_, form) => heard.Add($"pause {form}"));

        // Moves 1 m per frame, 271 frames in all, so that the car stops inside the volumes on its
        // way instead of jumping over them, and ends past the last zone at 260 m.
        for (float at = 0f; at <= 270f; at += 1f) _world.MoveAndStep(player, Beside(at, lane));

        // In road order: the tutorial at 10 m, the tunnel's boost on and off, the bounds from 80
        // to 110 and from 120 to 130, then the springboard from 240 to 260.
        Assert.Equal(
        [
            "pause None", "boost on", "boost off", "bounds -1.2..1.5", "bounds default", "bounds -2..0", "bounds default",
            "boost on", "boost off",
        ], heard);
        // The stop at 180 m asks for the robot without pausing: it only uses itself up.
        Assert.All(_track.SceneObject.GetComponentsInChildren<TutorialZone>(), z => Assert.False(z.isActive));
        // Includes inactive shooters so that the indices still match if one was switched off
        // during the drive.
        var shooters = _track.SceneObject.GetComponentsInChildren<Shooter>(includeInactive: true);
        // The enemy zone at 100 m lists shooters 0 and 1 only. The third stands on the road at 200
        // m but is in no zone's list, so its shoot time stays 0.
        Assert.All(shooters.Take(2), s => Assert.True(s.lastShootTime > 0f, $"{s.Name} never attacked"));
        Assert.Equal(0f, shooters[2].lastShootTime);
    }

    /// <summary>
    /// Tests the point in the box's own space, where the box is aligned with the axes even though
    /// the map is turned. Points exactly on a face count as inside.
    /// </summary>
    private static bool ContainsWorld(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        var half = box.Size / 2f;
        return float.Abs(local.X) <= half.X && float.Abs(local.Y) <= half.Y && float.Abs(local.Z) <= half.Z;
    }
}
