using Engine;
using Game.Channels;
using Game.VisualEffects;

namespace Game.Tests.CameraControl;

/// <summary>The player (its real behaviour) and a camera rig whose camera sits on a child.</summary>
internal sealed class CameraRig
{
    public CameraRig(Action<CameraController>? init = null, bool withCamera = true)
    {
        var player = new SceneObject("Player");
        var effects = player.AddComponent<VFXTrigger>();
        Player = player.AddComponent<PlayerBehaviour>(p =>
        {
            p._shieldVFX = new SceneObject("Shield", player.Transform, active: false);
            p._vfxTrigger = effects;
            p._changeForm = Channels.ChangeForm;
            p._onPlayerPathFinish = Channels.PlayerPathFinish;
            p._onStageStart = Channels.StageStart;
            p._onStageFinish = Channels.StageFinish;
            p._onBossAttack = Channels.BossAttack;
            p._onBlockStart = Channels.BlockStart;
            p._onBlockFinish = Channels.BlockFinish;
        });
        var rig = new SceneObject("CameraRig");
        Controller = rig.AddComponent<CameraController>(init);
        if (withCamera) Camera = new SceneObject("Camera", rig.Transform).AddComponent<Camera>(c => c.FieldOfView = 60f);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public GameChannels Channels { get; } = new();
    public PlayerBehaviour Player { get; }
    public CameraController Controller { get; }
    public Camera Camera { get; } = null!;
    public Transform View => Camera.Transform;

    public void Step(int frames = 1, float dt = HeadlessHost.DefaultStep) => Host.Step(frames, dt);

    /// <summary>Asks the player for a form, as the robot button or the stage start would.</summary>
    public void RequestForm(PlayerForms form) => Channels.ChangeForm.Invoke(this, form);

    public bool Pending => Controller.destination.HasValue || Controller.eulerAngels.HasValue || Controller.fieldOfView.HasValue;
}
