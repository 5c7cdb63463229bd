using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Particles;
using Engine.Resources;
using Game.Channels;
using Game.VisualEffects;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Tests.Fixtures;

/// <summary>
/// What the headless game fixtures wire the same way: a host stepping at 1/60 s, one channel set, an
/// effect pool over stand-in effects, health components, the player's behaviour and a boss. The fixtures
/// (<see cref="TestLevel"/>, the fight rig, the camera rig) add what their tests are about.
/// </summary>
public abstract class FixtureScene
{
    /// <summary>The resource folder of the stand-in effects.</summary>
    public const string EFFECTS = "Effects";

    /// <summary>
    /// Stand-in effects of <paramref name="names"/>, each playing for <paramref name="seconds"/>, and the
    /// pool and controller over them; the pool tells its takes and returns on the channel set when
    /// <paramref name="poolChannels"/>, else on channels of its own.
    /// </summary>
    protected FixtureScene(string[] names, float seconds, bool poolChannels)
    {
        foreach (var name in names)
            Scene.Resources.Add(EFFECTS, new Template(name, r =>
            {
                r.AddComponent<ParticleSystem>(p => p.Duration = seconds);
                r.AddComponent<VFX>();
            }));
        var fx = new SceneObject(Scene, "Effects", null, active: false);
        Pool = fx.AddComponent<VFXPool>(p =>
        {
            p._folderPaths = [EFFECTS];
            p._onObtain = poolChannels ? Channels.PoolObtain : new CustomEvent();
            p._onRelease = poolChannels ? Channels.PoolRelease : new CustomEvent();
        });
        Effects = fx.AddComponent<VFXController>();
        fx.SetActive(true);
    }

    public HeadlessHost Host { get; } = new();
    public Scene Scene => Host.Scene;
    public GameChannels Channels { get; } = new();
    public VFXPool Pool { get; }
    public VFXController Effects { get; }

    /// <summary>A preset of the stand-in effect <paramref name="name"/>.</summary>
    protected VFXPreset Preset(string name) => new() { _template = Scene.Resources.Load<VFX>(EFFECTS + "/" + name)! };

    /// <summary>
    /// A health component of <paramref name="initial"/> on <paramref name="owner"/> that tells its death on
    /// <paramref name="dead"/>, and its changes on <paramref name="changed"/> with the channel set's additions
    /// and subtractions, or on channels of its own when <paramref name="changed"/> is null.
    /// </summary>
    protected HealthComponent AddHealth(SceneObject owner, int initial, EmptyEvent dead, CustomEvent? changed) =>
        owner.AddComponent<HealthComponent>(h =>
        {
            h._initialValue = initial;
            h._onAdd = changed is null ? new CustomEvent() : Channels.HealthAdded;
            h._onSubtract = changed is null ? new CustomEvent() : Channels.HealthSubtracted;
            h._onChange = changed ?? new CustomEvent();
            h._onDead = dead;
        });

    /// <summary>The player's behaviour on <paramref name="root"/>, wired as the game wires it; a stage starts on <paramref name="stageStart"/>.</summary>
    protected PlayerBehaviour AddPlayer(SceneObject root, SceneObject shield, VFXTrigger effects, CustomEvent stageStart) =>
        root.AddComponent<PlayerBehaviour>(b =>
        {
            b._shieldVFX = shield;
            b._vfxTrigger = effects;
            b._changeForm = Channels.ChangeForm;
            b._onPlayerPathFinish = Channels.PlayerPathFinish;
            b._onStageStart = stageStart;
            b._onStageFinish = Channels.StageFinish;
            b._onBossAttack = Channels.BossAttack;
            b._onBlockStart = Channels.BlockStart;
            b._onBlockFinish = Channels.BlockFinish;
        });

    /// <summary>
    /// A boss on <paramref name="boss"/> (made inactive by the caller, switched on here at the end): its
    /// animation over <paramref name="controller"/>, its <paramref name="health"/>, the stand-in effect
    /// <paramref name="effect"/>, wired to the fight channels.
    /// </summary>
    protected Boss BuildBoss(SceneObject boss, AnimationController? controller, Func<SceneObject, HealthComponent> health, string effect)
    {
        health(boss);
        var animator = boss.AddComponent<AnimationPlayer>(a => a.Controller = controller);
        var effects = boss.AddComponent<VFXTrigger>(t => t.Effects = [Preset(effect)]);
        var component = boss.AddComponent<Boss>(b =>
        {
            b._animator = animator;
            b._vfxTrigger = effects;
            b._onPlayerAttack = Channels.PlayerAttack;
            b._onPlayerPathFinish = Channels.PlayerPathFinish;
            b._onPlayerDead = Channels.PlayerDead;
            b._onBossAttack = Channels.BossAttack;
            b._onBossStun = Channels.BossStun;
            b._onExecution = Channels.Execution;
        });
        boss.SetActive(true);
        return component;
    }
}
