using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Failures;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Game.Audio;
using Game.Channels;
using Game.Content.Models;
using Game.Content.Shooters;
using Game.Content.Sounds;
using Game.VisualEffects;
using QuarnInt.Gameplay;
using static Game.Content.Levels.TrackLayout;

namespace Game.Content.Levels;

/// <summary>
/// Turns a level into its track template: a root with the <see cref="Track"/>, the path (side-up), the
/// road drawn along it, the obstacles, walls, springboards, pickups and shooters at their places, the
/// zones as invisible trigger volumes across the road (a tunnel's inside its model), a hint marker at each
/// tutorial stop, and the boss beyond the end of the path, facing the arriving player. This is the object
/// factory; where everything goes is measured once from the path by <see cref="TrackLayout"/>, and each
/// copy only makes objects and shares the meshes.
/// </summary>
public static class TrackTemplates
{
    /// <summary>The tag of what stops the car.</summary>
    public const string CAR_OBSTACLE_TAG = "CarObstacle";

    /// <summary>The tag of what stops the robot.</summary>
    public const string ROBOT_OBSTACLE_TAG = "RobotObstacle";

    /// <summary>The tag of ramps.</summary>
    public const string SPRINGBOARD_TAG = "Springboard";

    /// <summary>Metres from the end of the path to the boss.</summary>
    public const float BOSS_DISTANCE = 3.6f;

    /// <summary>Radius of the round pad the fight takes place on.</summary>
    public const float ARENA_RADIUS = 9f;

    /// <summary>Height of a zone's volume: above the robot, and the car thrown up by a ramp.</summary>
    public const float ZONE_HEIGHT = 5f;

    /// <summary>Length of a zone's volume along the road: more than the player moves in one physics step.</summary>
    public const float ZONE_DEPTH = 2f;

    /// <summary>How far a zone's volume reaches past each edge of the road.</summary>
    public const float ZONE_MARGIN = 1f;

    /// <summary>Height above the road of a tutorial stop's hint marker.</summary>
    public const float HINT_HEIGHT = 3f;

    /// <summary>How many levels keep their built meshes between stages; one further back builds them again when played.</summary>
    public const int KEPT_LEVELS = 2;

    /// <summary>
    /// Track templates for the levels, in order, with one shared content context. Nothing is measured or
    /// built until a level's track is first placed; its prototype is only the root with its <see cref="Track"/>.
    /// </summary>
    public static IReadOnlyList<Template> BuildAll(IEnumerable<LevelData> levels, GameChannels channels, LevelContent content)
    {
        var kept = new RecentlyBuilt(KEPT_LEVELS);
        return levels.Select(level => Build(level, channels, content, kept)).ToArray();
    }

    /// <summary>The track template of <paramref name="level"/>, named after it; its scenery template comes with it.</summary>
    public static Template Build(LevelData level, GameChannels channels, LevelContent content) =>
        Build(level, channels, content, new RecentlyBuilt(KEPT_LEVELS));

    /// <summary>
    /// Measures and builds the meshes of <paramref name="track"/> (one of these templates) now, where it costs
    /// no frame (any thread will do), and gives the meshes built for the level (road, arena, props, scenery).
    /// </summary>
    public static IReadOnlyList<Mesh> Prepare(Template track) =>
        (track.Prototype.GetComponent<Track>()?.Prepare)?.Invoke() as IReadOnlyList<Mesh> ?? [];

    private static Template Build(LevelData level, GameChannels channels, LevelContent content, RecentlyBuilt kept)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(channels);
        ArgumentNullException.ThrowIfNull(content);
        var parts = kept.Add(() =>
        {
            var path = new PathSampler(level.ControlPoints);
            return new Parts(new TrackLayout(level, path), EnvironmentTemplates.Parts(level, path));
        });
        var environment = EnvironmentTemplates.Build(level, () => parts.Get<Parts>().Scenery);
        var controlPoints = level.ControlPoints.ToArray();
        Track Root(SceneObject root) => root.AddComponent<Track>(t =>
        {
            t._environemnt = environment.Prototype.GetComponent<Environment>()!;
            t._carSpeed = level.CarSpeed;
            t._robotSpeed = level.RobotSpeed;
            t.Level = level.ForTrack();
            t.Prepare = () => parts.Get<Parts>().Meshes;
        });

