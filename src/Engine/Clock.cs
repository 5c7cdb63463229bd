namespace Engine;

/// <summary>The scene's time: scaled game clock, frame and physics step lengths, time scale, real time.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the scene began (the game clock).</summary>
    public double Time { get; internal set; }

    /// <summary>Scaled length of the current frame; the physics step length during a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be a positive length.");
    }

    /// <summary>Global time scale; only pausing touches it (0 stops the game clock).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.")
            : value;
    }

    /// <summary>
    /// The UTC moment the scene began, read once: dates the game reports are this plus <see cref="RealTime"/>,
    /// so that nothing in a run reads the system clock again.
    /// </summary>
    public DateTime StartedUtc { get; } = DateTime.UtcNow;

    /// <summary>The UTC moment now by the scene's own clock: <see cref="StartedUtc"/> plus <see cref="RealTime"/>.</summary>
    public DateTime UtcNow => StartedUtc.AddSeconds(RealTime);

    /// <summary>Unscaled seconds since the scene began.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Unscaled length of the current frame, after clamping.</summary>
    public float RealDeltaTime { get; internal set; }

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps begun so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True during a physics step: its hooks, the physics systems and the routines waiting for it.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The frame rate the host aims for; −1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Longest real frame the game sees; longer frames (a stall, a breakpoint) are clamped.</summary>
    public float MaxRealDeltaTime { get; set; } = 0.1f;

    /// <summary>Most physics steps taken in one frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    internal double PhysicsAccumulator { get; set; }

    /// <summary>The clock's running sums: the game and real time and the part of a physics step already due.</summary>
    public ClockState Capture() => new(Time, RealTime, PhysicsAccumulator);

    /// <summary>
    /// Sets the running sums back to <paramref name="state"/>, between frames: a replay continues a recorded
    /// run's clock, so that every comparison with the time and every physics step falls as it did.
    /// </summary>
    public void Restore(ClockState state)
    {
        Time = state.Time;
        RealTime = state.RealTime;
        PhysicsAccumulator = state.PhysicsAccumulator;
    }
}
