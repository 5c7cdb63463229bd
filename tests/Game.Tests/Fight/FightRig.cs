using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Fixtures;
using Game.VisualEffects;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Tests.Fight;

/// <summary>
/// A headless boss fight: the real player (behaviour, health, model with its animation driver), a boss, the
/// effect pool, the camera rig and the slow-motion controller, wired through one channel set. The animation
/// graphs are probes: every trigger leads to a state of its name, and entered states are written down.
/// A stage has started when the rig is handed out.
/// </summary>
public sealed class FightRig : FixtureScene
{
    private const string HIT = "Hit";

    /// <summary>
    /// Probe turns these into the graph's parameters, and each trigger also into a state of the
    /// same name. A driver parameter missing here would be missing from the graph.
    /// </summary>
    public static readonly string[] PlayerBools = ["Stop", "Block", "Attack", "Execution"];
    public static readonly string[] PlayerTriggers =
        ["Dead", "Fall", "ToCar", "ToRobot", "ToBlock", "SAttack", "StartPose", "FightPose", "ToExecution"];

    /// <summary>
    /// The two views differ in position, angles and the last value, so a test can tell which of
    /// them the camera has taken.
    /// </summary>
    public static readonly CameraSettings PlayerView = new(new Vector3(0, 3, -8), new Vector3(15, 180, 0), 40f);
    public static readonly CameraSettings BossView = new(new Vector3(0, 6, 12), new Vector3(30, 0, 0), 70f);

    public FightRig(int bossHealth = 100)
        : base([HIT], 5f, poolChannels: false)
    {
        new SceneObject(Scene, "App").AddComponent<GameStateMachine>();

        var root = new SceneObject(Scene, "Player");
        PlayerHealth = AddHealth(root, 100, Channels.PlayerDead, null);
        var shield = new SceneObject(Scene, "Shield", root.Transform, active: false);
        var playerEffects = root.AddComponent<VFXTrigger>(t => t.Effects = [Preset(HIT), Preset(HIT)]);
        // Its own stage start: the run that a stage start begins needs a track, which this scene lacks.
        Player = AddPlayer(root, shield, playerEffects, new CustomEvent());
        PlayerController = Probe("PlayerGraph", PlayerStates, PlayerBools, PlayerTriggers);
        (Animation, PlayerAnimator) = AddModel(root.Transform);

        Boss = AddBoss(bossHealth);

        var cameraRig = new SceneObject(Scene, "CameraRig");
        Camera = cameraRig.AddComponent<CameraController>();
        new SceneObject(Scene, "Camera", cameraRig.Transform).AddComponent<Camera>();

        Slowmo = new SceneObject(Scene, "Slowmo").AddComponent<SlowmoController>(s =>
        {
            s._playerAnimator = PlayerAnimator;
            s._onPlayerDead = Channels.PlayerDead;
            s._onBossDead = Channels.BossDead;
            s._onStageStart = Channels.StageStart;
            s._onExucution = Channels.Execution;
            s._playerView = PlayerView;
            s._bossView = BossView;
        });
        Host.Step();
        StartStage();
    }

    public List<string> PlayerStates { get; } = new();
    public List<string> BossStates { get; } = new();
    public HealthComponent PlayerHealth { get; }
    public PlayerBehaviour Player { get; }
    public AnimationController PlayerController { get; }
    public PlayerAnimation Animation { get; }
    public AnimationPlayer PlayerAnimator { get; }
    public Boss Boss { get; private set; } = null!;
    public HealthComponent BossHealth => Boss.GetComponent<HealthComponent>()!;
    public int BossLeft => BossHealth.Current;
    public int PlayerLeft => PlayerHealth.Current;
    public AnimationPlayer BossAnimator => Boss.GetComponent<AnimationPlayer>()!;
    public AnimationController BossController => BossAnimator.Controller!;
    public CameraController Camera { get; }
    public SlowmoController Slowmo { get; }

