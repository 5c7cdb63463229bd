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
    private bool _enabled = true;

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

    /// <summary>
    /// Whether events are reported (the player's consent). Off, every event is dropped before any sink and
    /// the sinks are paused: nothing is written or sent, not even what was queued before; on again, they go on.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            foreach (var sink in _sinks) sink.Pause(!value);
        }
    }

    /// <summary>
    /// Sends events to <paramref name="sink"/> too; the reporter disposes of it in <see cref="Close"/>. While
    /// the reporter is off the sink is paused at once (a sender that must not send a single request first is
    /// made paused, <see cref="HttpBatchOptions.StartPaused"/>).
    /// </summary>
    public void AddSink(IAnalyticsSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_enabled) sink.Pause(true);
        _sinks.Add(sink);
    }

    /// <summary>
    /// Reports an event with its parameters (kept in the order they were added), under a new random id;
    /// fire and forget. Nothing happens while the reporter is off.
    /// </summary>
    public void ReportEvent(string eventName, OrderedDictionary<string, string> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (_sinks.Count == 0 || !_enabled) return;
        var e = new AnalyticsEvent(eventName, parameters.ToArray(), DateTime.UtcNow, Version) { Id = Guid.NewGuid().ToString("N") };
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
