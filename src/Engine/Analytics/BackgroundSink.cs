using System.Collections.Concurrent;

namespace Engine.Analytics;

/// <summary>
/// A sink whose work happens on a thread of its own: the frame thread only queues the event's line and
/// wakes the worker. Problems are reported once until the sink recovers.
/// </summary>
public abstract class BackgroundSink : IAnalyticsSink
{
    private readonly ConcurrentQueue<string> _incoming = new();
    private readonly ConcurrentQueue<string> _problems = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile bool _paused;
    private bool _troubled;
    private bool _disposed;

    /// <summary>Makes the worker; it starts with <see cref="Start"/>.</summary>
    protected BackgroundSink(string threadName)
    {
        _thread = new Thread(Work) { IsBackground = true, Name = threadName };
    }

    /// <summary>Whether the sink has been told to finish.</summary>
    protected bool Stopping => _stopping;

    /// <summary>Whether the sink is paused (see <see cref="Pause"/>); read on the worker.</summary>
    protected bool Paused => _paused;

    /// <summary>Starts the worker thread.</summary>
    protected void Start() => _thread.Start();

    /// <inheritdoc />
    public void Write(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (_disposed) return;
        _incoming.Enqueue(analyticsEvent.ToJson());
        _wake.Set();
    }

    /// <inheritdoc />
    public bool TryTakeProblem(out string problem) => _problems.TryDequeue(out problem!);

    /// <inheritdoc />
    public void Pause(bool paused)
    {
        _paused = paused;
        _wake.Set();
    }

    /// <summary>Stops the worker after its last work, waiting for it at most <see cref="ExitBudget"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping = true;
        OnStopping();
        _wake.Set();
        if (_thread.IsAlive && !_thread.Join(ExitBudget + TimeSpan.FromMilliseconds(250)))
            _problems.Enqueue($"{Describe()}: still busy at exit; what was not written is dropped.");
        GC.SuppressFinalize(this);
    }

    /// <summary>The longest the sink may spend finishing at exit.</summary>
    protected virtual TimeSpan ExitBudget => TimeSpan.FromSeconds(1);

    /// <summary>Called on the disposing thread as the sink is told to finish, before waiting for the worker.</summary>
    protected virtual void OnStopping() { }

    /// <summary>A short name of the sink for problem lines.</summary>
    protected abstract string Describe();

    /// <summary>One round of work on the worker thread with the lines queued since the last round (maybe none).</summary>
    protected abstract void Handle(List<string> lines, bool last);

    /// <summary>Seconds the worker may sleep before its next round when nothing arrives; infinite unless a subclass retries.</summary>
    protected virtual TimeSpan Idle => Timeout.InfiniteTimeSpan;

    /// <summary>Reports a problem once, until <see cref="Recovered"/> is called.</summary>
    protected void Trouble(string problem)
    {
        if (_troubled) return;
        _troubled = true;
        _problems.Enqueue($"{Describe()}: {problem}");
    }

    /// <summary>The sink works again: the next problem is reported.</summary>
    protected void Recovered() => _troubled = false;

    /// <summary>Adds a problem line without the once-only rule.</summary>
    protected void Note(string problem) => _problems.Enqueue($"{Describe()}: {problem}");

    private void Work()
    {
        var lines = new List<string>();
        while (true)
        {
            bool last = _stopping;
            lines.Clear();
            while (_incoming.TryDequeue(out var line)) lines.Add(line);
            try
            {
                Handle(lines, last);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Trouble($"{e.GetType().Name}: {LogText.Excerpt(e.Message, 200)}");
            }
            if (last) return;
            _wake.Wait(Idle);
            _wake.Reset();
        }
    }
}
