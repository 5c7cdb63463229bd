using Game.Composition;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class Options
{
    /// <summary>Folder of the store and other data files; null means the user's data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; set; }

    /// <summary>PNG file to save the last frame to before quitting; null saves nothing.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Begin the stage at once instead of waiting in the lobby.</summary>
    public bool AutoStart { get; set; }

    /// <summary>Let the game play itself; the real mouse is then not fed to it.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>The testing keys 1 and 2 change into the robot and the car.</summary>
    public bool TestingKeys { get; set; }

    /// <summary>The stage number to store before start-up; null keeps the stored one.</summary>
    public int? Stage { get; set; }

    /// <summary>The interface language, "RU" or "EN", set as the player's choice; null keeps the stored one.</summary>
    public string? Language { get; set; }

    /// <summary>Font file (.ttf or .otf) for the interface text; null looks for DejaVu Sans.</summary>
    public string? Font { get; set; }

    /// <summary>One level file to play as the stage; null plays the shipped levels.</summary>
    public string? Level { get; set; }

    /// <summary>Check the level files of a folder ("" for the shipped ones) and quit; null starts the game.</summary>
    public string? CheckLevels { get; set; }

    /// <summary>WAV file the mixed sound of the whole run is written to; null records nothing.</summary>
    public string? AudioOut { get; set; }

    /// <summary>Send no analytics anywhere this run.</summary>
    public bool NoAnalytics { get; set; }
    /// <summary>Show the statistics overlay from the start (F3 toggles it).</summary>
    public bool Stats { get; set; }

    /// <summary>Write each frame's figures to this CSV file as the game runs.</summary>
    public string? FrameLog { get; set; }

    /// <summary>Advance the game a fixed 1/60 s a frame and leave the frame rate uncapped.</summary>
    public bool FixedStep { get; set; }

    /// <summary>Record the last frame as the calls that drew it to this file.</summary>
    public string? Capture { get; set; }

    /// <summary>Draw everything, seen or not.</summary>
    public bool NoCull { get; set; }

    /// <summary>A recorded stage to play back; null plays the game.</summary>
    public string? Replay { get; set; }

    /// <summary>With <see cref="Replay"/>: play it without a window and print how it went.</summary>
    public bool Headless { get; set; }

    /// <summary>Write each frame's game state (phase, distance, lives, health, …) to this CSV file at the end.</summary>
    public string? StateLog { get; set; }

    /// <summary>Print the options and quit.</summary>
    public bool Help { get; set; }

    /// <summary>Print the version and quit.</summary>
    public bool Version { get; set; }

    /// <summary>The part of the options that the game itself reads.</summary>
    public GameOptions ForGame() => new()
    {
        AutoStart = AutoStart, AutoPlay = AutoPlay, Stage = Level is null ? Stage : 1, Language = Language, LevelFile = Level,
        TestingKeys = TestingKeys,
    };
}
