using System.Collections;
using Engine;
using QuarnInt.Gameplay;

namespace Game.Composition;

/// <summary>
/// Stands in for the lobby screen until the game has one: whenever the game is in the lobby it places the
/// level for the stored stage number and resets the player and the camera; two seconds after each finish
/// it goes back to the lobby. With auto-start it begins the first stage at once, as a press would.
/// </summary>
internal sealed class LobbyStandIn : Component
{
    public const float RETURN_DELAY = 2f;

    public StageController _stage = null!;
    public PlayerBehaviour _player = null!;
    public PlayerCollision _collision = null!;
    public CameraController _camera = null!;
    public bool _autoStart;

    /// <summary>What the lobby does each time it opens.</summary>
    public void PrepareLobby()
    {
        _stage.UpdateTrack();
        _player.Reset();
        _collision.Reset();
        _camera.ResetPosition();
        _camera.ResetRotation();
        _camera.ResetFOV();
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        StageController.OnStageFinish += HandleStageFinish;
        PrepareLobby();
        if (!_autoStart) return;
        GameStateManager.ToSession();
        _stage.Begin();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => StageController.OnStageFinish -= HandleStageFinish;

    private void HandleStageFinish(object? sender, Stage stage)
    {
        if (IsActiveAndEnabled) StartRoutine(BackToLobby());
    }

    private IEnumerator BackToLobby()
    {
        yield return Wait.Seconds(RETURN_DELAY);
        GameStateManager.ToLobby();
        PrepareLobby();
    }
}
