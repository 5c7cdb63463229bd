using Engine;
using Engine.Failures;

namespace Game;

/// <summary>
/// Reframes the camera when anything enters: a framing of its own, or back to the one of the player's
/// current form.
/// </summary>
public sealed class CameraZone : EventZone
{
    public ActionTypes _action;
    public CameraSettings _camSettings;

    internal CameraController? __cameraController;

    /// <inheritdoc />
    public override void OnEnter(SceneObject other)
    {
        var camera = Controller;
        switch (_action)
        {
            case ActionTypes.Reset:
                camera.ResetPosition();
                camera.ResetRotation();
                camera.ResetFOV();
                break;
            case ActionTypes.Move:
                camera.Move(_camSettings.Position);
                camera.Rotate(_camSettings.Rotation);
                camera.ChangeFOV(_camSettings.FOV);
                break;
        }
    }

    private CameraController Controller
    {
        get
        {
            if (!Exists(__cameraController)) __cameraController = Scene.FindFirst<CameraController>();
            return __cameraController ?? throw new MissingComponentException($"There is no {nameof(CameraController)} component!");
        }
    }

    /// <summary>What a camera zone does to the camera.</summary>
    public enum ActionTypes
    {
        /// <summary>Back to the framing of the player's current form.</summary>
        Reset = 0,

        /// <summary>To the zone's own framing.</summary>
        Move = 1,
    }
}
