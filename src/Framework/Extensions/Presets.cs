namespace QuarnInt.Extensions;

/// <summary>Ready-made vibrations of <see cref="DeviceVibration.Vibrate(Presets)"/>.</summary>
public enum Presets
{
    /// <summary>No vibration.</summary>
    Once = 0,
    /// <summary>One pulse of 50 ms (also what an unknown value gives).</summary>
    Pop = 1,
    /// <summary>One pulse of 100 ms.</summary>
    Peek = 2,
    /// <summary>Two pulses of 50 ms, 50 ms apart.</summary>
    Nope = 3,
}
