using Engine.Logging;

namespace Desktop;

/// <summary>Writes engine log entries as one line each ("warning: ...", "error: ...").</summary>
internal static class LogLines
{
    /// <summary>The line for an entry.</summary>
    public static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Info => "info: " + entry.Message,
        LogLevel.Warning => "warning: " + entry.Message,
        LogLevel.Error => "error: " + entry.Message,
        _ => "error: " + entry.Message + Cause(entry.Exception),
    };

    private static string Cause(Exception? e)
    {
        // A contained failure names its innermost cause and where it was thrown, enough to find it.
        while (e?.InnerException is not null) e = e.InnerException;
        if (e is null) return "";
        var origin = ThrownIn(e.StackTrace) is { } site ? $" in {site}" : "";
        return $" ({e.GetType().Name}{origin})";
    }

    // The type and method of the stack trace's first frame ("   at Space.Type.Method(…)", its first word as
    // the runtime words it), read from the text: asking the exception for the method reflects, and a
    // natively compiled build keeps no such metadata.
    private static string? ThrownIn(string? trace)
    {
        if (trace is null) return null;
        var first = trace.AsSpan().TrimStart();
        int end = first.IndexOfAny('\n', '\r');
        if (end >= 0) first = first[..end];
        int word = first.IndexOf(' ');
        if (word < 0) return null;
        first = first[(word + 1)..];
        int call = first.IndexOf('(');
        if (call >= 0) first = first[..call];
        int generic = first.IndexOf('[');
        if (generic >= 0) first = first[..generic];
        int method = first.LastIndexOf('.');
        if (method <= 0) return null;
        int type = first[..method].LastIndexOf('.');
        return first[(type + 1)..].ToString();
    }
}
