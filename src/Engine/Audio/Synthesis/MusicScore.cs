namespace Engine.Audio.Synthesis;

/// <summary>
/// A music loop kept as its notes, the echo and the level it is brought to, so that it can be rendered a
/// piece at a time as it plays instead of being held whole. Notes are placed by time; what runs past the
/// end sounds again at the start, as in a looping <see cref="SynthBuffer"/>, and any piece renders to the
/// very samples the whole loop would hold.
/// </summary>
public sealed class MusicScore : INoteTarget
{
    private const float Rate = AudioMixer.OUTPUT_RATE;

    private readonly List<Note> _notes = new();
    private readonly double _seconds;
    private Note[]? _sealed;

    /// <summary>A silent loop of <paramref name="seconds"/> with one or two channels.</summary>
    public MusicScore(double seconds, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "One or two channels.");
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A loop needs a positive length.");
        _seconds = seconds;
        Channels = channels;
        Frames = (int)Math.Round(seconds * Rate);
    }

    /// <summary>1 or 2.</summary>
    public int Channels { get; }

    /// <summary>Length in frames.</summary>
    public int Frames { get; }

    /// <summary>Notes written so far.</summary>
    public int NoteCount => _notes.Count;

    /// <summary>The echo over the whole loop, if one was asked for.</summary>
    internal (float Delay, float Feedback, float Mix)? EchoSettings { get; private set; }

    /// <summary>The peak the loop is scaled to, if one was asked for.</summary>
    internal float? Peak { get; private set; }

    /// <inheritdoc />
    public void Add(double start, float gate, in Tone tone)
    {
        if (_sealed is not null) throw new InvalidOperationException("The score is being played; write its notes before.");
        _notes.Add(new Note(start, NoteSynth.FirstFrame(start), gate, NoteSynth.Length(tone, gate), tone));
    }

    /// <summary>An echo over the whole loop (see <see cref="SynthBuffer.Echo"/>), heard before the loop is scaled.</summary>
    public void Echo(float delay, float feedback, float mix)
    {
        if (Peak is not null) throw new InvalidOperationException("The echo comes before the loop is scaled to its peak.");
        int d = Math.Max(1, (int)(delay * Rate)) * Channels;
        if (Frames * Channels < 2 * d) throw new ArgumentOutOfRangeException(nameof(delay), delay, "The echo's delay must be at most half the loop.");
        EchoSettings = (delay, feedback, mix);
    }

    /// <summary>Scales the loop so that its loudest sample has the magnitude <paramref name="peak"/> (see <see cref="SynthBuffer.Normalize"/>).</summary>
    public void Normalize(float peak) => Peak = peak;

    /// <summary>The whole loop in one buffer, made as a looping <see cref="SynthBuffer"/> would make it: for checks and tools.</summary>
    public SynthBuffer RenderWhole()
    {
        var buffer = new SynthBuffer(_seconds, Channels, loop: true);
        foreach (var note in _notes) buffer.Add(note.Start, note.Gate, note.Tone);
        if (EchoSettings is var (delay, feedback, mix)) buffer.Echo(delay, feedback, mix);
        if (Peak is { } peak) buffer.Normalize(peak);
        return buffer;
    }

    /// <summary>The echo's delay in samples (interleaved), or 0 for none.</summary>
    internal int EchoSamples => EchoSettings is var (delay, _, _) ? Math.Max(1, (int)(delay * Rate)) * Channels : 0;

    /// <summary>
    /// Renders the notes sounding in frames [<paramref name="from"/>, <paramref name="from"/> + <paramref name="count"/>)
    /// into <paramref name="window"/> (interleaved), before the echo and the scaling. Each note is synthesized
    /// from its start up to the piece's end and the notes are added in the order written, so that every sample
    /// is the same sum as in the whole buffer. Any thread; the notes are fixed from the first call on.
    /// </summary>
    internal void RenderDry(int from, int count, float[] window)
    {
        var notes = _sealed ??= _notes.ToArray();
        int to = from + count;
        if (from < 0 || to > Frames || window.Length < count * Channels) throw new ArgumentOutOfRangeException(nameof(count));
        Array.Clear(window, 0, count * Channels);
        var sink = new WindowSink(window, from, to, Frames, Channels);
        foreach (ref readonly var note in notes.AsSpan())
        {
            int a = note.First, b = a + note.Length, until = int.MinValue;
            if (a < to && b > from) until = Math.Min(b, to);
            // What runs past the end is heard again at the start.
            if (a < to + Frames && b > from + Frames) until = Math.Min(b, to + Frames);
            if (until > a) NoteSynth.Render(note.Tone, note.Gate, Channels, a, until, ref sink);
        }
    }

    private readonly record struct Note(double Start, int First, float Gate, int Length, Tone Tone);

    private readonly struct WindowSink(float[] window, int from, int to, int frames, int channels) : NoteSynth.ISink
    {
        public void Put(int frame, float left, float right)
        {
            if (frame < 0) return;
            if (frame >= frames) frame %= frames;
            if (frame < from || frame >= to) return;
            int o = (frame - from) * channels;
            window[o] += left;
            if (channels == 2) window[o + 1] += right;
        }
    }
}
