using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Finds a font with Latin and Cyrillic letters for the interface: the file given on the command line,
/// else DejaVu Sans through fontconfig, else DejaVu Sans files under the usual font folders.
/// </summary>
internal static class FontFinder
{
    /// <summary>Font folders searched when fontconfig has no answer.</summary>
    public static readonly string[] FontFolders =
    {
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    /// <summary>The one line said when no font is found.</summary>
    public const string NotFound =
        "no font with Cyrillic letters found (DejaVu Sans through fc-match or under /usr/share/fonts) — install fonts-dejavu-core or pass --font FILE; Cyrillic text shows as '?'";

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

    /// <summary>The fonts to use: the requested file when given, else the system's DejaVu Sans; null when none is found.</summary>
    public static FontFiles? Find(string? requested) => Find(requested, FcMatch, FontFolders);

    /// <summary>The same, with fontconfig's answer for a pattern and the folders to scan given.</summary>
    public static FontFiles? Find(string? requested, Func<string, string?> fcMatch, IEnumerable<string> folders)
    {
        if (requested is not null) return new FontFiles(requested, BoldBeside(requested));

        var regular = Usable(fcMatch("DejaVu Sans:style=Book"));
        if (regular is not null && Path.GetFileName(regular).StartsWith("DejaVuSans", StringComparison.Ordinal))
            return new FontFiles(regular, Usable(fcMatch("DejaVu Sans:style=Bold")) ?? BoldBeside(regular));

        foreach (var folder in folders)
        {
            var found = Scan(folder, "DejaVuSans.ttf");
            if (found is not null) return new FontFiles(found, BoldBeside(found));
        }
        return null;
    }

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
        yield return regular + "_Bold";
        yield return regular + "Bold";
        yield return regular + "bd";
    }

    private static string? Usable(string? path) =>
        path is { Length: > 0 } && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? path
            : null;

    private static string? Scan(string folder, string fileName)
    {
        if (!Directory.Exists(folder)) return null;
        try
        {
            return Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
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
