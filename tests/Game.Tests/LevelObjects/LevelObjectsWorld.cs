using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.VisualEffects;
using QuarnInt.EventSystem;

namespace Game.Tests.LevelObjects;

/// <summary>
/// A headless scene with the game's effects in a pool, and a player made the way the game makes it: a
/// root with the behaviour, a model below it tagged "Player" with a trigger volume and a kinematic body.
/// </summary>
internal sealed class LevelObjectsWorld
{
    public readonly HeadlessHost Host = new();
    public readonly VFXController Effects;

    public LevelObjectsWorld()
    {
        Game.Content.Effects.Effects.Register(Host.Scene.Resources, "Effects");
        var fx = new SceneObject("Effects", null, active: false);
        fx.AddComponent<VFXPool>(p =>
        {
            p._folderPaths = ["Effects"];
            p._onObtain = new CustomEvent();
            p._onRelease = new CustomEvent();
        });
        Effects = fx.AddComponent<VFXController>();
        fx.SetActive(true);
        Host.Step();
    }

    public Scene Scene => Host.Scene;

    public VFXPreset Preset(string effect, Vector3 offset = default) =>
        new() { _template = Scene.Resources.Load<VFX>("Effects/" + effect)!, _offset = offset };

    public IEnumerable<string> Playing => Effects.Current.Select(v => ObjectPool<VFX>.GetKey(v.Name));

    public PlayerRig Player(PlayerForms form, Vector3 position)
    {
        var root = new SceneObject("Player", null, active: false);
        var behaviour = root.AddComponent<PlayerBehaviour>(b =>
        {
            b._shieldVFX = new SceneObject("Shield", root.Transform, active: false);
            b._vfxTrigger = root.AddComponent<VFXTrigger>();
            b._changeForm = new CustomEvent();
            b._onPlayerPathFinish = new EmptyEvent();
            b._onStageStart = new CustomEvent();
            b._onStageFinish = new CustomEvent();
            b._onBossAttack = new EmptyEvent();
            b._onBlockStart = new EmptyEvent();
            b._onBlockFinish = new EmptyEvent();
        });
        var model = new SceneObject("Model", root.Transform) { Tag = "Player" };
        model.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        model.AddComponent<RigidBody>(b => b.IsKinematic = true);
        root.Transform.Position = position;
        root.SetActive(true);
        behaviour.CurrentForm = form;
        return new PlayerRig(behaviour, model);
    }

    /// <summary>Moves the player and runs frames enough for a physics step to see it there.</summary>
    public void MoveAndStep(PlayerRig player, Vector3 position)
    {
        player.Behaviour.Transform.Position = position;
        Host.Step(2);
    }

    /// <summary>How many handlers a channel holds now.</summary>
    public static int Subscribers(CustomEvent channel)
    {
        var field = typeof(QuarnEvent<object?>).GetField("handlers", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(channel) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}

internal sealed record PlayerRig(PlayerBehaviour Behaviour, SceneObject Model);
