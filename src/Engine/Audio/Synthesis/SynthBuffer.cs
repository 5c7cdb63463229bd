namespace Engine.Audio.Synthesis;

/// <summary>
/// A buffer that synthesized sounds are added into, at the mixer's rate. A looping buffer wraps what
/// runs past its end round to its start, so that a loop joins without a seam. The samples are held in
/// pieces small enough for the collector to compact once the buffer is dropped: a clip keeps only its
/// 16-bit copy, and a music loop's float buffer in one piece would leave an 11 MB hole among the large
/// objects that stays committed.
/// </summary>
public sealed class SynthBuffer : INoteTarget
{
    private const float Rate = AudioMixer.OUTPUT_RATE;

    // 16 Ki samples (64 KB) a piece: under the size of a large object.
    private const int PieceShift = 14;
    private const int PieceMask = (1 << PieceShift) - 1;

    private readonly float[][] _pieces;
    private readonly int _length;

    /// <summary>A silent buffer of <paramref name="seconds"/> with one or two channels.</summary>
    public SynthBuffer(double seconds, int channels, bool loop = false)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "One or two channels.");
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A buffer needs a positive length.");
        Channels = channels;
        Frames = (int)Math.Round(seconds * Rate);
        Loop = loop;
        _length = Frames * channels;
        _pieces = new float[(_length + PieceMask) >> PieceShift][];
        for (int i = 0; i < _pieces.Length; i++) _pieces[i] = new float[Math.Min(1 << PieceShift, _length - (i << PieceShift))];
    }

    /// <summary>1 or 2.</summary>
    public int Channels { get; }

    /// <summary>Length in frames.</summary>
    public int Frames { get; }

    /// <summary>Whether sound past the end wraps round to the start.</summary>
    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public double Seconds => Frames / (double)Rate;

    /// <summary>Samples in all (frames × channels).</summary>
    public int SampleCount => _length;

    /// <summary>The sample at <paramref name="index"/>, interleaved when stereo.</summary>
    public float this[int index] => S(index);

    /// <summary>The samples in one array, interleaved when stereo.</summary>
    public float[] ToArray()
    {
        var all = new float[_length];
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].CopyTo(all, i << PieceShift);
        return all;
    }

    /// <summary>Adds <paramref name="tone"/> starting at <paramref name="start"/> seconds with a gate of <paramref name="gate"/> seconds.</summary>
    public void Add(double start, float gate, in Tone tone)
    {
        var sink = new Sink(this);
        NoteSynth.Render(tone, gate, Channels, NoteSynth.FirstFrame(start), int.MaxValue, ref sink);
    }

    /// <summary>Adds the samples of <paramref name="other"/> (same channel count) from <paramref name="start"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public void Mix(SynthBuffer other, double start, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Channels != Channels) throw new ArgumentException("The buffers have different channel counts.", nameof(other));
        int first = (int)Math.Round(start * Rate);
        for (int i = 0; i < other.Frames; i++)
        {
            if (Channels == 2) Put(first + i, other.S(2 * i) * gain, other.S(2 * i + 1) * gain);
            else Put(first + i, other.S(i) * gain, 0f);
        }
    }

    /// <summary>Adds a simple echo: the sound again after <paramref name="delay"/> seconds, <paramref name="feedback"/> quieter each time.</summary>
    public void Echo(float delay, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delay * Rate)) * Channels;
        if (_length < 2 * d) EchoWhole(d, feedback, mix);
        else EchoDelayLine(d, feedback, mix);
    }

    // The echo of a short buffer: the whole wet signal at once. Two passes round a loop let the echo tail
    // of the end reach the start.
    private void EchoWhole(int d, float feedback, float mix)
    {
        var wet = new float[_length];
        int n = _length;
        int passes = Loop ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < n; i++)
            {
                int from = i - d;
                if (from < 0)
                {
                    if (!Loop) continue;
                    from += n;
                }
                wet[i] = (S(from) + wet[from]) * feedback;
            }
        for (int i = 0; i < n; i++) S(i) += wet[i] * mix;
    }

    // The same sums as the whole echo, in the same order, holding only one delay's worth of the wet and dry
    // signal instead of a second buffer as long as the sound (a music loop is some 11 MB). A loop's echo
    // starts from the tail of a first, silent-started pass, as the whole echo's second pass does.
    private void EchoDelayLine(int d, float feedback, float mix)
    {
        int n = _length;
        var wet = new float[d];
        var dry = new float[d];
        var tail = Loop ? FirstPassTail(d, feedback) : null;
        for (int i = 0; i < n; i++)
        {
            int slot = i % d;
            float w;
            if (i >= d) w = (dry[slot] + wet[slot]) * feedback;
            else if (tail is not null) w = (S(n - d + i) + tail[i]) * feedback;
            else w = 0f;
            dry[slot] = S(i);
            wet[slot] = w;
            S(i) += w * mix;
        }
    }

    // The wet signal of the last delay of a loop after one pass that starts from silence.
    private float[] FirstPassTail(int d, float feedback)
    {
        int n = _length;
        var wet = new float[d];
        for (int i = 0; i < n; i++)
        {
            int slot = i % d;
            wet[slot] = i >= d ? (S(i - d) + wet[slot]) * feedback : (S(n - d + i) + 0f) * feedback;
        }
        var tail = new float[d];
        for (int k = 0; k < d; k++) tail[k] = wet[(n - d + k) % d];
        return tail;
    }

    /// <summary>Scales the buffer so that its loudest sample has the magnitude <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        for (int i = 0; i < _length; i++) max = Math.Max(max, MathF.Abs(S(i)));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < _length; i++) S(i) *= k;
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> in and out (one-shot sounds, so that they never click).</summary>
    public void FadeEnds(float seconds)
    {
        int n = Math.Min(Frames / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            for (int c = 0; c < Channels; c++)
            {
                S(i * Channels + c) *= k;
                S((Frames - 1 - i) * Channels + c) *= k;
            }
        }
    }

    /// <summary>A clip of this buffer's samples.</summary>
    public AudioClip ToClip(string name) => new(name, Channels, ToArray());

    private ref float S(int index) => ref _pieces[index >> PieceShift][index & PieceMask];

    private void Put(int frame, float left, float right)
    {
        if (frame < 0) return;
        if (frame >= Frames)
        {
            if (!Loop) return;
            frame %= Frames;
        }
        if (Channels == 2)
        {
            S(frame * 2) += left;
            S(frame * 2 + 1) += right;
        }
        else S(frame) += left;
    }

    private readonly struct Sink(SynthBuffer buffer) : NoteSynth.ISink
    {
        public void Put(int frame, float left, float right) => buffer.Put(frame, left, right);
    }
}
