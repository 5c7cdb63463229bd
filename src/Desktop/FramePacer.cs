using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Holds each frame to the target rate itself, instead of the window library's own wait, so that input can
/// be polled while it waits: the wait sleeps a millisecond at a time, polling after each, and spins only for
/// the last part, shorter than a sleep is likely to take. It measures the whole frame, the wait included.
/// </summary>
internal sealed class FramePacer
{
    // How often the wait polls, at most.
    private const double PollSeconds = 0.001;

    // The longest sleep expected: one the system stretched further (a busy machine) must not make every
    // later wait a spin, and only sleeps that are taken keep being measured.
    private const double LongestSleepSeconds = 0.004;

    private readonly Func<long> _now;
    private readonly Action _sleep;
    private readonly Action _spin;
    private readonly long _frequency;
    private readonly long _pollTicks;
    private long _deadline;
    private long _lastEnd;
    private double _sleepTicks;

    /// <summary>A pacer on the system's clock: sleeps of a millisecond, spins of a few microseconds.</summary>
    public FramePacer()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, () => Thread.Sleep(1), () => Thread.SpinWait(100))
    {
    }

    /// <summary>
    /// A pacer on the clock <paramref name="now"/> that ticks <paramref name="frequency"/> times a second;
    /// <paramref name="sleep"/> sleeps about a millisecond (its real length is measured), <paramref name="spin"/>
    /// waits a few microseconds without giving up the core.
    /// </summary>
    public FramePacer(Func<long> now, long frequency, Action sleep, Action spin)
    {
        _now = now;
        _frequency = frequency;
        _sleep = sleep;
        _spin = spin;
        _pollTicks = (long)(PollSeconds * frequency);
        // A guess until the first sleeps are measured: a little over the millisecond asked for.
        _sleepTicks = 0.0015 * frequency;
        _lastEnd = now();
    }

    /// <summary>Frames a second to hold to; 0 leaves them uncapped (no wait).</summary>
    public int FrameRate { get; set; }

    /// <summary>Real seconds the previous frame took, from the end of the frame before it, waiting included.</summary>
    public float FrameTime { get; private set; }

    /// <summary>How long a sleep is now expected to take, in seconds (the measured average, with a margin).</summary>
    public double SleepSeconds => _sleepTicks / _frequency;

    /// <summary>
    /// Ends the frame: waits until its time is up, calling <paramref name="poll"/> at least every millisecond
    /// or so meanwhile (and once at the end of any wait), then measures the frame.
    /// </summary>
    public void EndFrame(Action? poll)
    {
        long now = _now();
        if (FrameRate > 0)
        {
            long period = _frequency / FrameRate;
            // The first frame, or one that ran late by more than a frame, starts the count afresh: a long
            // hitch is not made up by frames drawn in a hurry afterwards.
            if (_deadline == 0 || now - _deadline > period) _deadline = now;
            now = WaitUntil(_deadline, now, poll);
            _deadline += period;
        }
        else
        {
            _deadline = 0;
        }
        FrameTime = (float)((now - _lastEnd) / (double)_frequency);
        _lastEnd = now;
    }

    private long WaitUntil(long deadline, long now, Action? poll)
    {
        if (now >= deadline) return now;
        long lastPoll = now;
        while (now < deadline)
        {
            if (deadline - now > _sleepTicks)
            {
                long before = now;
                _sleep();
                now = _now();
                Learn(now - before);
            }
            else
            {
                _spin();
                now = _now();
            }
            if (poll is not null && now - lastPoll >= _pollTicks)
            {
                poll();
                now = _now();
                lastPoll = now;
            }
        }
        if (poll is not null && lastPoll != now)
        {
            poll();
            now = _now();
        }
        return now;
    }

    // The expected sleep follows a longer one at once and a shorter one slowly, so that a sleep seldom
    // overruns the frame; a quarter of a millisecond on top covers the usual spread.
    private void Learn(long slept)
    {
        double seen = Math.Min(slept + 0.00025 * _frequency, LongestSleepSeconds * _frequency);
        _sleepTicks = seen > _sleepTicks ? seen : _sleepTicks + (seen - _sleepTicks) * 0.05;
    }
}
