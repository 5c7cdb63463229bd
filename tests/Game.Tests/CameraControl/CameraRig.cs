using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Fixtures;
using Game.VisualEffects;

namespace Game.Tests.CameraControl;

/// <summary>The player (its real behaviour) and a camera rig whose camera sits on a child.</summary>
internal sealed class CameraRig : FixtureScene
{
    public CameraRig(Action<CameraController>? init = null, bool withCamera = true)
        : base([], 0f, poolChannels: false)
    {
        var player = new SceneObject(Scene, "Player");
        var effects = player.AddComponent<VFXTrigger>();
        Player = AddPlayer(player, new SceneObject(Scene, "Shield", player.Transform, active: false), effects, Channels.StageStart);
        var rig = new SceneObject(Scene, "CameraRig");
        Controller = rig.AddComponent<CameraController>(init);
        if (withCamera) Camera = new SceneObject(Scene, "Camera", rig.Transform).AddComponent<Camera>(c => c.FieldOfView = 60f);
        Host.Step();
    }

    public PlayerBehaviour Player { get; }
    public CameraController Controller { get; }
    public Camera Camera { get; } = null!;
    public Transform View => Camera.Transform;

    public void Step(int frames = 1, float dt = HeadlessHost.DefaultStep) => Host.Step(frames, dt);

    /// <summary>Asks the player for a form, as the robot button or the stage start would.</summary>
    public void RequestForm(PlayerForms form) => Channels.ChangeForm.Invoke(this, form);

    /// <summary>
    /// Usable as a stop condition for stepping, provided every target can be reached: a rotation
    /// such as -10 degrees keeps this true.
    /// </summary>
    public bool Pending => Controller.destination.HasValue || Controller.eulerAngels.HasValue || Controller.fieldOfView.HasValue;
}
