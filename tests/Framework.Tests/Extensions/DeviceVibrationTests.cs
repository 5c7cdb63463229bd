/*
 * Checks DeviceVibration and VibrationHandler without a phone. FakeBridge takes the place of the
 * platform and turns each call into text, while Haptics.Pulsed collects the pulses requested when
 * not on a mobile platform. DeviceVibration, Device and Haptics hold static state, so the
 * constructor resets the first and Dispose puts all of them back. Tests choose a platform with
 * OnPhone before the first vibration, because the vibrator and the API level are looked up once
 * and then kept.
 */
using Engine;
using Engine.Hosting;
using Engine.Platform;
using QuarnInt.EventSystem;
using QuarnInt.Extensions;

namespace Framework.Tests.Extensions;

public sealed class DeviceVibrationTests : IDisposable
{
    private readonly FakeBridge _bridge = new();
    private readonly List<HapticPulse> _pulses = new();

    public DeviceVibrationTests()
    {
        // Drops what an earlier use looked up, so that this test's first vibration performs the
        // setup again.
        DeviceVibration.Reset();
        Haptics.Pulsed += _pulses.Add;
    }

    public void Dispose()
    {
        // This is a new delegate, but it equals the one added in the constructor because target
        // and method are the same, so the removal works.
        Haptics.Pulsed -= _pulses.Add;
        Device.IsMobilePlatform = false;
        Device.Bridge = null;
        // Restores the real system description, since OnPhone replaces it with an Android one.
        Device.OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
        DeviceVibration.Reset();
    }

    /// <summary>Stands for the phone: records every call as text and hands out named handles.</summary>
    private sealed class FakeBridge : IPlatformBridge
    {
        public List<string> Calls { get; } = new();

        public object GetClass(string className)
        {
            Calls.Add("class " + className);
            return "class:" + className;
        }

        public object? GetStatic(object platformClass, string fieldName)
        {
            Calls.Add($"static {fieldName}");
            return "activity";
        }

        public object? Call(object target, string methodName, params object?[] arguments)
        {
            Calls.Add($"{target}.{methodName}({Show(arguments)})");
            // Only the service lookup returns a handle. Its text becomes the target of later
            // calls, which therefore read "vibrator.vibrate(...)".
            return methodName == "getSystemService" ? "vibrator" : null;
        }

        public object? CallStatic(object platformClass, string methodName, params object?[] arguments)
        {
            Calls.Add($"{methodName}({Show(arguments)})");
            return "effect";
        }

        /// <summary>
        /// Writes a long array as its numbers in brackets, so a pattern reads [0 50 50 50]. Other
        /// arguments use their own text, and null becomes empty.
        /// </summary>
        private static string Show(object?[] arguments) =>
            string.Join(", ", arguments.Select(a => a is long[] p ? "[" + string.Join(" ", p) + "]" : a?.ToString()));
    }

    /// <summary>
    /// The level is read from the text after "API-". The other digits in the description are there
    /// to be ignored.
    /// </summary>
    private void OnPhone(int apiLevel)
    {
        Device.IsMobilePlatform = true;
        Device.Bridge = _bridge;
        Device.OperatingSystem = $"Android OS 8.0.0 / API-{apiLevel} (OPR6.170623.013)";
    }

    /// <summary>
    /// Leaves out the setup calls: the service lookup starts with "activity." and class lookups
    /// with "class ", so only effect creation and calls on the vibrator remain.
    /// </summary>
    private IEnumerable<string> Vibrations => _bridge.Calls.Where(c => c.StartsWith("vibrator.", StringComparison.Ordinal) || c.StartsWith("create", StringComparison.Ordinal));

