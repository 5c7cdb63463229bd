using Engine;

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
        var origin = e.TargetSite is { } site ? $" in {site.DeclaringType?.Name}.{site.Name}" : "";
        return $" ({e.GetType().Name}{origin})";
    }
}
