namespace Engine.Logging;

/// <summary>
/// The engine log: info, warning, error and exception entries. Keeps the most recent entries for tests
/// and diagnostics and tells subscribers (the executable writes them out).
/// </summary>
public sealed class EngineLog
{
    private readonly Queue<LogEntry> _recent = new();

    /// <summary>Most entries kept in <see cref="Recent"/>.</summary>
    public int Capacity { get; set; } = 512;

    /// <summary>The latest entries, oldest first.</summary>
    public IReadOnlyCollection<LogEntry> Recent => _recent;

    /// <summary>Told about each entry as it is written.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    /// <summary>Writes a warning.</summary>
    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    /// <summary>Writes an error.</summary>
    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    /// <summary>Writes an exception.</summary>
    public void Exception(Exception exception) =>
        Write(new LogEntry(LogLevel.Exception, exception.Message, exception));

    /// <summary>Whether any kept entry of a level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in _recent)
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(LogEntry entry)
    {
        _recent.Enqueue(entry);
        while (_recent.Count > Capacity) _recent.Dequeue();
        Written?.Invoke(entry);
    }
}
