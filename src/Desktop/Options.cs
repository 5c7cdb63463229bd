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

    /// <summary>The stage number to store before start-up; null keeps the stored one.</summary>
    public int? Stage { get; set; }

    /// <summary>The interface language, "RU" or "EN", set as the player's choice; null keeps the stored one.</summary>
    public string? Language { get; set; }

    /// <summary>Font file (.ttf or .otf) for the interface text; null looks for DejaVu Sans.</summary>
    public string? Font { get; set; }

    /// <summary>Show the statistics overlay from the start (F3 toggles it).</summary>
    public bool Stats { get; set; }

    /// <summary>Print the options and quit.</summary>
    public bool Help { get; set; }

    /// <summary>Print the version and quit.</summary>
    public bool Version { get; set; }

    /// <summary>The part of the options that the game itself reads.</summary>
    public GameOptions ForGame() => new() { AutoStart = AutoStart, AutoPlay = AutoPlay, Stage = Stage, Language = Language };
}
