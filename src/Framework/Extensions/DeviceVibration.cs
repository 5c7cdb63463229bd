using System.Globalization;
using Engine.Platform;

namespace QuarnInt.Extensions;

/// <summary>
/// The phone's vibration motor, reached through the platform bridge: the effect calls from API level 26
/// on, the older direct calls before. Off a phone every vibration becomes a haptic pulse instead, which
/// the desktop turns into a gamepad rumble and a camera shake.
/// </summary>
public static class DeviceVibration
{
    /// <summary>The platform class of the effect calls.</summary>
    public const string VIBRATION_EFFECT_CLASS = "android.os.VibrationEffect";

    /// <summary>The amplitude that means "the device's default".</summary>
    public const int DEFAULT_AMPLITUDE = -1;

    internal static object? playerClass;
    internal static object? currentActivity;
    internal static object? vibrator;
    internal static object? vibrationEffect;
    internal static int version;
    internal static bool isInitialized;

    /// <summary>The API level read at initialisation.</summary>
    public static int Version => version;

    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public static bool IsInitialized => isInitialized;

    /// <summary>
    /// Reads the running activity, its vibrator service and the API level (the two digits after "API-" in
    /// the operating-system description; a description without them fails here), and the effect class
    /// from level 26 on.
    /// </summary>
    public static void Initialize()
    {
        var bridge = Device.Bridge
            ?? throw new InvalidOperationException("There is no bridge to the platform classes: the vibrator is reached only on a phone.");
        playerClass = bridge.GetClass(Device.PLAYER_CLASS);
        currentActivity = bridge.GetStatic(playerClass, "currentActivity");
        vibrator = bridge.Call(currentActivity!, "getSystemService", "vibrator");
        var os = Device.OperatingSystem;
        int at = os.IndexOf("API-", StringComparison.Ordinal);
        // Without the marker there is no level to read: other characters of the text must not stand in for it.
        if (at < 0 || at + 6 > os.Length)
            throw new FormatException($"The operating-system description \"{os}\" names no API level (\"API-\" and two digits).");
        version = int.Parse(os.AsSpan(at + 4, 2), NumberStyles.None, CultureInfo.InvariantCulture);
        if (version > 25) vibrationEffect = bridge.GetClass(VIBRATION_EFFECT_CLASS);
        isInitialized = true;
    }

    /// <summary>One pulse of <paramref name="milliseconds"/>.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (!Device.IsMobilePlatform)
        {
            Haptics.Pulse(TimeSpan.FromMilliseconds(milliseconds));
            return;
        }
        if (!isInitialized) Initialize();
        var bridge = Device.Bridge!;
        if (version > 25) bridge.Call(vibrator!, "vibrate", bridge.CallStatic(vibrationEffect!, "createOneShot", milliseconds, DEFAULT_AMPLITUDE));
        else bridge.Call(vibrator!, "vibrate", milliseconds);
    }

    /// <summary>A waveform of timings (off, on, off, on, … in milliseconds), repeated from index <paramref name="repeat"/> (−1 plays it once).</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (!Device.IsMobilePlatform)
        {
            long on = 0;
            for (int i = 1; i < pattern.Length; i += 2) on += pattern[i];
            Haptics.Pulse(TimeSpan.FromMilliseconds(on));
            return;
        }
        if (!isInitialized) Initialize();
        var bridge = Device.Bridge!;
        if (version > 25) bridge.Call(vibrator!, "vibrate", bridge.CallStatic(vibrationEffect!, "createWaveform", pattern, repeat));
        else bridge.Call(vibrator!, "vibrate", pattern, repeat);
    }

    /// <summary>A ready-made vibration: <see cref="Presets.Once"/> does nothing, an unknown value is a <see cref="Presets.Pop"/>.</summary>
    public static void Vibrate(Presets type)
    {
        if (Device.IsMobilePlatform && !isInitialized) Initialize();
        switch (type)
        {
            case Presets.Once:
                return;
            case Presets.Peek:
                Vibrate(100L);
                return;
            case Presets.Nope:
                Vibrate([0L, 50L, 50L, 50L], -1);
                return;
            default:
                Vibrate(50L);
                return;
        }
    }

    /// <summary>
    /// Stops the vibration: the desktop's pulse, and where a platform bridge exists the vibrator itself
    /// (initialising first). Without a bridge there is no vibrator to stop.
    /// </summary>
    public static void Cancel()
    {
        Haptics.Cancel();
        if (Device.Bridge is null) return;
        if (!isInitialized) Initialize();
        Device.Bridge.Call(vibrator!, "cancel");
    }

    /// <summary>Forgets the handles, as at the start of a process (tests).</summary>
    internal static void Reset()
    {
        playerClass = currentActivity = vibrator = vibrationEffect = null;
        version = 0;
        isInitialized = false;
    }
}
