using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Analytics;

/// <summary>
/// The shared reporter of a scene: the game reports named events with text parameters, and every sink
/// added by the host gets them. With no sink the events go nowhere. Problems the sinks meet off the frame
/// thread reach the scene's log at the next frame.
/// </summary>
public sealed class AnalyticsReporter
{
    private static readonly ConditionalWeakTable<Scene, AnalyticsReporter> PerScene = new();

    private readonly List<IAnalyticsSink> _sinks = new();
    private readonly Scene _scene;

    private AnalyticsReporter(Scene scene)
    {
        _scene = scene;
        scene.AddSystem(FramePhase.Input, _ => PassProblems());
    }

    /// <summary>The reporter of a scene, made on first use.</summary>
    public static AnalyticsReporter For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static s => new AnalyticsReporter(s));
    }

    /// <summary>The game's version, carried by every event.</summary>
    public string Version { get; set; } =
        typeof(AnalyticsReporter).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    /// <summary>Where events go now.</summary>
    public IReadOnlyList<IAnalyticsSink> Sinks => _sinks;

    /// <summary>Sends events to <paramref name="sink"/> too; the reporter disposes of it in <see cref="Close"/>.</summary>
    public void AddSink(IAnalyticsSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sinks.Add(sink);
    }

    /// <summary>Reports an event with its parameters (kept in the order they were added); fire and forget.</summary>
    public void ReportEvent(string eventName, OrderedDictionary<string, string> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (_sinks.Count == 0) return;
        var e = new AnalyticsEvent(eventName, parameters.ToArray(), DateTime.UtcNow, Version);
        foreach (var sink in _sinks) sink.Write(e);
    }

    /// <summary>Lets every sink finish (each within its own time limit) and forgets them.</summary>
    public void Close()
    {
        foreach (var sink in _sinks) sink.Dispose();
        PassProblems();
        _sinks.Clear();
    }

    private void PassProblems()
    {
        foreach (var sink in _sinks)
            while (sink.TryTakeProblem(out var problem)) _scene.Log.Warning(problem);
    }
}
