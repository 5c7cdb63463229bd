namespace Desktop;

/// <summary>
/// Where each system keeps what a game of the user's may write, and looks for fonts: the one place that
/// asks which system this is for the data folder and the font folders.
/// </summary>
internal static class SystemPlaces
{
    /// <summary>The systems whose conventions differ here.</summary>
    public enum Kind
    {
        /// <summary>Linux, the BSDs and the rest: the XDG conventions.</summary>
        Unix,

        /// <summary>Windows.</summary>
        Windows,

        /// <summary>macOS.</summary>
        MacOS,
    }

    /// <summary>The system this runs on.</summary>
    public static Kind Current =>
        OperatingSystem.IsWindows() ? Kind.Windows : OperatingSystem.IsMacOS() ? Kind.MacOS : Kind.Unix;

    /// <summary>The game's data folder on this system.</summary>
    public static string DataFolder() =>
        DataFolder(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The game's data folder by the system's convention: "%LOCALAPPDATA%\Shiftbot" on Windows,
    /// "~/Library/Application Support/Shiftbot" on macOS, "$XDG_DATA_HOME/shiftbot" (else
    /// "~/.local/share/shiftbot") elsewhere. A setting that is not an absolute path is passed over.
    /// </summary>
    public static string DataFolder(Kind system, Func<string, string?> environment, string home) => system switch
    {
        Kind.Windows => Path.Combine(WindowsAbsolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), "Shiftbot"),
        Kind.MacOS => Path.Combine(home, "Library", "Application Support", "Shiftbot"),
        _ => Path.Combine(Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), "shiftbot"),
    };

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    // A drive's path or a share's, whichever system asks.
    private static string? WindowsAbsolute(string? path) =>
        path is { Length: >= 3 } && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path?.StartsWith(@"\\", StringComparison.Ordinal) == true
            ? path
            : Absolute(path);
}
