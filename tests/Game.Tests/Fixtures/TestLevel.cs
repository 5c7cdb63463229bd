using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Paths;
using Engine.Physics;
using Engine.Resources;
using Game.VisualEffects;
using QuarnInt.Gameplay;

namespace Game.Tests.Fixtures;

/// <summary>
/// A headless stage: the stage controller over test tracks, the effect pool and a minimal player, all
/// wired through one set of channels as the game wires them. Steps at 1/60 s. Dispose clears the
/// controller's statics, which outlive the scene.
/// </summary>
public sealed class TestLevel : FixtureScene, IDisposable
{
    /// <summary>The player's health, full.</summary>
    public const int PLAYER_HEALTH = 100;

    /// <summary>
    /// Builds the scene with <paramref name="trackCount"/> tracks "Track1"… (see <see cref="TestTrack"/>),
    /// or with the given <paramref name="tracks"/>, and the stored stage number <paramref name="stageNumber"/>.
    /// </summary>
    public TestLevel(int trackCount = 3, int stageNumber = 1, Template[]? tracks = null)
        : base(["Wreck", "BossHit", "TakeTwo", "Fire"], 1f, poolChannels: true)
    {
        ClearStatics();
        TrackTemplates = tracks ?? Enumerable.Range(1, trackCount).Select(i => TestTrack.Create("Track" + i)).ToArray();
        StageNumber = new PlayerStageNumber { _key = "STAGE", Name = "StageNumber", Store = Scene.Store };
        if (stageNumber != 1) StageNumber.Current = stageNumber;

        Map = new SceneObject(Scene, "Map").Transform;
        Controller = new SceneObject(Scene, "Stage").AddComponent<StageController>(c =>
        {
            c._onStageStart = Channels.StageStart;
            c._onStageFinish = Channels.StageFinish;
            c._onStageProgress = Channels.StageProgress;
            c._onStagePhaseChange = Channels.StagePhaseChange;
            c._onPlayerHealthChange = Channels.PlayerHealthChange;
            c._onPlayerCollision = Channels.PlayerCollision;
            c._onPlayerPathFinish = Channels.PlayerPathFinish;
            c._onBossHealthChange = Channels.BossHealthChange;
            c._stageNumber = StageNumber;
            c._mapParent = Map;
            c._tracks = TrackTemplates.Select(t => t.Prototype.GetComponent<Track>()!).ToArray();
        });
        BuildPlayer();
    }

    public Template[] TrackTemplates { get; }
    public PlayerStageNumber StageNumber { get; }
    public StageController Controller { get; }
    public Transform Map { get; }