        return new Template(level.Name, root =>
        {
            var track = Root(root);
            var layout = parts.Get<Parts>().Layout;
            var pathObject = new SceneObject("Path", root.Transform);
            pathObject.AddComponent<TrackPath>(p =>
            {
                p.Up = PathUp.Side;
                p.SetControlPoints(controlPoints);
            });
            Visual(new SceneObject("Road", root.Transform), layout.Road, TrackLayout.RoadMaterials);
            var arena = new SceneObject("Arena", root.Transform);
            Place(arena.Transform, layout.Arena);
            Visual(arena, layout.ArenaPad, TrackProps.Arena);

            var obstacles = new SceneObject("Obstacles", root.Transform).Transform;
            var debris = new SceneObject("Debris", root.Transform);
            foreach (var item in layout.Obstacles) AddObstacle(obstacles, item, channels, content);
            foreach (var item in layout.Walls) AddWall(obstacles, item, debris, channels, content);
            foreach (var item in layout.Springboards) AddSpringboard(obstacles, item, channels, content);
            var pickups = new SceneObject("Pickups", root.Transform).Transform;
            foreach (var item in layout.Pickups) AddPickup(pickups, item, content);
            var shooterParent = new SceneObject("Shooters", root.Transform).Transform;
            var shooters = layout.Shooters.Select(pose => AddShooter(shooterParent, pose, channels)).ToArray();
            var zones = new SceneObject("Zones", root.Transform).Transform;
            var hints = new SceneObject("Hints", root.Transform).Transform;
            foreach (var item in layout.Zones) AddZone(zones, hints, item, shooters, channels);
            // A track without tutorial stops has no hint labels at all.
            if (hints.ChildCount > 0) track._tutorialLabels = Enumerable.Range(0, hints.ChildCount).Select(i => hints.GetChild(i).SceneObject).ToArray();
            AddBoss(root.Transform, level.Boss, layout.Boss, channels, content);
        }, root => Root(root));
    }

    private static Shooter AddShooter(Transform parent, Pose pose, GameChannels channels)
    {
        var shooter = ShooterTemplates.Build(parent, channels);
        shooter.SceneObject.Name = $"Shooter {parent.ChildCount - 1}";
        Place(shooter.Transform, pose);
        return shooter;
    }

    private static void AddZone(Transform zones, Transform hints, PlacedZone item, Shooter[] shooters, GameChannels channels)
    {
        int i = item.Index;
        switch (item.Zone)
        {
            case BoundsZonePlacement b:
                Volume(zones, $"Bounds {i} Start", item, 0).AddComponent<BoundsZone>(z =>
                {
                    z._bounds = new Bounds(b.MinX, b.MaxX);
                    z.isStartZone = true;
                    z._changeBounds = channels.ChangeBounds;
                });
                Volume(zones, $"Bounds {i} End", item, 1).AddComponent<BoundsZone>(z => z._changeBounds = channels.ChangeBounds);
                if (item.Model is { } rails) Visual(new SceneObject($"Bounds {i} Rails", zones), rails, ZoneProps.RailMaterials);
                break;
            case SpringboardZonePlacement:
                foreach (var (end, start) in new[] { ("Start", true), ("End", false) })
                    Volume(zones, $"Springboard {i} {end}", item, start ? 0 : 1).AddComponent<SpringboardZone>(z =>
                    {
                        z.isStartZone = start;
                        z._onSpringboardTriggered = channels.SpringboardTriggered;
                    });
                if (item.Model is { } pad) Visual(new SceneObject($"Springboard {i} Pad", zones), pad, ZoneProps.BoostMaterials);
                break;
            case TunnelPlacement:
                var tunnel = new SceneObject($"Tunnel {i}", zones);
                Visual(tunnel, item.Model!, ZoneProps.TunnelMaterials);
                var inside = Volume(tunnel.Transform, "Inside", item, 0);
                inside.AddComponent<Tunnel>(z => z._onSpringboardTriggered = channels.SpringboardTriggered);
                inside.AddComponent<ContactSound>(s => s._sound = GameSounds.TUNNEL);
                break;
            case CameraZonePlacement c:
                Volume(zones, $"Camera {i}", item, 0).AddComponent<CameraZone>(z =>
                {
                    z._action = c.Action;
                    z._camSettings = c.Settings;
                });
                break;
            case EnemyZonePlacement e:
                Volume(zones, $"Enemy {i}", item, 0).AddComponent<EnemyZone>(z => z.enemies = e.Shooters.Select(n => shooters[n]).ToList());
                break;
            case TutorialZonePlacement t:
                Volume(zones, $"Tutorial {i}", item, 0).AddComponent<TutorialZone>(z =>
                {
                    z._targetForm = t.Form;
                    z._pause = t.Pause;
                    z._tutorialPause = channels.TutorialPause;
                });
                var hint = new SceneObject($"Hint {i}", hints);
                Place(hint.Transform, item.Volumes[0].Pose with { Position = item.Volumes[0].Pose.Position + new Vector3(0f, HINT_HEIGHT, 0f) });
                hint.AddComponent<TutorialHint>(h => h._textKey = t.Hint);
                break;
        }
    }

    private static void Box(SceneObject o, Vector3 centre, Vector3 size) =>
        o.AddComponent<BoxCollider>(c =>
        {
            c.Center = centre;
            c.Size = size;
        });

    // A box whose floor is the object's origin: zones and springboards stand on the road.
    private static void StandingBox(SceneObject o, Vector3 size) => Box(o, new Vector3(0f, size.Y / 2f, 0f), size);

    // An invisible trigger volume of a zone.
    private static SceneObject Volume(Transform parent, string name, PlacedZone item, int which)
    {
        var volume = item.Volumes[which];
        var o = new SceneObject(name, parent);
        Place(o.Transform, volume.Pose);
        StandingBox(o, volume.Size);
        return o;
    }

    private static void AddObstacle(Transform parent, PlacedObstacle item, GameChannels channels, LevelContent content)
    {
        var o = new SceneObject($"{item.Kind} {item.Index}", parent)
        {
            Tag = item.Kind == ObstacleKind.Beam ? ROBOT_OBSTACLE_TAG : CAR_OBSTACLE_TAG,
        };
        Place(o.Transform, item.Pose);
        Visual(o, item.Mesh, item.Materials);
        Box(o, item.ColliderCentre, item.ColliderSize);
        o.AddComponent<VFXTrigger>();
        // The form the obstacle is meant for is hurt and knocks it over; the other form smashes through.
        o.AddComponent<Obstacle>(ob =>
        {
            ob._onStageStart = channels.StageStart;
            ob._isMovable = item.Swing is not null;
            ob._collisionVFXs = item.Kind == ObstacleKind.Beam
                ? [Reaction(PlayerForms.Robot, content.HitSparks, item.EffectHeight, disable: true, GameSounds.OBSTACLE_HIT)]
                :
                [
                    Reaction(PlayerForms.Car, content.HitSparks, item.EffectHeight, disable: true, GameSounds.OBSTACLE_HIT),
                    Reaction(PlayerForms.Robot, content.HitSparks, item.EffectHeight, disable: true, GameSounds.OBSTACLE_HIT),
                ];
        });
        if (item.Swing is { } swing)
            o.AddComponent<PositionTween>(t =>
            {
                t.From = swing.From;
                t.To = swing.To;
                t.Duration = swing.HalfPeriod;
                t.Style = TweenStyle.PingPong;
                t.Curve = TweenCurve.EaseInOut;
            });
    }

    private static void AddWall(Transform parent, PlacedWall item, SceneObject debris, GameChannels channels, LevelContent content)
    {
        var o = new SceneObject($"Wall {item.Index}", parent) { Tag = CAR_OBSTACLE_TAG };
        Place(o.Transform, item.Pose);
        var filter = o.AddComponent<MeshFilter>(f => f.Mesh = item.Mesh);
        var renderer = o.AddComponent<MeshRenderer>(r => r.Materials = TrackProps.WallMaterials);
        o.AddComponent<BoxCollider>(c => c.FitToMesh(item.Mesh));
        o.AddComponent<VFXTrigger>();
        // The wall stays up for the car and shatters for the robot, so neither reaction hides it.
        o.AddComponent<Obstacle>(ob =>
        {
            ob._onStageStart = channels.StageStart;
            ob._collisionVFXs =
            [
                Reaction(PlayerForms.Car, content.HitSparks, 1f, disable: false, GameSounds.OBSTACLE_HIT),
                Reaction(PlayerForms.Robot, content.HitSparks, 1.2f, disable: false),
            ];
        });
        o.AddComponent<Fracture>(f =>
        {
            f.Renderer = renderer;
            f.Filter = filter;
            f.Debris = debris;
            f.Force = 260f;
            f.Radius = 6f;
            f.DestroyParticlesAfterSeconds = 3f;
            f.Audio = content.WallSmashSound;
        });
        o.AddComponent<FractureTrigger>();
    }

    private static void AddSpringboard(Transform parent, PlacedSpringboard item, GameChannels channels, LevelContent content)
    {
        var o = new SceneObject($"Springboard {item.Index}", parent) { Tag = SPRINGBOARD_TAG };
        Place(o.Transform, item.Pose);
        Visual(o, TrackProps.Springboard, TrackProps.SpringboardMaterials);
        StandingBox(o, TrackProps.SpringboardSize);
        o.AddComponent<VFXTrigger>();
        o.AddComponent<Obstacle>(ob =>
        {
            ob._onStageStart = channels.StageStart;
            ob._collisionVFXs = [Reaction(PlayerForms.Robot, content.HitSparks, 0.5f, disable: false, GameSounds.OBSTACLE_HIT)];
        });
        o.AddComponent<ContactSound>(s => s._sound = GameSounds.SPRINGBOARD);
    }

    private static void AddPickup(Transform parent, PlacedPickup item, LevelContent content)
    {
        var o = new SceneObject($"Energy {item.Index}", parent);
        Place(o.Transform, item.Pose);
        var centre = new Vector3(0f, TrackProps.PICKUP_HEIGHT, 0f);
        o.AddComponent<SphereCollider>(c =>
        {
            c.Center = centre;
            c.Radius = TrackProps.PICKUP_RADIUS;
        });
        // Before the pickup, which deactivates the object in the same contact.
        o.AddComponent<VFXTrigger>(t => t.Effects =
        [
            new VFXPreset { _template = content.PickupSparkle, _method = TriggerMethods.OnTriggerEnter, _offset = centre, _sound = GameSounds.PICKUP },
        ]);
        o.AddComponent<EnergyObject>(e => e._amount = item.Amount);
        var gem = new SceneObject("Gem", o.Transform);
        gem.Transform.LocalPosition = centre;
        // Bigger gems give more.
        gem.Transform.LocalScale = new Vector3(0.8f + 0.8f * item.Amount / LevelFile.MAX_PICKUP_AMOUNT);
        Visual(gem, TrackProps.Pickup, TrackProps.Energy);
        gem.AddComponent<Spin>();
    }

    private static void AddBoss(Transform parent, BossPlacement boss, Pose pose, GameChannels channels, LevelContent content)
    {
        // The clip events reach the components of the model's own object, so the boss goes there.
        var o = BossModels.Build(boss.Kind, parent);
        Place(o.Transform, pose);
        var animator = o.GetComponent<AnimationPlayer>()
                       ?? throw new MissingComponentException($"There is no {nameof(AnimationPlayer)} component!");
        o.AddComponent<HealthComponent>(h =>
        {
            h._initialValue = boss.Health;
            h._onAdd = channels.HealthAdded;
            h._onSubtract = channels.HealthSubtracted;
            h._onChange = channels.BossHealthChange;
            h._onDead = channels.BossDead;
        });
        var trigger = o.AddComponent<VFXTrigger>(t => t.Effects =
        [
            new VFXPreset { _template = content.BossHit, _method = TriggerMethods.Custom, _offset = new Vector3(0f, 1.6f, 0f), _sound = GameSounds.BOSS_HIT },
        ]);
        // Every blow that lands makes the boss glow, whatever its own reaction.
        o.AddComponent<HitFlash>(f => f._onHit = channels.PlayerAttack);
        var health = o.GetComponent<HealthComponent>()!;
        var fighter = o.AddComponent<Boss>(b =>
        {
            b._animator = animator;
            b._vfxTrigger = trigger;
            b._onPlayerAttack = channels.PlayerAttack;
            b._onPlayerPathFinish = channels.PlayerPathFinish;
            b._onPlayerDead = channels.PlayerDead;
            b._onBossAttack = channels.BossAttack;
            b._onBossStun = channels.BossStun;
            b._onExecution = channels.Execution;
        });
        FightNumbers.Prepare(health, Balance.PLAYER_DAMAGE, fighter);
        o.AddComponent<BossFlinch>(f =>
        {
            f._body = o.Transform.Find("Facing")!;
            f._health = health;
        });
        // Every boss carries it, lesson or not: its clips call it.
        o.AddComponent<BossLesson>(l =>
        {
            l._lesson = boss.Lesson;
            l._boss = fighter;
            l._animator = animator;
            l._onPlayerAttack = channels.PlayerAttack;
            l._onBlockStart = channels.BlockStart;
            l._onBossStun = channels.BossStun;
        });
    }

    private static Obstacle.FormCollisionVFX Reaction(PlayerForms form, VFX effect, float height, bool disable, string sound = "") => new()
    {
        _form = form,
        _preset = new VFXPreset { _template = effect, _method = TriggerMethods.Custom, _offset = new Vector3(0f, height, 0f), _sound = sound },
        _disabelOnCollision = disable,
    };

    private static void Visual(SceneObject o, Mesh mesh, params Material[] materials)
    {
        o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.Materials = materials);
    }

    private static void Place(Transform t, Pose pose)
    {
        t.LocalPosition = pose.Position;
        t.LocalRotation = pose.Rotation;
    }

    // What a level's track and scenery are built from, measured once from its path.
    private sealed record Parts(TrackLayout Layout, EnvironmentTemplates.Scenery Scenery)
    {
        public IReadOnlyList<Mesh> Meshes { get; } =
        [
            .. new[] { Layout.Road, Layout.ArenaPad, Scenery.Ground, Scenery.Props }
                .Concat(Layout.Obstacles.Select(o => o.Mesh))
                .Concat(Layout.Walls.Select(w => w.Mesh))
                .Concat(Layout.Zones.Select(z => z.Model).OfType<Mesh>())
                .Distinct(),
        ];
    }
}
