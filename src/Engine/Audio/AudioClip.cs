using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>
/// Sound data at the mixer's output rate: one or two interleaved channels, held as 16-bit samples scaled
/// to the clip's own peak (half the memory of floats, and the quantization lies some 96 dB under the
/// clip's loudest sample). A clip may be made before its samples exist (they are rendered off the frame
/// thread); it plays once they are ready. A music clip may instead be streamed from its score, rendered a
/// piece at a time as it plays.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<Pcm>? _render;
    private readonly object _renderLock = new();
    private volatile Pcm? _pcm;

    /// <summary>A clip over samples that exist now (<paramref name="channels"/> interleaved).</summary>
    public AudioClip(string name, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = Check(name, channels);
        Channels = channels;
        if (samples.Length % channels != 0)
            throw new ArgumentException("The samples do not divide into whole frames.", nameof(samples));
        Frames = samples.Length / channels;
        _pcm = Pcm.Of(samples);
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes on first
    /// need (<see cref="Render"/>); it must return exactly frames × channels samples.
    /// </summary>
    public AudioClip(string name, int channels, int frames, Func<float[]> render)
        : this(name, channels, frames, render is null ? null! : () => Pcm.Of(render()))
    {
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames synthesized on first need (<see cref="Render"/>) into the
    /// buffer that <paramref name="render"/> returns, of exactly frames × channels samples.
    /// </summary>
    public AudioClip(string name, int channels, int frames, Func<SynthBuffer> render)
        : this(name, channels, frames, render is null ? null! : () => Pcm.Of(render()))
    {
    }

    /// <summary>
    /// A music clip streamed from <paramref name="score"/> as it plays: only its first seconds and a few
    /// seconds ahead of the player are held. It is ready once <see cref="Render"/> has found its level. It
    /// plays as music (a playlist's clip), not as an effect.
    /// </summary>
    public AudioClip(string name, MusicScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        Name = Check(name, score.Channels);
        Channels = score.Channels;
        Frames = score.Frames;
        Stream = new MusicStream(score);
    }

    private AudioClip(string name, int channels, int frames, Func<Pcm> render)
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
    public bool IsReady => _pcm is not null || Stream is { IsReady: true };

    /// <summary>Whether the clip is rendered as it plays rather than held whole.</summary>
    public bool IsStreamed => Stream is not null;

    /// <summary>The samples as played, or null while they are being rendered (a copy: for checks and tools).</summary>
    public float[]? CopySamples()
    {
        if (Stream is { IsReady: true } stream) return stream.RenderAll();
        if (_pcm is not { } pcm) return null;
        var samples = new float[pcm.Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = pcm.Samples[i] * pcm.Scale;
        return samples;
    }

    /// <summary>Renders the samples if that has not happened; safe to call from any thread, at most one renders.</summary>
    public void Render()
    {
        Stream?.Prepare();
        if (_pcm is not null || _render is null) return;
        lock (_renderLock)
        {
            if (_pcm is not null) return;
            var pcm = _render();
            if (pcm.Samples.Length != Frames * Channels)
                throw new InvalidOperationException($"The clip '{Name}' rendered {pcm.Samples.Length} samples instead of {Frames * Channels}.");
            _pcm = pcm;
        }
    }

    /// <summary>The 16-bit samples and the gain that brings them back to their level, or null while rendering.</summary>
    internal Pcm? Data => _pcm;

    /// <summary>The stream of a streamed clip.</summary>
    internal MusicStream? Stream { get; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch)";

    private static string Check(string name, int channels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        return name;
    }

    /// <summary>Samples as whole steps of <see cref="Scale"/>: a sample is heard as <c>Samples[i] * Scale</c>.</summary>
    internal sealed class Pcm(short[] samples, float scale)
    {
        public readonly short[] Samples = samples;
        public readonly float Scale = scale;

        public static Pcm Of(float[] samples)
        {
            float peak = 0f;
            foreach (var s in samples) peak = Math.Max(peak, MathF.Abs(s));
            var pcm = new short[samples.Length];
            if (StepFor(peak) is not { } scale) return new Pcm(pcm, 0f);
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(samples[i] / scale);
            return new Pcm(pcm, scale);
        }

        public static Pcm Of(SynthBuffer buffer)
        {
            int count = buffer.SampleCount;
            float peak = 0f;
            for (int i = 0; i < count; i++) peak = Math.Max(peak, MathF.Abs(buffer[i]));
            var pcm = new short[count];
            if (StepFor(peak) is not { } scale) return new Pcm(pcm, 0f);
            for (int i = 0; i < count; i++) pcm[i] = (short)MathF.Round(buffer[i] / scale);
            return new Pcm(pcm, scale);
        }

        // The step that puts the loudest sample on the largest 16-bit value; none for silence.
        private static float? StepFor(float peak) => peak > 0f && float.IsFinite(peak) ? peak / short.MaxValue : null;
    }
}
