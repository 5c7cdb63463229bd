namespace QuarnInt.Gameplay;

/// <summary>Who controls a gameplay object.</summary>
public enum Owners : byte
{
    /// <summary>Nobody in particular.</summary>
    Neutral = 0,

    /// <summary>The game's own opponents.</summary>
    AI = 1,

    /// <summary>The player.</summary>
    Player = 2,
}
