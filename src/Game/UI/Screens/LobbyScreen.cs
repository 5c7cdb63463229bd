using Engine;
using Engine.Failures;
using QuarnInt.EventSystem;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The lobby: each time it opens it places the level for the stored stage number, puts the player back
/// at its start, shows the coming-soon notice once the last level is reached and resets the camera.
/// </summary>
public sealed class LobbyScreen : UIScreen
{
    /// <summary>Shown when no new level is left.</summary>
    public SceneObject _comingSoon = null!;

    /// <summary>Places the levels.</summary>
    public StageController _stageController = null!;

    /// <summary>The form-change channel; the lobby holds it and never uses it.</summary>
    public CustomEvent? _changePlayerForm;

    internal PlayerBehaviour? player;
    internal CameraController? cameraController;

    /// <summary>The screen's own opening, then the level, the player, the notice and the camera.</summary>
    public override void Enable()
    {
        base.Enable();
        PlaceLevel();
    }

    /// <summary>
    /// Places the level to be played next (the stored number's, or one picked from the level list), puts the
    /// player at its start, shows or hides the coming-soon notice and resets the camera.
    /// </summary>
    public void PlaceLevel()
    {
        _stageController.UpdateTrack();

        if (!Exists(player))
            player = Scene.FindFirst<PlayerBehaviour>()
                ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        player.Reset();
        (player.GetComponent<PlayerCollision>() ?? player.GetComponentInChildren<PlayerCollision>())?.Reset();

        _comingSoon.SetActive(_stageController.IsMaximumStage);

        if (!Exists(cameraController))
            cameraController = Scene.FindFirst<CameraController>()
                ?? throw new MissingComponentException($"There is no {nameof(CameraController)} component!");
        cameraController.ResetPosition();
        cameraController.ResetRotation();
        cameraController.ResetFOV();
    }
}
