namespace Game.Composition;

/// <summary>What the host asks of the game before it starts (the desktop's command line, a test).</summary>
public sealed record GameOptions
{
    /// <summary>Begin the stage at once, as a press in the lobby does.</summary>
    public bool AutoStart { get; init; }

    /// <summary>The stage number to store before start-up (1 or more); null keeps the stored one.</summary>
    public int? Stage { get; init; }

    /// <summary>Where the level files are; null for the ones shipped beside the game.</summary>
    public string? LevelDirectory { get; init; }
}
