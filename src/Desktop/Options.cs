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

    /// <summary>Print the options and quit.</summary>
    public bool Help { get; set; }

    /// <summary>Print the version and quit.</summary>
    public bool Version { get; set; }
}
