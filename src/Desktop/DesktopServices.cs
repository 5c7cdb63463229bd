using Engine;
using Engine.Analytics;
using Engine.Audio;

namespace Desktop;

/// <summary>
/// The desktop's side of sound, analytics and haptics: the sound device (or one line that sound is off),
/// the optional WAV recording of the mix, the analytics sinks, and the gamepad rumble.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    /// <summary>The setting that names an HTTP collector for the analytics.</summary>
    public const string ANALYTICS_URL_VARIABLE = "SHIFTBOT_ANALYTICS_URL";

    /// <summary>The setting that says what the collector takes: "json" (the default) or "clickhouse".</summary>
    public const string ANALYTICS_FORMAT_VARIABLE = "SHIFTBOT_ANALYTICS_FORMAT";

    /// <summary>The analytics file in the data folder.</summary>
    public const string ANALYTICS_FILE = "analytics.jsonl";

    /// <summary>The queue of the HTTP collector in the data folder.</summary>
    public const string ANALYTICS_QUEUE_FILE = "analytics-queue.jsonl";

    private readonly Scene _scene;
    private readonly AudioSystem _audio;
    private readonly TextWriter _errors;
    private SoundOutput? _sound;
    private readonly WavWriter? _wav;
    private readonly GamepadRumble _rumble = new();
    private bool _wavProblemShown;

    private DesktopServices(Scene scene, TextWriter errors, SoundOutput? sound, WavWriter? wav)
    {
        _scene = scene;
        _audio = AudioSystem.For(scene);
        _audio.Heard = sound is not null || wav is not null;
        _errors = errors;
        _sound = sound;
        _wav = wav;
    }

    /// <summary>
    /// Starts everything for <paramref name="scene"/>. Returns null with <paramref name="problem"/> set
    /// only when the recording asked for cannot be made. <paramref name="sound"/> is the device opened already, or none with the one line that says why.
    /// </summary>
    public static DesktopServices? Start(Scene scene, Options options, string dataDir, Func<string, string?> setting, TextWriter errors,
        (SoundOutput? Device, string? Problem) sound, out string? problem)
    {
        problem = null;
        WavWriter? wav = null;
        if (options.AudioOut is { } path && (wav = WavWriter.Open(path, AudioMixer.OUTPUT_RATE, out problem)) is null)
        {
            sound.Device?.Dispose();
            return null;
        }
        if (sound.Problem is not null) errors.WriteLine("shiftbot: " + sound.Problem);

        if (!options.NoAnalytics) AddAnalytics(scene, dataDir, setting);
        return new DesktopServices(scene, errors, sound.Device, wav);
    }

    /// <summary>
    /// Plugs in the sound device opened after start-up (the window's first frame does not wait for it), or
    /// says in one line why there is none; the mix is heard from the next frame on.
    /// </summary>
    public void UseSound(SoundOutput? device, string? problem)
    {
        if (problem is not null) _errors.WriteLine("shiftbot: " + problem);
        if (device is null) return;
        _sound?.Dispose();
        _sound = device;
        _audio.Heard = true;
    }

    /// <summary>Takes the sound mixed during the frame that just ran to the device and the recording.</summary>
    public void AfterFrame()
    {
        var block = _audio.FrameBlock;
        _sound?.Push(block);
        if (_wav is null) return;
        _wav.Write(block);
        if (_wav.Problem is { } p && !_wavProblemShown)
        {
            _wavProblemShown = true;
            _errors.WriteLine("shiftbot: " + p);
        }
    }

    /// <summary>Finishes the recording, closes the device and lets the analytics flush (at most about a second).</summary>
    public void Dispose()
    {
        _wav?.Dispose();
        if (_wav?.Problem is { } p && !_wavProblemShown) _errors.WriteLine("shiftbot: " + p);
        _sound?.Dispose();
        _rumble.Dispose();
        AnalyticsReporter.For(_scene).Close();
    }

    private static void AddAnalytics(Scene scene, string dataDir, Func<string, string?> setting)
    {
        var reporter = AnalyticsReporter.For(scene);
        reporter.Version = Program.InformationalVersion;
        reporter.AddSink(new JsonLinesSink(Path.Combine(dataDir, ANALYTICS_FILE)));
        var url = setting(ANALYTICS_URL_VARIABLE);
        if (string.IsNullOrWhiteSpace(url)) return;
        if (!HttpBatchOptions.TryParseCollector(url, out var collector, out var why))
        {
            scene.Log.Warning($"{ANALYTICS_URL_VARIABLE}: {why}; the events are only written to {ANALYTICS_FILE}.");
            return;
        }
        if (!HttpBatchOptions.TryParseFormat(setting(ANALYTICS_FORMAT_VARIABLE), out var format, out why))
        {
            scene.Log.Warning($"{ANALYTICS_FORMAT_VARIABLE}: {why}; the events are only written to {ANALYTICS_FILE}.");
            return;
        }
        reporter.AddSink(new HttpBatchSink(new HttpBatchOptions
        {
            Collector = collector,
            QueueFile = Path.Combine(dataDir, ANALYTICS_QUEUE_FILE),
            Format = format,
            InstallId = InstallId.Of(scene.Store),
            Platform = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
            StartPaused = !reporter.Enabled,
        }));
    }
}
