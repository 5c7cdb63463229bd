/*
 * Synthesizes the game's effect sounds in code, one method per sound. Each method opens a buffer
 * of a fixed length in seconds, layers tones and filtered noise into it at chosen start times, and
 * passes it to Finish, which fades the ends and scales the whole to a peak level. Gains inside a
 * method therefore set only the balance between its layers; how loud the sound ends up is decided
 * by the peak given to Finish. Noise and random placement use fixed seeds, so a sound comes out
 * alike each time it is built.
 */
using Engine.Audio.Synthesis;

namespace Game.Content.Sounds;

/// <summary>The effect sounds, each synthesized into a short mono buffer.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// The loudest peak used here, kept below full scale; most sounds take a share of it, such as
    /// 0.8 * 0.6 = 0.48 for a click. EngineHum and Steer pass their own 0.5 and do not follow a
    /// change to it.
    /// </summary>
    private const float PEAK = 0.8f;

    public static SynthBuffer EngineHum()
    {
        // One second, and every partial a whole number of hertz, so the loop joins seamlessly.
        var b = new SynthBuffer(1.0, 1, loop: true);
        // No attack and no release: the level is the same at the end as at the start, which the
        // loop needs.
        var held = new Envelope(0f, 0f, 1f, 0f);
        // The vibrato obeys the whole-hertz rule too: at 8 Hz it completes eight swings in the
        // second.
        b.Add(0, 1f, new Tone(55f, Waveform.Saw, held) { Gain = 0.5f, LowPass = 420f, VibratoRate = 8f, VibratoDepth = 0.15f });
        b.Add(0, 1f, new Tone(110f, Waveform.Square, held) { Gain = 0.18f, LowPass = 600f });
        b.Add(0, 1f, new Tone(0f, Waveform.Noise, held) { Gain = 0.08f, LowPass = 300f, Seed = 21 });
        // A fade at the ends would be heard as a dip on each pass of the loop.
        return Finish(b, 0.5f, fade: false);
    }

    public static SynthBuffer Steer()
    {
        var b = new SynthBuffer(0.3, 1);
        // The gate of 0.22 s and the release of 0.08 s fill the 0.3 s buffer exactly; lengthen
        // either and the buffer must grow. The opening low-pass, 1500 to 5000 Hz, gives the swish
        // its upward sweep.
        b.Add(0, 0.22f, new Tone(0f, Waveform.Noise, new Envelope(0.08f, 0f, 1f, 0.08f)) { Gain = 0.6f, HighPass = 900f, LowPass = 1500f, LowPassEnd = 5000f, Seed = 31 });
        return Finish(b, 0.5f);
    }

    public static SynthBuffer Pickup(int variation)
    {
        float[] roots = [1318.5f, 1480f, 1568f];
        // Variations wrap round the three roots: 4 % 3 = 1 picks 1480 Hz. A negative variation
        // would give a negative index and throw.
        float f = roots[variation % roots.Length];
        var b = new SynthBuffer(0.55, 1);
        b.Add(0, 0.08f, new Tone(f, Waveform.Sine, Envelope.Hit(0.35f)) { Gain = 0.6f });
        // A fifth above the first note (ratio 3:2), with a faint overtone an octave higher still:
        // 1480 Hz leads to 2220 and 4440.
        b.Add(0.07, 0.3f, new Tone(f * 1.5f, Waveform.Sine, Envelope.Hit(0.45f)) { Gain = 0.6f });
        b.Add(0.07, 0.3f, new Tone(f * 3f, Waveform.Sine, Envelope.Hit(0.2f)) { Gain = 0.15f });
        return Finish(b, PEAK * 0.8f);
    }

    public static SynthBuffer Crash()
    {
        var b = new SynthBuffer(1.2, 1);
        // The body of the impact: a sine dropping from 90 to 35 Hz, overdriven so that it gains
        // harmonics small speakers can carry.
        b.Add(0, 0.3f, new Tone(90f, Waveform.Sine, Envelope.Hit(0.35f)) { EndFrequency = 35f, Gain = 1f, Drive = 2f });
        b.Add(0, 0.6f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.7f)) { Gain = 0.8f, LowPass = 3000f, LowPassEnd = 400f, Seed = 41 });
        // Loose metal rattling after the hit.
        float[] clatter = [2100f, 2870f, 3530f, 1660f];
        // The four pieces strike at 0.08, 0.17, 0.26 and 0.35 s; uneven pitches keep them from
        // sounding like a tune.
        for (int i = 0; i < clatter.Length; i++)
            b.Add(0.08 + i * 0.09, 0.12f, new Tone(clatter[i], Waveform.Square, Envelope.Hit(0.15f)) { Gain = 0.12f, LowPass = 5000f });
        return Finish(b, PEAK);
    }

    public static SynthBuffer LifeLost()
    {
        var b = new SynthBuffer(1.0, 1);
        // A fall of two octaves, 660 to 165 Hz. Its gate ends at 0.45 s, after the rewind has
        // begun at 0.4, so no gap opens between the halves.
        b.Add(0, 0.45f, new Tone(660f, Waveform.Square, new Envelope(0.005f, 0f, 1f, 0.1f)) { EndFrequency = 165f, Gain = 0.35f, LowPass = 2500f });
        // The rewind: a rising warble, as of a tape wound back.
        b.Add(0.4, 0.5f, new Tone(300f, Waveform.Saw, new Envelope(0.05f, 0f, 1f, 0.08f)) { EndFrequency = 1200f, Gain = 0.22f, VibratoRate = 18f, VibratoDepth = 1f, LowPass = 2200f });
        // Hiss under the warble, with the same start, gate and envelope so the two swell and stop
        // as one.
        b.Add(0.4, 0.5f, new Tone(0f, Waveform.Noise, new Envelope(0.05f, 0f, 1f, 0.08f)) { Gain = 0.12f, HighPass = 2000f, Seed = 51 });
        return Finish(b, PEAK * 0.8f);
    }

    public static SynthBuffer Transform()
    {
        var b = new SynthBuffer(0.85, 1);
        // The rising sweep spans the five clicks, which fall at 0.08 to 0.44 s, and its gate
        // closes just before the clang at 0.52.
        b.Add(0, 0.5f, new Tone(180f, Waveform.Saw, new Envelope(0.02f, 0f, 1f, 0.05f)) { EndFrequency = 720f, Gain = 0.35f, LowPass = 1200f, LowPassEnd = 4000f, VibratoRate = 30f, VibratoDepth = 0.4f });
        // Servo clicks as the parts lock into place, then a clang.
        for (int i = 0; i < 5; i++)
            b.Add(0.08 + i * 0.09, 0.01f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.02f)) { Gain = 0.5f, HighPass = 3000f, Seed = (uint)(60 + i) });
        float[] clang = [523f, 1245f, 1890f, 2760f];
        foreach (var f in clang)
            b.Add(0.52, 0.25f, new Tone(f, Waveform.Sine, Envelope.Hit(0.3f)) { Gain = 0.25f });
        return Finish(b, PEAK);
    }

    public static SynthBuffer WallSmash()
    {
        var b = new SynthBuffer(1.3, 1);
        b.Add(0, 0.3f, new Tone(70f, Waveform.Sine, Envelope.Hit(0.4f)) { EndFrequency = 40f, Gain = 1f, Drive = 2.5f });
        // Each brick draws its time first and its filter second; an extra draw in the loop would
        // move the bricks after it.
        var random = new Random(71);
        // Bricks tumbling: many short thuds, thinning out.
        for (int i = 0; i < 16; i++)
        {
            // The window widens with i: the first brick lands within 0.02 to 0.11 s, the last
            // anywhere from 0.02 to about 0.95. So thuds crowd the start and thin out later. The
            // 16.0 matters, since i / 16 in integers would be 0 throughout.
            double at = 0.02 + random.NextDouble() * 0.9 * (i / 16.0 + 0.1);
            // Later bricks are quieter, from 0.5 down to 0.5 * (1 - 15 / 20) = 0.125, and each has
            // its own seed so no two share the same noise.
            b.Add(at, 0.04f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.08f)) { Gain = 0.5f * (1f - i / 20f), LowPass = 1200f + random.Next(1800), Seed = (uint)(72 + i) });
        }
        b.Add(0, 0.5f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.6f)) { Gain = 0.4f, LowPass = 2000f, LowPassEnd = 300f, Seed = 99 });
        return Finish(b, PEAK);
    }

    public static SynthBuffer Knock()
    {
        var b = new SynthBuffer(0.5, 1);
        b.Add(0, 0.12f, new Tone(120f, Waveform.Triangle, Envelope.Hit(0.2f)) { EndFrequency = 70f, Gain = 0.9f, Drive = 2f });
        b.Add(0, 0.2f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.3f)) { Gain = 0.45f, LowPass = 2200f, LowPassEnd = 600f, Seed = 181 });
        // A smaller second thud 0.12 s later, as of something settling after the blow.
        b.Add(0.12, 0.05f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.08f)) { Gain = 0.25f, LowPass = 1500f, Seed = 182 });
        return Finish(b, PEAK * 0.85f);
    }

    public static SynthBuffer Springboard()
    {
        var b = new SynthBuffer(0.6, 1);
        // The pitch rises, 180 to 520 Hz, where the impacts fall; the deep 14 Hz vibrato makes it
        // wobble like a spring.
        b.Add(0, 0.4f, new Tone(180f, Waveform.Sine, Envelope.Hit(0.55f)) { EndFrequency = 520f, Gain = 0.8f, VibratoRate = 14f, VibratoDepth = 0.8f });
        b.Add(0, 0.05f, new Tone(90f, Waveform.Triangle, Envelope.Hit(0.1f)) { Gain = 0.5f });
        return Finish(b, PEAK * 0.8f);
    }

    public static SynthBuffer Tunnel()
    {
        var b = new SynthBuffer(1.4, 1);
        // The half-second attack and the filter opening from 400 to 3000 Hz make the air swell up
        // rather than strike.
        b.Add(0, 0.7f, new Tone(0f, Waveform.Noise, new Envelope(0.5f, 0f, 1f, 0.6f)) { Gain = 0.7f, HighPass = 200f, LowPass = 400f, LowPassEnd = 3000f, Seed = 81 });
        b.Add(0, 0.9f, new Tone(80f, Waveform.Saw, new Envelope(0.4f, 0f, 1f, 0.4f)) { Gain = 0.15f, LowPass = 300f, EndFrequency = 60f });
        return Finish(b, PEAK * 0.7f);
    }

    public static SynthBuffer ShooterFire()
    {
        var b = new SynthBuffer(0.3, 1);
        // The quick drop from 1800 to 260 Hz is the zap; the 0.02 s of noise below adds the snap
        // at its front.
        b.Add(0, 0.18f, new Tone(1800f, Waveform.Square, Envelope.Hit(0.22f)) { EndFrequency = 260f, Gain = 0.5f, LowPass = 6000f });
        b.Add(0, 0.02f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.04f)) { Gain = 0.4f, HighPass = 1500f, Seed = 91 });
        return Finish(b, PEAK * 0.7f);
    }

    public static SynthBuffer ProjectileHit()
    {
        var b = new SynthBuffer(0.4, 1);
        // Falls like the shot but starts far lower and is driven, so a hit is told from a firing
        // by ear.
        b.Add(0, 0.1f, new Tone(400f, Waveform.Saw, Envelope.Hit(0.2f)) { EndFrequency = 80f, Gain = 0.6f, LowPass = 2500f, Drive = 2f });
        b.Add(0, 0.15f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.25f)) { Gain = 0.5f, LowPass = 4000f, LowPassEnd = 500f, Seed = 92 });
        return Finish(b, PEAK);
    }

    public static SynthBuffer Punch(int variation)
    {
        // Each variation raises the thump's starting pitch by 12%: variation 2 gives 1.24 * 140 =
        // 173.6 Hz. The end pitch stays at 60 Hz.
        float pitch = 1f + variation * 0.12f;
        var b = new SynthBuffer(0.3, 1);
        // A short whoosh leads in, and the impact layers start at 0.05 s, just before its gate
        // closes.
        b.Add(0, 0.06f, new Tone(0f, Waveform.Noise, new Envelope(0.03f, 0f, 1f, 0.01f)) { Gain = 0.25f, HighPass = 1500f, Seed = (uint)(100 + variation) });
        b.Add(0.05, 0.1f, new Tone(140f * pitch, Waveform.Sine, Envelope.Hit(0.15f)) { EndFrequency = 60f, Gain = 1f, Drive = 2.2f });
        b.Add(0.05, 0.04f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.06f)) { Gain = 0.5f, LowPass = 3000f, Seed = (uint)(110 + variation) });
        return Finish(b, PEAK * 0.85f);
    }

    public static SynthBuffer SpecialBlow()
    {
        var b = new SynthBuffer(0.8, 1);
        // The wind-up swells for 0.12 s while its filter opens; the three impact layers all start
        // at 0.15 s, where its gate ends. Move one and the others must follow, or the blow splits.
        b.Add(0, 0.15f, new Tone(0f, Waveform.Noise, new Envelope(0.12f, 0f, 1f, 0.02f)) { Gain = 0.45f, HighPass = 600f, LowPass = 800f, LowPassEnd = 6000f, Seed = 121 });
        b.Add(0.15, 0.35f, new Tone(110f, Waveform.Sine, Envelope.Hit(0.5f)) { EndFrequency = 35f, Gain = 1f, Drive = 3f });
        b.Add(0.15, 0.3f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.4f)) { Gain = 0.6f, LowPass = 2500f, LowPassEnd = 200f, Seed = 122 });
        b.Add(0.15, 0.2f, new Tone(880f, Waveform.Square, Envelope.Hit(0.25f)) { EndFrequency = 220f, Gain = 0.15f, LowPass = 3000f });
        return Finish(b, PEAK);
    }

    public static SynthBuffer BlockClang()
    {
        var b = new SynthBuffer(0.8, 1);
        // Inharmonic partials ring like struck metal.
        float[] partials = [612f, 1479f, 2211f, 3130f, 4270f];
        // Higher partials are weaker and die sooner, as in real metal: the gain falls from 0.4 to
        // 0.4 / 3 = 0.13 and the hit length from 0.7 to 0.3. A seventh added partial would bring
        // that length to about zero.
        for (int i = 0; i < partials.Length; i++)
            b.Add(0, 0.5f, new Tone(partials[i], Waveform.Sine, Envelope.Hit(0.7f - i * 0.1f)) { Gain = 0.4f / (1 + i * 0.5f) });
        b.Add(0, 0.01f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.02f)) { Gain = 0.6f, HighPass = 2500f, Seed = 131 });
        return Finish(b, PEAK * 0.85f);
    }

    public static SynthBuffer BossHit()
    {
        var b = new SynthBuffer(0.45, 1);
        b.Add(0, 0.15f, new Tone(180f, Waveform.Square, Envelope.Hit(0.22f)) { EndFrequency = 70f, Gain = 0.6f, LowPass = 1800f, Drive = 2f });
        b.Add(0, 0.08f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.15f)) { Gain = 0.55f, LowPass = 5000f, LowPassEnd = 1200f, Seed = 141 });
        // A thin metallic ping over the thud, quiet enough to colour it only.
        b.Add(0.01, 0.1f, new Tone(1350f, Waveform.Sine, Envelope.Hit(0.12f)) { Gain = 0.15f });
        return Finish(b, PEAK * 0.85f);
    }

    public static SynthBuffer BossBlow()
    {
        var b = new SynthBuffer(0.5, 1);
        b.Add(0, 0.25f, new Tone(80f, Waveform.Sine, Envelope.Hit(0.4f)) { EndFrequency = 40f, Gain = 1f, Drive = 3f });
        b.Add(0, 0.1f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.18f)) { Gain = 0.5f, LowPass = 1500f, Seed = 151 });
        return Finish(b, PEAK);
    }

    public static SynthBuffer BossDeath()
    {
        var b = new SynthBuffer(2.4, 1);
        b.Add(0, 1.4f, new Tone(220f, Waveform.Saw, new Envelope(0.05f, 0f, 1f, 0.6f)) { EndFrequency = 45f, Gain = 0.4f, Detune = 25f, LowPass = 2000f, LowPassEnd = 250f, VibratoRate = 9f, VibratoDepth = 0.6f, Drive = 2f });
        // The collapse comes at 0.9 s, while the groan, gated to 1.4 s, is still sinking, so the
        // boom lands over it.
        b.Add(0.9, 0.6f, new Tone(60f, Waveform.Sine, Envelope.Hit(1.1f)) { EndFrequency = 28f, Gain = 1f, Drive = 3f });
        b.Add(0.9, 1f, new Tone(0f, Waveform.Noise, Envelope.Hit(1.3f)) { Gain = 0.7f, LowPass = 3000f, LowPassEnd = 150f, Seed = 161 });
        return Finish(b, PEAK);
    }

    public static SynthBuffer Victory()
    {
        var b = new SynthBuffer(2.4, 1);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Pitch.Of(notes[i]);
            // The first three notes are clipped to 0.14 s, just under the 0.15 s step; the last is
            // held. The vibrato below tests for index 3 instead, so a changed note count needs
            // both edited.
            float gate = i == notes.Length - 1 ? 1.1f : 0.14f;
            b.Add(i * 0.15, gate, new Tone(f, Waveform.Square, new Envelope(0.01f, 0.3f, 0.6f, 0.4f)) { Gain = 0.3f, LowPass = 4000f, VibratoRate = i == 3 ? 5f : 0f, VibratoDepth = 0.15f });
            b.Add(i * 0.15, gate, new Tone(f / 2f, Waveform.Triangle, new Envelope(0.01f, 0.3f, 0.6f, 0.4f)) { Gain = 0.25f });
        }
        // The chord enters with the top note, at 3 * 0.15 = 0.45 s, and shares its 1.1 s gate; a
        // new step time must be carried over here.
        foreach (var n in new[] { "C4", "E4", "G4" })
            b.Add(0.45, 1.1f, new Tone(Pitch.Of(n), Waveform.Saw, new Envelope(0.05f, 0.4f, 0.5f, 0.5f)) { Gain = 0.12f, LowPass = 2500f, Detune = 8f });
        return Finish(b, PEAK);
    }

    public static SynthBuffer Defeat()
    {
        var b = new SynthBuffer(2.4, 1);
        // Four notes going down by semitones; the last is held and slides one semitone further, to
        // D#4. That slide and its vibrato are tied to index 3, not to the array's length.
        string[] notes = ["G4", "F#4", "F4", "E4"];
        for (int i = 0; i < notes.Length; i++)
        {
            float gate = i == notes.Length - 1 ? 1.0f : 0.3f;
            b.Add(i * 0.35, gate, new Tone(Pitch.Of(notes[i]), Waveform.Triangle, new Envelope(0.02f, 0.2f, 0.7f, 0.4f))
            { Gain = 0.45f, VibratoRate = i == 3 ? 4f : 0f, VibratoDepth = 0.25f, EndFrequency = i == 3 ? Pitch.Of("D#4") : 0f });
            b.Add(i * 0.35, gate, new Tone(Pitch.Of(notes[i]) / 2f, Waveform.Sine, new Envelope(0.02f, 0.2f, 0.7f, 0.4f)) { Gain = 0.3f });
        }
        return Finish(b, PEAK * 0.9f);
    }

    public static SynthBuffer UiClick()
    {
        var b = new SynthBuffer(0.08, 1);
        b.Add(0, 0.01f, new Tone(2400f, Waveform.Sine, Envelope.Hit(0.03f)) { Gain = 0.6f, EndFrequency = 1800f });
        b.Add(0, 0.005f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.008f)) { Gain = 0.3f, HighPass = 3000f, Seed = 171 });
        return Finish(b, PEAK * 0.6f);
    }

    public static SynthBuffer UiToggle()
    {
        var b = new SynthBuffer(0.16, 1);
        b.Add(0, 0.03f, new Tone(880f, Waveform.Sine, Envelope.Hit(0.05f)) { Gain = 0.5f });
        // A fifth up from the first blip (880 * 1.5 = 1320), so the toggle reads as two steps
        // where the click is one.
        b.Add(0.05, 0.04f, new Tone(1320f, Waveform.Sine, Envelope.Hit(0.07f)) { Gain = 0.5f });
        return Finish(b, PEAK * 0.6f);
    }

    private static SynthBuffer Finish(SynthBuffer b, float peak, bool fade = true)
    {
        // Fading 4 ms at each end avoids a click where the sound starts or is cut off. It comes
        // before Normalize so that the peak is measured on the samples that remain.
        if (fade) b.FadeEnds(0.004f);
        b.Normalize(peak);
        return b;
    }
}
