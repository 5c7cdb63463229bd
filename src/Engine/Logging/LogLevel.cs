namespace Engine.Logging;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>Development information.</summary>
    Info,
    /// <summary>Something odd that the program survives.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
    /// <summary>A failure with its exception.</summary>
    Exception,
}
