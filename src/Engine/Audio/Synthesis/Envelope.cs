namespace Engine.Audio.Synthesis;

/// <summary>
/// How a sound's loudness moves: up over <see cref="Attack"/>, down to <see cref="Sustain"/> over
/// <see cref="Decay"/>, held while the note lasts, then down to silence over <see cref="Release"/>.
/// Times in seconds, the sustain level from 0 to 1.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>A held sound with short ramps at both ends.</summary>
    public static Envelope Held(float attack = 0.01f, float release = 0.05f) => new(attack, 0f, 1f, release);

    /// <summary>The level <paramref name="t"/> seconds into a note whose gate lasts <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        float level = LevelHeld(t);
        if (t <= gate) return level;
        float r = t - gate;
        return r >= Release ? 0f : LevelHeld(gate) * (1f - r / Release);
    }

    /// <summary>Seconds the sound lasts for a gate of <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + Release;

    private float LevelHeld(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (Decay <= 0f) return 1f;
        // A fall that slows as it nears the sustain level, as struck things do.
        return Sustain + (1f - Sustain) * MathF.Exp(-5f * t / Decay);
    }
}
