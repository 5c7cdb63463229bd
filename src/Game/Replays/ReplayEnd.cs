namespace Game.Replays;

/// <summary>How a recorded stage ended.</summary>
public enum ReplayEnd
{
    /// <summary>The boss was beaten.</summary>
    Victory = 0,

    /// <summary>The player crashed or lost the fight.</summary>
    Defeat = 1,

    /// <summary>The player left the stage.</summary>
    Break = 2,

    /// <summary>The game was closed (or its frames ran out) with the stage still running.</summary>
    Quit = 3,
}