    [Fact]
    public void The_first_use_reads_the_activity_its_vibrator_and_the_api_level()
    {
        OnPhone(26);
        DeviceVibration.Vibrate(10L);
        Assert.Equal(["class " + Device.PLAYER_CLASS, "static currentActivity", "activity.getSystemService(vibrator)", "class android.os.VibrationEffect"], _bridge.Calls.Take(4));
        Assert.Equal(26, DeviceVibration.Version);
        Assert.True(DeviceVibration.IsInitialized);

        DeviceVibration.Vibrate(10L);
        // A second vibration must reuse the handles, so the player class is asked for only once.
        Assert.Single(_bridge.Calls, c => c.StartsWith("class " + Device.PLAYER_CLASS, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(25, Presets.Pop, "vibrator.vibrate(50)")]
    [InlineData(26, Presets.Pop, "createOneShot(50, -1)|vibrator.vibrate(effect)")]
    [InlineData(25, Presets.Peek, "vibrator.vibrate(100)")]
    [InlineData(26, Presets.Peek, "createOneShot(100, -1)|vibrator.vibrate(effect)")]
    [InlineData(25, Presets.Nope, "vibrator.vibrate([0 50 50 50], -1)")]
    [InlineData(26, Presets.Nope, "createWaveform([0 50 50 50], -1)|vibrator.vibrate(effect)")]
    [InlineData(26, (Presets)99, "createOneShot(50, -1)|vibrator.vibrate(effect)")]
    [InlineData(26, Presets.Once, "")]
    public void Presets_use_the_legacy_calls_up_to_level_25_and_the_effect_calls_from_26(int api, Presets preset, string expected)
    {
        OnPhone(api);
        DeviceVibration.Vibrate(preset);
        // Removing empty entries turns the empty expectation of Presets.Once into an empty list,
        // meaning no vibration. The undefined preset 99 gives the same 50 ms as Pop.
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), Vibrations);
        // The effect class is looked up only from level 26, even for a preset that does not
        // vibrate.
        Assert.Equal(api > 25, _bridge.Calls.Contains("class " + DeviceVibration.VIBRATION_EFFECT_CLASS));
    }

    // Digits elsewhere in the text (at its fourth and fifth characters here) are no level.
    [Theory]
    [InlineData("Android OS 8.0.0")]
    [InlineData("And26 OS 8.0.0")]
    [InlineData("Android OS 8.0.0 / API-2")]
    public void A_description_without_an_api_level_fails_on_first_use(string description)
    {
        OnPhone(26);
        Device.OperatingSystem = description;
        // "API-2" fails as well, so one digit is not enough. The failed setup must leave the class
        // uninitialized.
        Assert.Throws<FormatException>(() => DeviceVibration.Vibrate(50L));
        Assert.False(DeviceVibration.IsInitialized);
    }

    [Fact]
    public void Off_a_phone_the_vibrator_is_not_touched_and_a_haptic_pulse_is_asked_for_instead()
    {
        // A bridge is present but the platform is not mobile, so the flag alone keeps Vibrate away
        // from the bridge.
        Device.Bridge = _bridge;
        DeviceVibration.Vibrate(500L);
        DeviceVibration.Vibrate(Presets.Nope);
        Assert.Empty(_bridge.Calls);
        // Durations pass through as milliseconds. The Nope pattern has no counterpart here and
        // becomes a single pulse of 100 ms.
        Assert.Equal([TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(100)], _pulses.Select(p => p.Duration));
    }

    [Fact]
    public void Cancel_stops_the_vibrator_where_there_is_a_bridge_and_does_no_harm_where_there_is_none()
    {
        DeviceVibration.Cancel();
        Assert.False(DeviceVibration.IsInitialized);

        OnPhone(25);
        // Vibrate would avoid the bridge with this flag off, but Cancel still uses it. The cancel
        // is the last entry because the setup calls come before it.
        Device.IsMobilePlatform = false;
        DeviceVibration.Cancel();
        Assert.Equal("vibrator.cancel()", _bridge.Calls[^1]);
    }

    [Fact]
    public void Each_hit_on_the_handlers_channel_asks_for_one_pulse_of_half_a_second()
    {
        var host = new HeadlessHost();
        var channel = new EmptyEvent();
        var handler = new SceneObject("vibration").AddComponent<VibrationHandler>(v => v._onPlayerCollision = channel);
        // Lets the handler go through a frame before the channel is raised.
        host.Step();

        OnPhone(26);
        channel.Invoke(handler);
        channel.Invoke(handler);
        Assert.Equal(["createOneShot(500, -1)", "vibrator.vibrate(effect)", "createOneShot(500, -1)", "vibrator.vibrate(effect)"], Vibrations);

        // The platform is checked on each hit, so the handler switches to a haptic pulse without
        // being set up again.
        Device.IsMobilePlatform = false;
        channel.Invoke(handler);
        Assert.Equal(TimeSpan.FromMilliseconds(500), Assert.Single(_pulses).Duration);
    }
}
