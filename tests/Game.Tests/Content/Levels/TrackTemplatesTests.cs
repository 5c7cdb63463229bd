/*
 * Builds a track template from one small JSON level and checks an instance of it: where objects
 * stand, which components and channels they hold, and how they react to a car or a robot. xUnit
 * makes a new instance of the class for each test case, so the constructor gives each one its own
 * scene, channels and track. Tests look objects up by name through Child and work out expected
 * places from a distance and a side offset through Beside. The behaviour tests then move a player
 * or raise a channel, step the host, and only then look at the result.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Game.Channels;
using Game.Content.Effects;
using Game.Content.Levels;
using Game.Tests.LevelObjects;
using Game.VisualEffects;
using QuarnInt.Gameplay;

namespace Game.Tests.Content.Levels;

public class TrackTemplatesTests
{
    /// <summary>
    /// Object names end in the entry's index within its own list, so the beam is "Beam 1" and the
    /// crate "Crate 2", while walls, pickups and springboards start again at 0. Reordering the
    /// entries breaks the lookups by name.
    /// </summary>
    private const string Text = """
        {
          "name": "Sample", "environment": "City", "carSpeed": 20, "robotSpeed": 9, "roadWidth": 7,
          "path": [[0, 0], [0, 100], [40, 200], [40, 300]],
          "boss": { "kind": "Brute", "health": 77 },
          "obstacles": [
            { "kind": "Barrier", "at": 60, "offset": -1.5 },
            { "kind": "Beam", "at": 90, "offset": 1.2 },
            { "kind": "Crate", "at": 150, "offset": 1, "move": { "axis": "Side", "amplitude": 1.2, "period": 3 } }
          ],
          "walls": [{ "at": 200 }],
          "pickups": [{ "at": 40, "offset": 1.5, "amount": 12 }],
          "springboards": [{ "at": 240, "offset": -1 }]
        }
        """;

    private readonly LevelObjectsWorld _world = new();
    private readonly GameChannels _channels = new();
    private readonly LevelData _level = LevelFile.Parse("sample.json", Text);
    private readonly Track _track;

    public TrackTemplatesTests()
    {
        // The world has to exist first, since FromRegistry takes the effects from its registry and
        // throws when they are missing.
        var template = TrackTemplates.Build(_level, _channels, LevelContent.FromRegistry(_world.Scene.Resources, "Effects"));
        var map = new SceneObject("Map");
        // The parent is moved off the origin so that a mix-up of local and world positions shows:
        // an object placed without the parent's transform would miss its expected place by (100,
        // 0, 50).
        map.Transform.Position = new Vector3(100f, 0f, 50f);
        _track = template.Instantiate<Track>(map.Transform);
        _world.Host.Step();
    }

    /// <summary>
    /// The search has to return switched-off objects too, because tests read ActiveSelf from
    /// objects that were knocked over or collected. A wrong name ends in a null reference here.
    /// </summary>
    private SceneObject Child(string name) => _track.Transform.FindDeep(name)!.SceneObject;

    /// <summary>
    /// World position at a distance along the path, shifted sideways. The cross product of up and
    /// the tangent points right: heading along +Z it gives +X, so an offset of -1.5 lies 1.5 m to
    /// the left.
    /// </summary>
    private Vector3 Beside(float at, float offset)
    {
        var path = _track.Path!;
        var right = Vector3.Normalize(Vector3.Cross(Axes.Up, path.GetTangent(at)));
        return path.GetPoint(at) + right * offset;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_track_carries_the_level_speeds_and_a_side_up_path_through_its_points()
    {
        Assert.Equal("Sample(Clone)", _track.Name);
        Assert.Equal((20f, 9f), (_track.CarSpeed, _track.RobotSpeed));
        Assert.Equal(Engine.Paths.PathUp.Side, _track.Path!.Up);
        // The last path point (40, 300) is x and z; adding the map's (100, 0, 50) gives (140, 0,
        // 350).
        Near(new Vector3(140f, 0f, 350f), _track.Path.LastPoint);
        Assert.Null(_track.TutorialLabels);
    }

    [Theory]
    [InlineData("Barrier 0", "CarObstacle", 60f, -1.5f)]
    [InlineData("Beam 1", "RobotObstacle", 90f, 1.2f)]
    [InlineData("Wall 0", "CarObstacle", 200f, 0f)]
    [InlineData("Springboard 0", "Springboard", 240f, -1f)]
    public void Each_placed_object_stands_at_its_distance_and_offset_with_its_tag_and_a_trigger_volume(string name, string tag, float at, float offset)
    {
        var o = Child(name);
        Assert.Equal(tag, o.Tag);
        Near(Beside(at, offset), o.Transform.Position);
        // Both vectors have unit length, so 0.999 allows about 2.5 degrees between the object's
        // forward and the road's direction.
        Assert.True(Vector3.Dot(o.Transform.Forward, _track.Path!.GetTangent(at)) > 0.999f);
        Assert.True(o.GetComponent<Collider>()!.IsTrigger);
        // Walls and springboards are expected in the track's obstacle list as well, not only
        // entries from "obstacles".
        Assert.Contains(o.GetComponent<Obstacle>(), _track.Obstacle);
        Assert.NotNull(o.GetComponent<VFXTrigger>());
    }

    [Fact]
    public void The_beam_hangs_at_robot_height_over_its_side_of_the_road()
    {
        var box = Child("Beam 1").GetComponent<BoxCollider>()!;
        Assert.InRange(box.Center.Y - box.Size.Y / 2f, 1.4f, 1.6f);
        // From 1.6 m left of its offset to the road's right edge.
        Assert.Equal(-1.6f, box.Center.X - box.Size.X / 2f, 0.01f);
        // The box is measured from the beam's own position. Half the 7 m road is 3.5, less the
        // offset 1.2 leaves 2.3 to the right edge; the left end lies at 1.2 - 1.6 = -0.4 from the
        // centre line, which leaves most of the left half open.
        Assert.Equal(3.5f - 1.2f, box.Center.X + box.Size.X / 2f, 0.01f);
    }

    [Fact]
    public void A_moving_obstacle_swings_across_the_road_once_the_stage_starts()
    {
        var crate = Child("Crate 2");
        var obstacle = crate.GetComponent<Obstacle>()!;
        var tween = crate.GetComponent<PositionTween>()!;
        Assert.True(obstacle._isMovable);
        Assert.Same(_channels.StageStart, obstacle._onStageStart);
        // The period of 3 s covers the way there and back, while the tween's duration is one way,
        // hence 1.5.
        Assert.Equal((TweenStyle.PingPong, 1.5f), (tween.Style, tween.Duration));
        Assert.False(tween.Enabled);
        var root = _track.Transform;
        // The tween's ends are stored in the track's local space, so they go through the root
        // before the comparison. Offset 1 with amplitude 1.2 gives a swing from -0.2 to 2.2.
        Near(Beside(150f, 1f - 1.2f), root.TransformPoint(tween.From));
        Near(Beside(150f, 1f + 1.2f), root.TransformPoint(tween.To));
        // Before the start the crate waits at one end of its swing, not at the offset of 1 that
        // its entry names.
        Near(root.TransformPoint(tween.From), crate.Transform.Position);

        _channels.StageStart.Invoke(this, null);
        // One full leg of the swing, so the crate is at its far end; a longer step would already
        // bring it back.
        _world.Host.StepSeconds(1.5f);
        Near(root.TransformPoint(tween.To), crate.Transform.Position);
    }

    [Fact]
    public void The_wall_breaks_into_debris_of_the_track_when_the_robot_runs_into_it_and_stops_the_car()
    {
        var wall = Child("Wall 0");
        var fracture = wall.GetComponent<Fracture>()!;
        Assert.NotNull(wall.GetComponent<FractureTrigger>());
        Assert.Same(wall.GetComponent<MeshRenderer>(), fracture.Renderer);
        Assert.Same(wall.GetComponent<MeshFilter>(), fracture.Filter);
        var debris = fracture.Debris!;
        Assert.True(debris.Transform.IsChildOf(_track.Transform));

        var player = _world.Player(PlayerForms.Car, Beside(180f, 0f));
        _world.MoveAndStep(player, Beside(200f, 0f));
        // The car gets sparks but breaks nothing off: debris pieces become children of this
        // object, and there are none yet.
        Assert.Equal(0, debris.Transform.ChildCount);
        Assert.Equal([Effects.HitSparks], _world.Playing);

        // Backing off to 180 m before changing form makes the robot's run a new entry into the
        // wall's volume instead of a change made while touching it.
        _world.MoveAndStep(player, Beside(180f, 0f));
        player.Behaviour.CurrentForm = PlayerForms.Robot;
        _world.MoveAndStep(player, Beside(200f, 0f) + new Vector3(0f, 1f, 0f));
        // The index list holds three entries per triangle, so the wall is expected to break into
        // one piece for each triangle of its mesh.
        Assert.Equal(fracture.Filter.Mesh!.GetAllTriangles().Length / 3, debris.Transform.ChildCount);
        // Only the renderer is switched off; the wall object itself stays active after it has
        // broken.
        Assert.False(fracture.Renderer.Enabled);
        Assert.True(wall.ActiveSelf);
    }

    [Fact]
    public void A_pickup_spins_sparkles_and_fills_the_meter_when_the_car_drives_through_it()
    {
        var pickup = Child("Energy 0");
        Assert.Equal(12, pickup.GetComponent<EnergyObject>()!._amount);
        Assert.NotNull(pickup.Transform.FindDeep("Gem")!.SceneObject.GetComponent<Spin>());
        Assert.True(pickup.GetComponent<SphereCollider>()!.IsTrigger);

        var player = _world.Player(PlayerForms.Car, Beside(20f, 1.5f));
        // The player starts in the pickup's lane, 20 m short of it, so the energy of 12 can only
        // come from this one move.
        _world.MoveAndStep(player, Beside(40f, 1.5f) + new Vector3(0f, 1f, 0f));

        Assert.Equal(12, player.Behaviour.Energy);
        Assert.False(pickup.ActiveSelf);
        Assert.Equal([Effects.PickupSparkle], _world.Playing);
    }

    [Theory]
    [InlineData(PlayerForms.Car, true)]
    [InlineData(PlayerForms.Robot, false)]
    public void A_barrier_is_knocked_over_by_either_form_and_a_beam_only_by_the_robot(PlayerForms form, bool beamStays)
    {
        var player = _world.Player(form, Beside(40f, 0f));
        _world.MoveAndStep(player, Beside(60f, -1.5f) + new Vector3(0f, 0.5f, 0f));
        Assert.False(Child("Barrier 0").ActiveSelf);
        // At 1.8 m the player's position is above the beam's lower edge, which lies between 1.4
        // and 1.6, and both forms are put at the same height. The expected difference therefore
        // comes from the form.
        _world.MoveAndStep(player, Beside(90f, 1.2f) + new Vector3(0f, 1.8f, 0f));
        Assert.Equal(beamStays, _track.Transform.FindDeep("Beam 1")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_boss_is_wired_to_the_channels_with_its_health_and_hit_effect()
    {
        var boss = _track.Boss!;
        var health = boss.GetComponent<HealthComponent>()!;
        Assert.Equal(77, (int)health.Current);
        // Same rather than Equal: the boss must hold the very channel the game raises, and a copy
        // made during instantiation would hear nothing.
        Assert.Same(_channels.BossHealthChange, health._onChange);
        Assert.Same(_channels.BossDead, health._onDead);
        Assert.Same(_channels.PlayerAttack, boss._onPlayerAttack);
        Assert.Same(_channels.PlayerPathFinish, boss._onPlayerPathFinish);
        Assert.Same(_channels.BossAttack, boss._onBossAttack);
        Assert.Same(boss.GetComponent<Engine.Animation.AnimationPlayer>(), boss._animator);
        Assert.Equal(Effects.BossHit, boss._vfxTrigger.Effects[0].Template.Name);
    }

    [Fact]
    public void The_scenery_sets_the_look_and_keeps_its_props_off_the_road()
    {
        // The scenery is a template of its own, placed under the track's parent so that it shares
        // the path's space. No frame is stepped before the sky colour is read, so the look has to
        // apply during instantiation.
        var environment = Template.Instantiate(_track.Environment, _track.Transform.Parent);
        Assert.NotNull(environment.GetComponent<EnvironmentLook>());
        Assert.Equal(Color.FromHex("2E3A6B"), _world.Scene.Render.SkyTop);

        var path = _track.Path!;
        var props = environment.Transform.Find("Props")!.SceneObject;
        var mesh = props.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(mesh.SubMeshCount, props.GetComponent<MeshRenderer>()!.Materials.Length);
        // Makes sure the loop below has something to check: above 1000 vertices, a stride of 17
        // gives at least 59 samples.
        Assert.True(mesh.Vertices.Length > 1000);
        for (int i = 0; i < mesh.Vertices.Length; i += 17)
        {
            var v = props.Transform.TransformPoint(mesh.Vertices[i]);
            var nearest = path.GetPoint(path.GetClosestDistance(v));
            // Height is left out, so a tall prop counts by its distance across the ground. With a
            // half width of 3.5 the limit is 4 m.
            var across = new Vector2(v.X - nearest.X, v.Z - nearest.Z).Length();
            Assert.True(across > _level.HalfWidth + 0.5f, $"a prop's vertex {v} lies {across} m from the centre line");
        }
    }

    [Fact]
    public void The_effects_are_templates_with_a_particle_system_and_an_effect_on_their_root()
    {
        Assert.Equal(8, Effects.Names.Count);
        foreach (var name in Effects.Names)
        {
            var vfx = _world.Scene.Resources.Load<VFX>("Effects/" + name)!;
            Assert.Equal(name, vfx.SceneObject.Template!.Name);
            Assert.NotNull(vfx.GetComponent<ParticleSystem>());
        }
        // A registry without the effects fails when the content is gathered, before any level is
        // built. Assert.Throws accepts this exact exception type only.
        Assert.Throws<MissingReferenceException>(() => LevelContent.FromRegistry(new ResourceRegistry(), "Effects"));
    }
}