    /// <summary>
    /// This and the player properties below are filled by BuildPlayer at the end of the
    /// constructor, hence the null placeholders.
    /// </summary>
    public SceneObject Root { get; private set; } = null!;
    public PlayerBehaviour Behaviour { get; private set; } = null!;
    public HealthComponent Health { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public Transform Model { get; private set; } = null!;
    public BoxCollider CarCollider { get; private set; } = null!;
    public SphereCollider RobotCollider { get; private set; } = null!;
    public AnimationPlayer Animator { get; private set; } = null!;
    public VFXTrigger ModelEffects { get; private set; } = null!;
    public PlayerCollision Collision { get; private set; } = null!;
    public SceneObject Shield { get; private set; } = null!;

    /// <summary>The running stage.</summary>
    public Stage Stage => StageController.Current ?? throw new InvalidOperationException("No stage runs.");

    /// <summary>The placed track's path.</summary>
    public TrackPath Path => StageController.StageTrack!.Path!;

    /// <summary>What the lobby does each time it opens: place the level, reset the player and its collision.</summary>
    public void Lobby()
    {
        Controller.UpdateTrack();
        Behaviour.Reset();
        Collision.Reset();
    }

    /// <summary>The lobby, then the play button.</summary>
    public void StartStage()
    {
        Lobby();
        Controller.Begin();
    }

    /// <summary>Starts a stage and steps until the run has begun (half a second later).</summary>
    public void StartRun()
    {
        StartStage();
        // Movement receives its path when the run begins. The limit of 60 frames is one second,
        // twice the expected wait.
        Host.StepUntil(() => Movement.trackPath is not null, maxFrames: 60);
    }

    /// <summary>Raises the input-move channel with <paramref name="direction"/> before each of <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 direction, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Raised before the step so that the same frame sees the input; it is repeated for
            // each frame, as one call covers a single move.
            Channels.InputMove.Invoke(this, direction);
            Host.Step();
        }
    }

    /// <summary>A tagged unit box around the model, under the placed track (or the map); contact begins at the next physics step.</summary>
    public SceneObject Obstruct(string tag)
    {
        // Under the placed track the box belongs to that level; before any track is placed the map
        // takes it.
        var parent = StageController.StageTrack is { } track ? track.Transform : Map;
        var box = new SceneObject(Scene, tag, parent) { Tag = tag };
        box.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        // With its centre 0.3 up, the unit box spans -0.2 to 0.8 around the model's height. That
        // overlaps both the car's box (0 to 0.6) and the robot's sphere (0.2 to 0.8), so either
        // form makes contact.
        box.Transform.Position = Model.Position + new Vector3(0f, 0.3f, 0f);
        return box;
    }

    /// <summary>A boss with <paramref name="health"/> on its health component, on its own object, wired to the fight channels.</summary>
    public Boss AddBoss(int health) =>
        BuildBoss(new SceneObject(Scene, "Boss", Map, active: false), null,
            o => AddHealth(o, health, Channels.BossDead, Channels.BossHealthChange), "BossHit");

    /// <summary>Steps frames until at least one physics step has run.</summary>
    public void StepPhysics()
    {
        // A frame may pass without a physics step, so the step counter is watched instead of
        // stepping one frame; the wait is limited to 3 frames.
        long steps = Scene.Clock.PhysicsStepCount;
        Host.StepUntil(() => Scene.Clock.PhysicsStepCount > steps, maxFrames: 3);
    }

    /// <summary>The effects now playing, by template name.</summary>
    public List<string> PlayingEffects() => Effects.Current.Select(v => ObjectPool<VFX>.GetKey(v.Name)).ToList();

    public void Dispose() => ClearStatics();

    private static void ClearStatics()
    {
        StageController.Current = null;
        StageController.StageTrack = null;
        StageController.StageEnvironment = null;
    }

    private void BuildPlayer()
    {
        var c = Channels;
        Root = new SceneObject(Scene, "Player", null, active: false);
        Health = AddHealth(Root, PLAYER_HEALTH, c.PlayerDead, c.PlayerHealthChange);

        var model = new SceneObject(Scene, "Model", Root.Transform) { Tag = "Player" };
        Model = model.Transform;
        Shield = new SceneObject(Scene, "Shield", Model, active: false);
        CarCollider = model.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.6f, 1.6f); b.Center = new Vector3(0f, 0.3f, 0f); b.Enabled = false; });
        RobotCollider = model.AddComponent<SphereCollider>(s => { s.Radius = 0.3f; s.Center = new Vector3(0f, 0.5f, 0f); });
        model.AddComponent<RigidBody>(b => b.IsKinematic = true);
        Animator = model.AddComponent<AnimationPlayer>();
        ModelEffects = model.AddComponent<VFXTrigger>(t => t.Effects = [Preset("Wreck"), Preset("BossHit"), Preset("TakeTwo")]);

        Behaviour = AddPlayer(Root, Shield, ModelEffects, c.StageStart);
        Movement = Root.AddComponent<PlayerMovement>(m =>
        {
            m._player = Model;
            m._onPlayerChangeForm = c.ChangeForm;
            m._onPlayerPathFinish = c.PlayerPathFinish;
            m._onInptuStart = c.InputStart;
            m._onInptuMove = c.InputMove;
            m._onInputFinish = c.InputFinish;
            m._onBlackhole = c.Blackhole;
            m._onSpringboardTriggered = c.SpringboardTriggered;
            m._onPlayerSpringboardCollision = c.SpringboardCollision;
            m._tutorialPause = c.TutorialPause;
            m._takeTwo = c.TakeTwo;
            m._changeBounds = c.ChangeBounds;
            m._onStageStart = c.StageStart;
            m._onStageFinish = c.StageFinish;
        });
        Collision = model.AddComponent<PlayerCollision>(p =>
        {
            p._robotCollider = RobotCollider;
            p._carCollider = CarCollider;
            p._playerBehaviour = Behaviour;
            p._onPlayerPathFinish = c.PlayerPathFinish;
            p._changeForm = c.ChangeForm;
            p._onPlayerCollision = c.PlayerCollision;
            p._onPlayerSpringboardCollision = c.SpringboardCollision;
            p._takeTwo = c.TakeTwo;
            p._fireTemplate = Scene.Resources.Load<VFX>(EFFECTS + "/Fire")!;
        });
        Root.SetActive(true);
    }
}
