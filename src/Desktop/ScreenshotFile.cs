using Engine;

namespace Desktop;

/// <summary>Checks, before anything runs, that a screenshot can be written where the command line asks.</summary>
internal static class ScreenshotFile
{
    /// <summary>
    /// The value of --screenshot when it names a .png file that can be written (its folder exists and
    /// takes files, or can be made); else a <see cref="FormatException"/> the options parser turns into its line.
    /// </summary>
    public static string Check(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.Length <= ".png".Length) throw new FormatException();
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionRefusedException($"cannot be written: {e.Message}");
        }
        if (Problem(full) is { } problem) throw new OptionRefusedException($"cannot be written: {problem}");
        return path;
    }

    private static string? Problem(string full)
    {
        if (FileProblems.LoopingLinkIn(full) is { } loop) return $"'{loop}' is a symbolic link that loops back on itself";
        if (Directory.Exists(full)) return $"'{full}' is a folder";

        // The nearest folder that exists is where the file, or the folders that lead to it, would be made.
        var folder = Path.GetDirectoryName(full)!;
        while (!Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
            folder = Path.GetDirectoryName(folder) ?? "/";
        }
        if (File.Exists(full))
            return Fails(() => new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite), why => $"'{full}' cannot be replaced ({why})");
        var probe = Path.Combine(folder, $".shiftbot-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        // The reason names the folder, not the probe's made-up name.
        return Fails(() => new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose),
            why => $"the folder '{folder}' does not take new files ({why.Replace(probe, folder, StringComparison.Ordinal)})");
    }

    // Opens and at once closes a stream; null when that worked.
    private static string? Fails(Func<FileStream> open, Func<string, string> problem)
    {
        try
        {
            open().Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return problem(e.Message.ReplaceLineEndings(" "));
        }
    }
}
