namespace Game;

/// <summary>What a boss fight stops to teach, once, at the boss's first attack.</summary>
public enum FightLesson
{
    /// <summary>No stop.</summary>
    None,

    /// <summary>The boss waits, ready to strike, until the player's first blow lands.</summary>
    Attack,

    /// <summary>The boss waits at the end of its first wind-up until the player raises the block.</summary>
    Block,
}
