using Engine;
using Engine.Animation;
using Engine.Failures;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// Plays the end of a fight slowly: a death slows the player's and the boss's animation to a quarter and
/// frames the camera on it; the next stage start puts both back to normal. The global time scale is left alone.
/// </summary>
public class SlowmoController : Component
{
    public readonly float SPEED = 0.25f;

    public AnimationPlayer _playerAnimator = null!;
    public EmptyEvent _onPlayerDead = null!;
    public EmptyEvent _onBossDead = null!;
    public CustomEvent _onStageStart = null!;
    public EmptyEvent _onExucution = null!;
    public CameraSettings _playerView;
    public CameraSettings _bossView;

    internal AnimationPlayer? bossAnimator;
    internal CameraController? cameraController;

    private CameraController Framing
    {
        get
        {
            if (!Exists(cameraController)) cameraController = Scene.FindFirst<CameraController>();
            return cameraController ?? throw new MissingComponentException($"There is no {nameof(CameraController)} component!");
        }
    }

    /// <summary>Sends the camera towards a framing.</summary>
    public void ChangeCameraView(CameraSettings view)
    {
        var camera = Framing;
        camera.Move(view.Position);
        camera.Rotate(view.Rotation);
        camera.ChangeFOV(view.FOV);
    }

    public void HandlePlayerDead(object? sender, EventArgs e)
    {
        SlowDown();
        // Reduced motion keeps the camera where it is: the slowed death plays without the zoom.
        if (!MotionGuard.Reduced(Scene)) ChangeCameraView(_playerView);
    }

    public void HandleBossDead(object? sender, EventArgs e)
    {
        SlowDown();
        if (!MotionGuard.Reduced(Scene)) ChangeCameraView(_bossView);
    }

    public void HandleStageStart(object? sender, object? stage)
    {
        // The track, and so the boss, is renewed before every stage.
        var boss = Scene.FindFirst<Boss>() ?? throw new MissingComponentException($"There is no {nameof(Boss)} component!");
        bossAnimator = boss.GetComponent<AnimationPlayer>()
            ?? throw new MissingComponentException($"There is no {nameof(AnimationPlayer)} component!");
        bossAnimator.Speed = 1f;
        _playerAnimator.Speed = 1f;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _onPlayerDead.Subscribe(HandlePlayerDead);
        _onBossDead.Subscribe(HandleBossDead);
        _onStageStart.Subscribe(HandleStageStart);
    }

    private void SlowDown()
    {
        BossAnimator.Speed = SPEED;
        _playerAnimator.Speed = SPEED;
    }

    private AnimationPlayer BossAnimator =>
        Exists(bossAnimator) ? bossAnimator : throw new MissingComponentException($"There is no {nameof(AnimationPlayer)} component!");
}
