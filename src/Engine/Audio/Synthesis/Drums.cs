namespace Engine.Audio.Synthesis;

/// <summary>Drum sounds made of tones and noise, added into a buffer at a time in seconds.</summary>
public static class Drums
{
    /// <summary>A bass drum: a sine that drops fast in pitch, with a click on top.</summary>
    public static void Kick(INoteTarget into, double at, float gain = 1f, float punch = 1f)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(at, 0.28f, new Tone(150f * punch, Waveform.Sine, Envelope.Hit(0.32f)) { EndFrequency = 45f, Gain = gain, Drive = 1.6f });
        into.Add(at, 0.01f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.012f)) { Gain = 0.25f * gain, LowPass = 5000f, Seed = 3 });
    }

    /// <summary>A snare: a short body tone and a burst of bright noise.</summary>
    public static void Snare(INoteTarget into, double at, float gain = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(at, 0.08f, new Tone(220f, Waveform.Triangle, Envelope.Hit(0.09f)) { EndFrequency = 160f, Gain = 0.5f * gain, Pan = pan });
        into.Add(at, 0.16f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.17f)) { Gain = 0.55f * gain, HighPass = 1200f, LowPass = 9000f, Pan = pan, Seed = 7 });
    }

    /// <summary>A hand clap: three quick bursts of noise.</summary>
    public static void Clap(INoteTarget into, double at, float gain = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < 3; i++)
            into.Add(at + i * 0.011, 0.02f, new Tone(0f, Waveform.Noise, Envelope.Hit(i == 2 ? 0.14f : 0.02f))
            { Gain = 0.5f * gain, HighPass = 900f, LowPass = 5000f, Pan = pan, Seed = (uint)(11 + i) });
    }

    /// <summary>A hi-hat: high noise, closed (short) or open (ringing).</summary>
    public static void HiHat(INoteTarget into, double at, float gain = 1f, bool open = false, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(into);
        float decay = open ? 0.28f : 0.045f;
        into.Add(at, decay, new Tone(0f, Waveform.Noise, Envelope.Hit(decay)) { Gain = 0.3f * gain, HighPass = 7000f, Pan = pan, Seed = 5 });
    }

    /// <summary>A tom: a sine that bends down from <paramref name="frequency"/>.</summary>
    public static void Tom(INoteTarget into, double at, float frequency, float gain = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(at, 0.25f, new Tone(frequency, Waveform.Sine, Envelope.Hit(0.3f)) { EndFrequency = frequency * 0.6f, Gain = 0.8f * gain, Pan = pan, Drive = 1.3f });
    }

    /// <summary>A crash cymbal: long, bright noise.</summary>
    public static void Cymbal(INoteTarget into, double at, float gain = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(at, 1.2f, new Tone(0f, Waveform.Noise, Envelope.Hit(1.3f)) { Gain = 0.28f * gain, HighPass = 4500f, Pan = pan, Seed = 9 });
    }
}
