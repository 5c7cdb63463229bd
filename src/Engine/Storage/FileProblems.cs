namespace Engine.Storage;

/// <summary>Turns a failed file operation into one line that says what is wrong with the path.</summary>
public static class FileProblems
{
    /// <summary>
    /// What went wrong when <paramref name="path"/> was used: a symbolic link on the way that loops is
    /// named as such (the system calls it "already exists" or "not found"); otherwise the failure's message.
    /// </summary>
    public static string Describe(string path, Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (LoopingLinkIn(path) is { } loop) return $"'{loop}' is a symbolic link that loops back on itself";
        return failure.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
    }

    /// <summary>The first entry of <paramref name="path"/> or of its folders that is a looping symbolic link; null when there is none.</summary>
    public static string? LoopingLinkIn(string path)
    {
        string? current;
        try
        {
            current = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        // From the root down, so that the outermost loop is named.
        var chain = new Stack<string>();
        for (; current is not null; current = Path.GetDirectoryName(current)) chain.Push(current);
        foreach (var entry in chain)
        {
            try
            {
                var info = new FileInfo(entry);
                if (info.LinkTarget is null) continue;
                info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return entry;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