    public void Step(int frames = 1, float dt = HeadlessHost.DefaultStep) => Host.Step(frames, dt);

    public void StartStage() => Channels.StageStart.Invoke(this, new Stage(1));

    /// <summary>A tap in the fight, as the stage input raises it.</summary>
    public void Tap() => Channels.Hit.Invoke(this);

    /// <summary>The triggers fired since the last look, in the order their states were entered.</summary>
    public List<string> Fired(List<string> states)
    {
        // Triggers take effect when the graph is next updated, so a few frames run first. Time
        // therefore moves on with each call, which matters to tests that count frames.
        Step(4);
        // Idle is a resting state, not a trigger, so it is dropped. After one ordinary blow the
        // boss's list gives just "GetHit"; clearing it makes the next call start from here.
        var fired = states.Where(s => s != "Idle").ToList();
        states.Clear();
        return fired;
    }

    /// <summary>Another model with its own driver under <paramref name="parent"/>, on the same channels.</summary>
    public (PlayerAnimation, AnimationPlayer) AddModel(Transform parent)
    {
        var model = new SceneObject(Scene, "Model", parent);
        var animator = model.AddComponent<AnimationPlayer>(a => a.Controller = PlayerController);
        var animation = model.AddComponent<PlayerAnimation>(a =>
        {
            a._animator = animator;
            a._health = PlayerHealth;
            a._onPlayerPathFinish = Channels.PlayerPathFinish;
            a._changePlayerForm = Channels.ChangeForm;
            a._onPlayerCollision = Channels.PlayerCollision;
            a._onHit = Channels.Hit;
            a._onBossStun = Channels.BossStun;
            a._onBlockStart = Channels.BlockStart;
            a._onBlockFinish = Channels.BlockFinish;
            a._onPlayerAttack = Channels.PlayerAttack;
            a._onExecution = Channels.Execution;
            a._onStageStart = Channels.StageStart;
            a._onStageFinish = Channels.StageFinish;
        });
        return (animation, animator);
    }

    /// <summary>A boss as a placed track brings it; the scene's earlier boss, if any, goes with its track.</summary>
    public Boss AddBoss(int health)
    {
        if (Boss is not null) SceneObject.Destroy(Boss.SceneObject);
        return Boss = BuildBoss(new SceneObject(Scene, "Boss", null, active: false),
            Probe("BossGraph", BossStates, ["IsAttack"], ["GetHit", "Death"]),
            o => AddHealth(o, health, Channels.BossDead, null), HIT);
    }

    /// <summary>
    /// Builds a graph without clips, in which each trigger leads from any state to the state of its
    /// own name. Firing "GetHit" therefore writes "GetHit" to the given list, whatever was playing
    /// before.
    /// </summary>
    private static AnimationController Probe(string name, List<string> entered, string[] bools, string[] triggers)
    {
        var controller = new AnimationController(name);
        foreach (var b in bools) controller.AddBool(b);
        foreach (var t in triggers) controller.AddTrigger(t);
        // One hook serves all the states, and they all write to the one list the caller passed in.
        var hook = new Entered(entered);
        controller.AddState("Idle", null).Hooks.Add(hook);
        foreach (var t in triggers)
        {
            var state = controller.AddState(t, null);
            state.Hooks.Add(hook);
            // Transitions to itself are allowed, so a trigger fired again in a later frame is
            // recorded again even though its state is still current.
            controller.AddAnyStateTransition(state, canTransitionToSelf: true).When(t, ConditionMode.If);
        }
        return controller;
    }

    /// <summary>
    /// Holds the caller's list itself, not a copy, so entries appear there as soon as a state is
    /// entered.
    /// </summary>
    private sealed class Entered(List<string> states) : StateHook
    {
        public override void OnStateEntered(AnimationPlayer player, AnimationStateInfo state, int layer) =>
            states.Add(state.Name);
    }
}
