namespace Engine.Audio.Synthesis;

/// <summary>One synthesized sound: an oscillator with a pitch glide and vibrato, an envelope, a filter and a place in the stereo field.</summary>
public readonly record struct Tone
{
    /// <summary>A tone of <paramref name="frequency"/> hertz with the given wave and envelope.</summary>
    public Tone(float frequency, Waveform wave, Envelope envelope)
    {
        Frequency = frequency;
        Wave = wave;
        Envelope = envelope;
    }

    /// <summary>Pitch at the start, in hertz.</summary>
    public float Frequency { get; init; }

    /// <summary>Pitch reached at the end of the gate (an even glide in musical steps); 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }

    /// <summary>The wave.</summary>
    public Waveform Wave { get; init; }

    /// <summary>The loudness over time.</summary>
    public Envelope Envelope { get; init; }

    /// <summary>Peak amplitude (1 unless set).</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>−1 is left, 0 the middle, 1 right (stereo buffers only).</summary>
    public float Pan { get; init; }

    /// <summary>Vibrato speed in hertz; 0 for none.</summary>
    public float VibratoRate { get; init; }

    /// <summary>Vibrato width in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>A second oscillator this many cents sharp thickens the sound; 0 for none.</summary>
    public float Detune { get; init; }

    /// <summary>Low-pass cut-off in hertz at the start (two poles); 0 leaves the sound unfiltered.</summary>
    public float LowPass { get; init; }

    /// <summary>Low-pass cut-off at the end of the gate; 0 keeps <see cref="LowPass"/>.</summary>
    public float LowPassEnd { get; init; }

    /// <summary>High-pass cut-off in hertz (one pole); 0 for none.</summary>
    public float HighPass { get; init; }

    /// <summary>Drive into a soft clipper (1 is clean, more is rougher).</summary>
    public float Drive { get; init; } = 1f;

    /// <summary>Seed of the noise wave, so that a sound renders the same every time.</summary>
    public uint Seed { get; init; } = 1;
}
