using System.Collections;
using Engine;
using Engine.Routines;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>
/// Presses the play button once, as soon as the lobby first shows it: the host asked to begin at once.
/// The press waits one frame, as a player's would: the placed level's objects start in the same pass as
/// this button and must be listening before the stage begins.
/// </summary>
internal sealed class PressPlayOnStart : Component
{
    protected override void OnStarted() => StartRoutine(PressNextFrame());

    private IEnumerator PressNextFrame()
    {
        yield return Wait.NextFrame;
        if (GameStateMachine.Instance.Current == GameStates.Lobby) GetComponent<PlayButton>()!.Press();
    }
}
