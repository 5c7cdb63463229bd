using Engine;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// Sends the camera to a framing of its own when the stage enters a phase, after the form change that
/// comes with it: at the fight, a view past the player's shoulder that keeps the boss in sight.
/// </summary>
public sealed class PhaseFraming : Component
{
    /// <summary>The stage's phase changes (payload <see cref="StagePhases"/>).</summary>
    public CustomEvent _onStagePhaseChange = null!;

    /// <summary>The camera moved.</summary>
    public CameraController _camera = null!;

    /// <summary>The phase that calls for the framing.</summary>
    public StagePhases _phase = StagePhases.BossFight;

    /// <summary>Where the camera goes.</summary>
    public CameraSettings _framing;

    /// <summary>A phase change: the framing becomes the camera's target when it is the phase wanted.</summary>
    public void HandleStagePhase(object? sender, object? data)
    {
        var phase = data is StagePhases p ? p : throw new InvalidCastException("expected StagePhases");
        if (phase != _phase) return;
        _camera.Move(_framing.Position);
        _camera.Rotate(_framing.Rotation);
        _camera.ChangeFOV(_framing.FOV);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => _onStagePhaseChange.Subscribe(HandleStagePhase);

    /// <inheritdoc />
    protected override void OnDisabled() => _onStagePhaseChange.Unsubscribe(HandleStagePhase);
}
