namespace Engine.Audio.Synthesis;

/// <summary>
/// The synthesis of one note, shared by the whole buffers and the music rendered in pieces: the same sums
/// in the same order, so that a piece holds exactly the samples the whole buffer would.
/// </summary>
internal static class NoteSynth
{
    private const float Rate = AudioMixer.OUTPUT_RATE;

    /// <summary>Where the samples of a note go: a frame of the loop or buffer, left and right.</summary>
    public interface ISink
    {
        void Put(int frame, float left, float right);
    }

    /// <summary>The frame a note starting at <paramref name="start"/> seconds starts on.</summary>
    public static int FirstFrame(double start) => (int)Math.Round(start * Rate);

    /// <summary>Frames a note may sound for a gate of <paramref name="gate"/> seconds.</summary>
    public static int Length(in Tone tone, float gate) => (int)(tone.Envelope.Length(gate) * Rate);

    /// <summary>
    /// Puts the note's frames from <paramref name="first"/> into <paramref name="sink"/>, stopping before the
    /// frame <paramref name="until"/> (counted on from <paramref name="first"/>, not wrapped round a loop).
    /// </summary>
    public static void Render<TSink>(in Tone tone, float gate, int channels, int first, int until, ref TSink sink)
        where TSink : struct, ISink
    {
        var env = tone.Envelope;
        int length = (int)(env.Length(gate) * Rate);
        float f0 = tone.Frequency;
        float f1 = tone.EndFrequency > 0f ? tone.EndFrequency : f0;
        float c0 = tone.LowPass, c1 = tone.LowPassEnd > 0f ? tone.LowPassEnd : c0;
        float glideSteps = f0 > 0f && f1 > 0f ? MathF.Log2(f1 / f0) : 0f;
        float detune = MathF.Pow(2f, tone.Detune / 1200f);
        float angle = (Math.Clamp(tone.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float left = channels == 2 ? MathF.Cos(angle) * MathF.Sqrt(2f) : 1f;
        float right = MathF.Sin(angle) * MathF.Sqrt(2f);
        uint noise = tone.Seed == 0 ? 1u : tone.Seed;
        float hpCoeff = tone.HighPass > 0f ? MathF.Exp(-2f * MathF.PI * tone.HighPass / Rate) : 0f;
        float drive = Math.Max(tone.Drive, 1f);

        double phase = 0, phase2 = 0.37;
        float lp1 = 0f, lp2 = 0f, hpIn = 0f, hpOut = 0f;
        for (int i = 0; i < length && first + i < until; i++)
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
            sink.Put(first + i, s * left, s * right);
        }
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
