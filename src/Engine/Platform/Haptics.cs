namespace Engine.Platform;

/// <summary>
/// Buzzes where the device has no vibrator of its own: whatever listens (a gamepad's motors, a camera
/// shake) turns a pulse into something felt or seen. Main thread only.
/// </summary>
public static class Haptics
{
    /// <summary>Told each pulse.</summary>
    public static event Action<HapticPulse>? Pulsed;

    /// <summary>Told when the buzzing should stop at once.</summary>
    public static event Action? Cancelled;

    /// <summary>The last pulse asked for, or null.</summary>
    public static HapticPulse? Last { get; private set; }

    /// <summary>Asks for one pulse; a new pulse replaces one still running.</summary>
    public static void Pulse(TimeSpan duration, float strength = 1f)
    {
        if (duration <= TimeSpan.Zero) return;
        var pulse = new HapticPulse(duration, Math.Clamp(strength, 0f, 1f));
        Last = pulse;
        Pulsed?.Invoke(pulse);
    }

    /// <summary>Stops any buzzing.</summary>
    public static void Cancel() => Cancelled?.Invoke();
}
