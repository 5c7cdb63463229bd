namespace Engine.Audio;

/// <summary>
/// Sound data at the mixer's output rate: one or two interleaved channels of float samples. A clip may be
/// made before its samples exist (they are rendered off the frame thread); it plays once they are ready.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _render;
    private readonly object _renderLock = new();
    private volatile float[]? _samples;

    /// <summary>A clip over samples that exist now (<paramref name="channels"/> interleaved).</summary>
    public AudioClip(string name, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = Check(name, channels);
        Channels = channels;
        if (samples.Length % channels != 0)
            throw new ArgumentException("The samples do not divide into whole frames.", nameof(samples));
        Frames = samples.Length / channels;
        _samples = samples;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes on first
    /// need (<see cref="Render"/>); it must return exactly frames × channels samples.
    /// </summary>
    public AudioClip(string name, int channels, int frames, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Name = Check(name, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Channels = channels;
        Frames = frames;
        _render = render;
    }

    /// <summary>The clip's name (for diagnostics).</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at the output rate.</summary>
    public float Length => Frames / (float)AudioMixer.OUTPUT_RATE;

    /// <summary>Whether the samples exist; a clip that is not ready plays nothing yet.</summary>
    public bool IsReady => _samples is not null;

    /// <summary>The samples, or null while they are being rendered.</summary>
    public float[]? Samples => _samples;

    /// <summary>Renders the samples if that has not happened; safe to call from any thread, at most one renders.</summary>
    public void Render()
    {
        if (_samples is not null || _render is null) return;
        lock (_renderLock)
        {
            if (_samples is not null) return;
            var samples = _render();
            if (samples.Length != Frames * Channels)
                throw new InvalidOperationException($"The clip '{Name}' rendered {samples.Length} samples instead of {Frames * Channels}.");
            _samples = samples;
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch)";

    private static string Check(string name, int channels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        return name;
    }
}
