namespace QuarnInt.Gameplay;

/// <summary>The only way the game changes the global state; pausing also stops the game clock.</summary>
public static class GameStateManager
{
    /// <summary>Enters <see cref="GameStates.Pause"/>, remembering the state left, then sets the time scale to 0.</summary>
    public static void Pause()
    {
        var machine = GameStateMachine.Instance;
        machine.Set(GameStates.Pause);
        machine.Clock.TimeScale = 0f;
    }

    /// <summary>Returns to the state before the pause and sets the time scale to 1; fails when not paused.</summary>
    public static void Unpause()
    {
        var machine = GameStateMachine.Instance;
        if (machine.Current != GameStates.Pause)
            throw new NotSupportedException("You trying to unpase the game, but the game is not on pause! This is not supported.");
        machine.Set(machine.Previous);
        machine.Clock.TimeScale = 1f;
    }

    /// <summary>Enters <see cref="GameStates.Load"/>.</summary>
    public static void Load() => GameStateMachine.Instance.Set(GameStates.Load);

    /// <summary>Enters <see cref="GameStates.Save"/>.</summary>
    public static void Save() => GameStateMachine.Instance.Set(GameStates.Save);

    /// <summary>Enters <see cref="GameStates.Lobby"/>.</summary>
    public static void ToLobby() => GameStateMachine.Instance.Set(GameStates.Lobby);

    /// <summary>Enters <see cref="GameStates.Session"/>.</summary>
    public static void ToSession() => GameStateMachine.Instance.Set(GameStates.Session);
}
