using Engine;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>Start-up: sets the frame rate the host aims for and enters the lobby.</summary>
public class GameManager : Component
{
    /// <summary>The frame rate the game runs at.</summary>
    public const int TARGET_FRAME_RATE = 60;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Clock.TargetFrameRate = TARGET_FRAME_RATE;
        GameStateMachine.Instance.Set(GameStates.Lobby);
    }
}
