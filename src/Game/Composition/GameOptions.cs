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

    /// <summary>One level file to play as the stage (both tracks are it), instead of a folder of levels.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Let the game play itself through the pointer and keyboard, as a person would (a demo, a test).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>The testing keys 1 and 2 change into the robot and the car (off for players: a free robot).</summary>
    public bool TestingKeys { get; init; }

    /// <summary>
    /// The interface language, "RU" or "EN", chosen at start-up as the player would in the settings, so
    /// it is stored and stays for later runs; null keeps the stored (or the system's) language.
    /// </summary>
    public string? Language { get; init; }

    /// <summary>The folder every stage played is recorded into (the data folder's "replays"); null keeps recordings in memory only.</summary>
    public string? ReplayFolder { get; init; }

    /// <summary>A replay is played into this game: nothing is recorded or kept as a result, and the play is only checked.</summary>
    public bool Replaying { get; init; }

    /// <summary>
    /// The sounds are synthesized only once <see cref="Content.Sounds.GameSounds.StartSynthesis"/> is called (a
    /// window calls it after its first frame, so that the synthesis does not take the processor from the window
    /// while it opens); until then nothing is heard.
    /// </summary>
    public bool SynthesisLater { get; init; }
}
