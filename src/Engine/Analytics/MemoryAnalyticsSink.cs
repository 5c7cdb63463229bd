namespace Engine.Analytics;

/// <summary>Keeps every event in memory, for tests.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>The events in the order they came.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Whether <see cref="IDisposable.Dispose"/> was called.</summary>
    public bool Disposed { get; private set; }

    /// <inheritdoc />
    public void Write(AnalyticsEvent analyticsEvent) => _events.Add(analyticsEvent);

    /// <inheritdoc />
    public bool TryTakeProblem(out string problem)
    {
        problem = "";
        return false;
    }

    /// <inheritdoc />
    public void Dispose() => Disposed = true;
}
