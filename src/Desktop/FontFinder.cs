using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Finds a font with Latin and Cyrillic letters for the interface: the file given on the command line, else
/// by the system's ways — fontconfig's DejaVu Sans and the usual folders on Linux, the fonts folder of
/// Windows, the system's and the library's font folders of macOS — the known interface faces first, then
/// any font there with both scripts. Every candidate is checked to load and to have both scripts.
/// </summary>
internal static class FontFinder
{
    /// <summary>Font folders searched on Linux when fontconfig has no answer.</summary>
    public static readonly string[] FontFolders =
    {
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    /// <summary>The one line said when no font is found.</summary>
    public const string NotFound =
        "no font with Latin and Cyrillic letters found in the system's font folders — pass --font FILE (on Linux install fonts-dejavu-core); Cyrillic text shows as '?'";

    // The faces tried first on each system, as regular and bold files: common, with both scripts.
    private static readonly (string Regular, string? Bold)[] WindowsFaces =
    [
        ("segoeui.ttf", "segoeuib.ttf"), ("arial.ttf", "arialbd.ttf"), ("tahoma.ttf", "tahomabd.ttf"),
        ("verdana.ttf", "verdanab.ttf"), ("calibri.ttf", "calibrib.ttf"),
    ];

    private static readonly (string Regular, string? Bold)[] MacFaces =
    [
        ("Arial.ttf", "Arial Bold.ttf"), ("Verdana.ttf", "Verdana Bold.ttf"), ("Tahoma.ttf", "Tahoma Bold.ttf"),
        ("Trebuchet MS.ttf", "Trebuchet MS Bold.ttf"), ("Arial Unicode.ttf", null),
    ];

    private static readonly (string Regular, string? Bold)[] UnixFaces = [("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")];

    // A folder of thousands of fonts is not read whole at start-up.
    private const int MaxScanned = 400;

    /// <summary>
    /// The value of --font when it names an existing .ttf or .otf file that the window library can load;
    /// else a FormatException, which the options parser turns into its one-line message.
    /// </summary>
    public static string CheckFile(string path)
    {
        if (!(path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            || !File.Exists(path))
            throw new FormatException();
        return FontFileCheck.Problem(path) is { } problem ? throw new OptionRefusedException($"is not a loadable font: {problem}") : path;
    }

    /// <summary>The fonts to use: the requested file when given, else the system's; null when none is found.</summary>
    public static FontFiles? Find(string? requested) =>
        Find(requested, SystemPlaces.Current, FcMatch, Folders(SystemPlaces.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>The same on Linux, with fontconfig's answer for a pattern and the folders to scan given.</summary>
    public static FontFiles? Find(string? requested, Func<string, string?> fcMatch, IEnumerable<string> folders) =>
        Find(requested, SystemPlaces.Kind.Unix, fcMatch, folders);

    /// <summary>The same for <paramref name="system"/>'s ways (fontconfig is asked on Linux only).</summary>
    public static FontFiles? Find(string? requested, SystemPlaces.Kind system, Func<string, string?> fcMatch, IEnumerable<string> folders)
    {
        if (requested is not null) return new FontFiles(requested, BoldBeside(requested));

        if (system == SystemPlaces.Kind.Unix)
        {
            var regular = Usable(fcMatch("DejaVu Sans:style=Book"));
            if (regular is not null && Path.GetFileName(regular).StartsWith("DejaVuSans", StringComparison.Ordinal) && Letters(regular))
                return new FontFiles(regular, Usable(fcMatch("DejaVu Sans:style=Bold")) ?? BoldBeside(regular));
        }

        var places = folders.Where(Directory.Exists).ToList();
        var faces = system switch
        {
            SystemPlaces.Kind.Windows => WindowsFaces,
            SystemPlaces.Kind.MacOS => MacFaces,
            _ => UnixFaces,
        };
        foreach (var (regularName, boldName) in faces)
            foreach (var folder in places)
            {
                var found = Scan(folder, regularName).FirstOrDefault(Letters);
                if (found is null) continue;
                var bold = boldName is null ? null : Path.Combine(Path.GetDirectoryName(found)!, boldName);
                return new FontFiles(found, bold is not null && File.Exists(bold) && Letters(bold) ? bold : BoldBeside(found));
            }

        // Any font there with both scripts, in the order of the file names so that every start takes the same.
        foreach (var folder in places)
        {
            var any = Scan(folder, "*.ttf").Concat(Scan(folder, "*.otf"))
                .OrderBy(Styled).ThenBy(f => f, StringComparer.Ordinal).Take(MaxScanned).FirstOrDefault(Letters);
            if (any is not null) return new FontFiles(any, BoldBeside(any));
        }
        return null;
    }

    /// <summary>Where <paramref name="system"/> keeps its fonts, the system's own first.</summary>
    public static IReadOnlyList<string> Folders(SystemPlaces.Kind system, Func<string, string?> environment, string home) => system switch
    {
        SystemPlaces.Kind.Windows =>
        [
            Path.Combine(environment("WINDIR") is { Length: > 0 } windows ? windows : @"C:\Windows", "Fonts"),
            Path.Combine(environment("LOCALAPPDATA") is { Length: > 0 } local ? local : Path.Combine(home, "AppData", "Local"), "Microsoft", "Windows", "Fonts"),
        ],
        SystemPlaces.Kind.MacOS =>
        [
            "/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"),
        ],
        _ => FontFolders,
    };

    // A bold, italic or other styled face is the regular one's last resort.
    private static bool Styled(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        return new[] { "bold", "italic", "oblique", "light", "thin", "black", "condensed" }.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase))
            || name.EndsWith("bd", StringComparison.OrdinalIgnoreCase) || name.EndsWith("bi", StringComparison.OrdinalIgnoreCase);
    }

    // A font the window library loads, with the interface's letters.
    private static bool Letters(string path) => FontFileCheck.Covers(path, FontFileCheck.InterfaceLetters);

    /// <summary>The bold file beside a regular one by the common naming ("X.ttf" or "X-Regular.ttf" → "X-Bold.ttf", "XBold.ttf", "Xbd.ttf"); null for none.</summary>
    public static string? BoldBeside(string regular)
    {
        var full = Path.GetFullPath(regular);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var extension = Path.GetExtension(full);
        foreach (var name in BoldNames(Path.GetFileNameWithoutExtension(full)))
        {
            var path = Path.Combine(folder, name + extension);
            if (path != full && File.Exists(path)) return path;
        }
        return null;
    }

    private static IEnumerable<string> BoldNames(string regular)
    {
        foreach (var style in new[] { "Regular", "Book", "Roman" })
            if (regular.EndsWith(style, StringComparison.OrdinalIgnoreCase))
            {
                yield return regular[..^style.Length] + "Bold";
                yield break;
            }
        yield return regular + "-Bold";
        yield return regular + " Bold";
        yield return regular + "_Bold";
        yield return regular + "Bold";
        yield return regular + "bd";
    }

    private static string? Usable(string? path) =>
        path is { Length: > 0 } && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? path
            : null;

    // The files of that name (or pattern) in the folder and below it, names matched without regard to case.
    private static IEnumerable<string> Scan(string folder, string pattern)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true };
        try
        {
            return Directory.EnumerateFiles(folder, pattern, options).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000)) return null;
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
