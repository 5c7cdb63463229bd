using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;
using Game.Channels;
using Game.UI;
using Game.VisualEffects;
using QuarnInt.UI;

namespace Game.Tests.Zones;

/// <summary>
/// A headless scene with the game's channels, a player made as the game makes it (the behaviour on a root,
/// a model below it tagged "Player" with a trigger volume and a kinematic body) and a log of what the
/// zones raise on the three runner channels.
/// </summary>
internal sealed class ZoneRig
{
    public readonly HeadlessHost Host = new();
    public readonly GameChannels Channels = new();
    public readonly List<(string Channel, object? Sender, object? Payload)> Raised = new();

    public ZoneRig()
    {
        Channels.ChangeBounds.Subscribe((s, p) => Raised.Add(("ChangeBounds", s, p)));
        Channels.SpringboardTriggered.Subscribe((s, p) => Raised.Add(("SpringboardTriggered", s, p)));
        Channels.TutorialPause.Subscribe((s, p) => Raised.Add(("TutorialPause", s, p)));
    }

    public Scene Scene => Host.Scene;

    /// <summary>The payloads raised so far, oldest first.</summary>
    public IEnumerable<object?> Payloads => Raised.Select(r => r.Payload);

    public TestPlayer Player(PlayerForms form, Vector3 position = default)
    {
        var root = new SceneObject("Player", null, active: false);
        var behaviour = root.AddComponent<PlayerBehaviour>(b =>
        {
            b._shieldVFX = new SceneObject("Shield", root.Transform, active: false);
            b._vfxTrigger = root.AddComponent<VFXTrigger>();
            b._changeForm = Channels.ChangeForm;
            b._onPlayerPathFinish = Channels.PlayerPathFinish;
            b._onStageStart = Channels.StageStart;
            b._onStageFinish = Channels.StageFinish;
            b._onBossAttack = Channels.BossAttack;
            b._onBlockStart = Channels.BlockStart;
            b._onBlockFinish = Channels.BlockFinish;
        });
        var model = new SceneObject("Model", root.Transform) { Tag = "Player" };
        model.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        model.AddComponent<RigidBody>(b => b.IsKinematic = true);
        root.Transform.Position = position;
        root.SetActive(true);
        behaviour.CurrentForm = form;
        return new TestPlayer(behaviour, model);
    }

    /// <summary>A zone on a 2 m box around <paramref name="position"/>.</summary>
    public T Zone<T>(Vector3 position, Action<T>? init = null) where T : EventZone, new()
    {
        var o = new SceneObject(typeof(T).Name, null, active: false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f));
        var zone = o.AddComponent(init);
        o.SetActive(true);
        return zone;
    }

    /// <summary>Puts the object there and runs frames enough for a physics step to see it.</summary>
    public void MoveTo(SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        Host.Step(2);
    }

    /// <summary>The scene's camera controller, framing the car and the robot differently, started.</summary>
    public CameraController Camera()
    {
        var rig = new SceneObject("CameraRig", null, active: false);
        new SceneObject("Main Camera", rig.Transform).AddComponent<Engine.Rendering.Camera>();
        var camera = rig.AddComponent<CameraController>(c => c._transforms =
        [
            new CameraController.SettingsForForm(PlayerForms.Car, Framing.Car),
            new CameraController.SettingsForForm(PlayerForms.Robot, Framing.Robot),
        ]);
        rig.SetActive(true);
        Host.Step();
        return camera;
    }

    /// <summary>The robot-form button, hidden at once, with its arrow off; the player must exist.</summary>
    public FormButton Button()
    {
        var ui = new SceneObject("UI", null, active: false);
        ui.AddComponent<UiCanvas>();
        var buttonObject = new SceneObject("Button", ui.Transform);
        buttonObject.AddComponent<Widget>();
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<HitBox>();
        var tween = buttonObject.AddComponent<AlphaTween>(t => t.Duration = 0.5f);
        var tweener = buttonObject.AddComponent<UITweenObject>();
        var arrow = new SceneObject("Arrow", ui.Transform, active: false);
        var meter = new SceneObject("Meter", ui.Transform);
        meter.AddComponent<Widget>();
        var slider = meter.AddComponent<Slider>();
        ui.AddComponent<ChangeRobotFormButton>(b =>
        {
            b._changePlayerForm = Channels.ChangeForm;
            b._onSpringboardTriggered = Channels.SpringboardTriggered;
            b._button = button;
            b._tutorialArrow = arrow;
            b._sllider = slider;
        });
        ui.SetActive(true);
        Host.Step();
        // Hidden and still, as after a springboard: only a show plays it again.
        tween.Enabled = false;
        tweener.Reverse(instant: true);
        return new FormButton(tween, arrow);
    }

    public static class Framing
    {
        public static readonly CameraSettings Car = new(new Vector3(0f, 3f, -6f), new Vector3(15f, 0f, 0f), 60f);
        public static readonly CameraSettings Robot = new(new Vector3(0f, 4f, -8f), new Vector3(18f, 0f, 0f), 55f);
        public static readonly CameraSettings Wide = new(new Vector3(2f, 8f, -12f), new Vector3(25f, 350f, 0f), 72f);
    }
}

internal sealed record TestPlayer(PlayerBehaviour Behaviour, SceneObject Model);

/// <summary>The button's show/hide tween (factor 1: shown) and its tutorial arrow.</summary>
internal sealed record FormButton(AlphaTween Tween, SceneObject Arrow)
{
    public bool Shown => Tween.Factor > 0.99f;
}
