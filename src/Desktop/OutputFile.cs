using Engine.Storage;

namespace Desktop;

/// <summary>
/// Checks, before anything runs, that a file the run is to write (a screenshot, the frame log, a capture,
/// the sound recording) can be written where the command line asks, so that a long run is not lost at its end.
/// </summary>
internal static class OutputFile
{
    /// <summary>
    /// Null when <paramref name="path"/> can be written: its folder exists and takes new files, or it lies in
    /// the data folder <paramref name="dataDir"/>, whose missing folders the game makes; else why it cannot.
    /// Nothing is made on disk.
    /// </summary>
    public static string? Problem(string path, string dataDir)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        if (FileProblems.LoopingLinkIn(full) is { } loop) return $"'{loop}' is a symbolic link that loops back on itself";
        if (Directory.Exists(full)) return $"'{full}' is a folder";

        var parent = Path.GetDirectoryName(full)!;
        // The nearest folder that exists is where the file, or the folders that lead to it, would be made.
        var folder = parent;
        while (!Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
            folder = Path.GetDirectoryName(folder) ?? Path.GetPathRoot(full)!;
        }
        if (folder != parent && !MayMake(parent, dataDir)) return $"the folder '{parent}' does not exist";
        if (File.Exists(full))
            return Fails(() => new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite), why => $"'{full}' cannot be replaced ({why})");
        var probe = Path.Combine(folder, $".shiftbot-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        // The reason names the folder, not the probe's made-up name.
        return Fails(() => new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose),
            why => $"the folder '{folder}' does not take new files ({why.Replace(probe, folder, StringComparison.Ordinal)})");
    }

    /// <summary>
    /// Makes the missing folders on the way to <paramref name="path"/>, which <see cref="Problem"/> passed, when
    /// they lie in the data folder; a folder missing elsewhere is left so (writing then says so).
    /// </summary>
    public static void MakeFolders(string path, string dataDir)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(parent) && MayMake(parent, dataDir)) Directory.CreateDirectory(parent);
    }

    /// <summary>Whether two output paths name the same file.</summary>
    public static bool Same(string a, string b)
    {
        try
        {
            return Path.GetFullPath(a) == Path.GetFullPath(b);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    // The data folder and what lies in it are the game's own: they are made as needed (the store does so too).
    private static bool MayMake(string folder, string dataDir)
    {
        var data = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
        return folder == data || folder.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || (Path.EndsInDirectorySeparator(data) && folder.StartsWith(data, StringComparison.Ordinal));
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
