namespace Engine.Analytics;

/// <summary>Somewhere reported events go. <see cref="Write"/> is called on the frame thread and must never block it.</summary>
public interface IAnalyticsSink : IDisposable
{
    /// <summary>Takes one event (its JSON line is <see cref="AnalyticsEvent.ToJson"/>).</summary>
    void Write(AnalyticsEvent analyticsEvent);

    /// <summary>Hands over problems met since the last call (an unwritable file, an unreachable collector), one line each.</summary>
    bool TryTakeProblem(out string problem);

    /// <summary>
    /// Paused, a sink does no work of its own (a sender sends nothing and keeps its queue) until resumed;
    /// events written meanwhile are still taken. A sink with no work of its own ignores it.
    /// </summary>
    void Pause(bool paused) { }
}
