namespace Engine.Audio.Synthesis;

/// <summary>
/// A buffer that synthesized sounds are added into, at the mixer's rate. A looping buffer wraps what
/// runs past its end round to its start, so that a loop joins without a seam. The samples are held in
/// pieces small enough for the collector to compact once the buffer is dropped: a clip keeps only its
/// 16-bit copy, and a music loop's float buffer in one piece would leave an 11 MB hole among the large
/// objects that stays committed.
/// </summary>
public sealed class SynthBuffer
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
        var env = tone.Envelope;
        int length = (int)(env.Length(gate) * Rate);
        int first = (int)Math.Round(start * Rate);
        float f0 = tone.Frequency;
        float f1 = tone.EndFrequency > 0f ? tone.EndFrequency : f0;
        float c0 = tone.LowPass, c1 = tone.LowPassEnd > 0f ? tone.LowPassEnd : c0;
        float glideSteps = f0 > 0f && f1 > 0f ? MathF.Log2(f1 / f0) : 0f;
        float detune = MathF.Pow(2f, tone.Detune / 1200f);
        float angle = (Math.Clamp(tone.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float left = Channels == 2 ? MathF.Cos(angle) * MathF.Sqrt(2f) : 1f;
        float right = MathF.Sin(angle) * MathF.Sqrt(2f);
        uint noise = tone.Seed == 0 ? 1u : tone.Seed;
        float hpCoeff = tone.HighPass > 0f ? MathF.Exp(-2f * MathF.PI * tone.HighPass / Rate) : 0f;
        float drive = Math.Max(tone.Drive, 1f);

        double phase = 0, phase2 = 0.37;
        float lp1 = 0f, lp2 = 0f, hpIn = 0f, hpOut = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / Rate;
            float level = env.Level(t, gate);
            if (t > gate && level <= 0f) break;
            float along = gate > 0f ? Math.Min(t / gate, 1f) : 1f;
            float freq = f0 * MathF.Pow(2f, glideSteps * along);
            if (tone.VibratoRate > 0f)
                freq *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * tone.VibratoRate * t));

            float dt = freq / Rate;
            float s = Oscillator(tone.Wave, phase, dt, ref noise);
            if (tone.Detune != 0f) s = 0.5f * (s + Oscillator(tone.Wave, phase2, dt * detune, ref noise));
            phase += dt;
            phase -= Math.Floor(phase);
            phase2 += dt * detune;
            phase2 -= Math.Floor(phase2);

            if (c0 > 0f)
            {
                float cutoff = c0 * MathF.Pow(c1 / c0, along);
                float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, Rate * 0.45f) / Rate);
                lp1 += a * (s - lp1);
                lp2 += a * (lp1 - lp2);
                s = lp2;
            }
            if (hpCoeff > 0f)
            {
                hpOut = hpCoeff * (hpOut + s - hpIn);
                hpIn = s;
                s = hpOut;
            }
            if (drive > 1f) s = MathF.Tanh(s * drive) / MathF.Tanh(drive);

            s *= level * tone.Gain;
            Put(first + i, s * left, s * right);
        }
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

    private static float Oscillator(Waveform wave, double phase, float dt, ref uint noise)
    {
        float p = (float)phase;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw:
                return 2f * p - 1f - Blep(p, dt);
            case Waveform.Square:
                return (p < 0.5f ? 1f : -1f) + Blep(p, dt) - Blep(Wrap(p + 0.5f), dt);
            case Waveform.Pulse:
                return (p < 0.25f ? 1f : -1f) + Blep(p, dt) - Blep(Wrap(p + 0.75f), dt);
            default:
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2f - 1f;
        }
    }

    private static float Wrap(float p) => p >= 1f ? p - 1f : p;

    // Smooths the jump of a saw or square over one sample, so that high notes do not alias harshly.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
