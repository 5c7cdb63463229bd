namespace Game;

/// <summary>How a stage ended.</summary>
public enum StageResults
{
    /// <summary>The player crashed or lost the fight.</summary>
    Defeat = 0,

    /// <summary>The boss was beaten.</summary>
    Victory = 1,

    /// <summary>The player left the stage.</summary>
    Break = 2,
}
