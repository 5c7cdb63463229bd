namespace QuarnInt.Gameplay;

/// <summary>The application states the global state machine moves between.</summary>
public enum GameStates
{
    /// <summary>Never entered.</summary>
    None = -1,
    /// <summary>Loading; also the zero value the machine starts in.</summary>
    Load = 0,
    /// <summary>Saving.</summary>
    Save = 1,
    /// <summary>The lobby screen between stages.</summary>
    Lobby = 2,
    /// <summary>A stage is being played.</summary>
    Session = 3,
    /// <summary>The game clock is stopped.</summary>
    Pause = 4,
}
