/*
 * Composes the game's three looping tunes as note data. Each method creates a MusicScore exactly
 * as long as its bars, wraps it in a Score that turns bar and step numbers into seconds, and then
 * walks the bars adding chords, bass, lead and drums. Pitched parts go through the Score with a
 * local function that makes a Tone from a frequency, while drums are written straight into the
 * buffer at the times the Score hands back. Echo, where used, and the peak level come after the
 * notes, and the finished score is returned for GameSounds to wrap in a clip. The methods share
 * only constants, so one tune can change without touching the others.
 */
using Engine.Audio.Synthesis;

namespace Game.Content.Sounds;

/// <summary>
/// The three music loops, written as scores that are synthesized as they play: the calm lobby, the driving
/// runner and the intense boss fight. Each joins its end to its start without a seam.
/// </summary>
internal static class MusicLoops
{
    public const float LOBBY_BPM = 90f;
    public const int LOBBY_BARS = 12;
    public const float RUNNER_BPM = 126f;
    public const int RUNNER_BARS = 16;
    public const float FIGHT_BPM = 150f;
    public const int FIGHT_BARS = 20;

    // Music leaves room above it for the effects.
    private const float PEAK = 0.55f;

    /// <summary>
    /// Four beats to a bar, matching the default of Score: 12 bars at 90 BPM give 12 * 4 * 60 / 90
    /// = 32 seconds. Changing the beats in one place only would make the bars miss the loop's end.
    /// </summary>
    public static double Seconds(float bpm, int bars) => bars * 4 * 60.0 / bpm;

    public static MusicScore Lobby()
    {
        var buffer = new MusicScore(Seconds(LOBBY_BPM, LOBBY_BARS), 2);
        // Two steps per beat make 8 steps per bar, each 60 / 90 / 2 = 0.333 seconds, so every
        // pattern below needs 8 tokens.
        var score = new Score(buffer, LOBBY_BPM, stepsPerBeat: 2);
        // One entry per bar, as in roots and melody: all three are indexed by the bar itself, so
        // raising LOBBY_BARS without adding entries throws.
        string[] chords = ["A3 C4 E4 G4", "F3 A3 C4 E4", "C3 E4 G3 C4", "G3 B3 D4", "A3 C4 E4 G4", "F3 A3 C4 E4",
                           "C3 E4 G3 C4", "G3 B3 D4 F4", "D3 F3 A3 C4", "A3 C4 E4", "F3 A3 C4 E4", "G3 B3 D4"];
        string[] roots = ["A2", "F2", "C2", "G2", "A2", "F2", "C2", "G2", "D2", "A2", "F2", "G2"];
        // A "-" cannot carry a note over the bar line, because each string is read on its own.
        string[] melody =
        [
            "E5 - - C5 D5 - E5 -", "A4 - - - C5 - - -", "G4 - C5 - E5 - D5 C5", "D5 - - - B4 - - -",
            "E5 - - G5 A5 - G5 E5", "F5 - E5 - C5 - - -", "E5 - D5 - C5 - G4 -", "B4 - - - D5 - - -",
            "F5 - - E5 D5 - A4 -", "C5 - - B4 A4 - E5 -", "A5 - - G5 F5 - E5 -", "D5 - - - B4 - - -",
        ];

        // Splits the chord across the stereo field by pitch: C4 (about 262 Hz) gets -0.3 and E4
        // (about 330 Hz) gets 0.3.
        Tone Pad(float f) => new(f, Waveform.Triangle, new Envelope(0.6f, 0f, 1f, 1.2f)) { Gain = 0.12f, Detune = 7f, LowPass = 1600f, Pan = f > 300f ? 0.3f : -0.3f };
        Tone Bass(float f) => new(f, Waveform.Sine, new Envelope(0.02f, 0.8f, 0.6f, 0.3f)) { Gain = 0.45f, Drive = 1.4f };
        Tone Pluck(float f) => new(f, Waveform.Triangle, Envelope.Hit(0.9f)) { Gain = 0.32f, LowPass = 3200f, LowPassEnd = 900f, Pan = 0.15f };

        for (int bar = 0; bar < LOBBY_BARS; bar++)
        {
            score.Chord(bar, chords[bar], 4, Pad);
            // The root is struck at step 0 and held 5 steps, then again at step 5 for 3.
            score.Line(bar, $"{roots[bar]} - - - - {roots[bar]} - -", Bass);
            score.Line(bar, melody[bar], Pluck, legato: 1f);
            score.Hits(bar, "x . . . x . . .", t => Drums.Kick(buffer, t, 0.45f));
            score.Hits(bar, ". x . x . x . x", t => Drums.HiHat(buffer, t, 0.35f, pan: 0.4f));
            if (bar >= 4) score.Hits(bar, ". . . . x . . .", t => Drums.Clap(buffer, t, 0.25f, pan: -0.2f));
        }
        // The echo time is three quarters of a beat, 0.5 seconds here, so the repeats stay in
        // rhythm if the tempo changes.
        buffer.Echo(60f / LOBBY_BPM * 0.75f, 0.35f, 0.35f);
        buffer.Normalize(PEAK);
        return buffer;
    }

    public static MusicScore Runner()
    {
        var buffer = new MusicScore(Seconds(RUNNER_BPM, RUNNER_BARS), 2);
        // Sixteen steps per bar, each 60 / 126 / 4 = 0.119 seconds.
        var score = new Score(buffer, RUNNER_BPM, stepsPerBeat: 4);
        string[] chords = ["E3 G3 B3", "C3 E3 G3", "G3 B3 D4", "D3 F#3 A3"];
        string[] roots = ["E2", "C2", "G2", "D2"];
        string[] uppers = ["E3", "C3", "G3", "D3"];
        string[] leadA =
        [
            "B4 - E5 - G5 - E5 - B4 - E5 - G5 - A5 -", "G5 - E5 - C5 - E5 - G5 - - - E5 - - -",
            "D5 - G5 - B5 - G5 - D5 - G5 - B5 - C6 -", "B5 - A5 - F#5 - D5 - A5 - - - F#5 - - -",
        ];
        string[] leadB =
        [
            "E6 - - - D6 - B5 - - - G5 - A5 - B5 -", "C6 - - - B5 - G5 - - - E5 - G5 - - -",
            "D6 - - - B5 - G5 - - - D5 - G5 - B5 -", "A5 - - - F#5 - D5 - E5 - F#5 - A5 - - -",
        ];
        string[] arps = ["E4 G4 B4 E5", "C4 E4 G4 C5", "G4 B4 D5 G5", "D4 F#4 A4 D5"];

        Tone Pad(float f) => new(f, Waveform.Saw, new Envelope(0.3f, 0f, 1f, 0.6f)) { Gain = 0.06f, Detune = 10f, LowPass = 1100f };
        Tone Bass(float f) => new(f, Waveform.Saw, new Envelope(0.005f, 0.18f, 0.5f, 0.05f)) { Gain = 0.4f, LowPass = 900f, LowPassEnd = 350f, Drive = 1.5f };
        Tone Lead(float f) => new(f, Waveform.Square, new Envelope(0.01f, 0.2f, 0.6f, 0.12f)) { Gain = 0.16f, LowPass = 4200f, VibratoRate = 5.5f, VibratoDepth = 0.12f, Pan = 0.2f };
        Tone Arp(float f) => new(f, Waveform.Pulse, Envelope.Hit(0.18f)) { Gain = 0.13f, LowPass = 3000f, Pan = -0.35f };

        for (int bar = 0; bar < RUNNER_BARS; bar++)
        {
            // The four-bar progression repeats, so the bar count must stay a multiple of 4 for the
            // loop to end on its last chord.
            int c = bar % 4;
            score.Chord(bar, chords[c], 4, Pad);
            var r = roots[c];
            var u = uppers[c];
            score.Line(bar, $"{r} - {r} - {u} - {r} - {r} - {r} - {u} - {r} -", Bass, legato: 0.7f);
            score.Hits(bar, "x . . . x . . . x . . . x . . .", t => Drums.Kick(buffer, t, 0.85f));
            score.Hits(bar, ". . . . x . . . . . . . x . . .", t => Drums.Snare(buffer, t, 0.55f));
            score.Hits(bar, ". . x . . . x . . . x . . . x .", t => Drums.HiHat(buffer, t, 0.5f, pan: 0.3f));
            if (bar % 2 == 1) score.Hits(bar, ". . . . . . . . . . . . . . x .", t => Drums.HiHat(buffer, t, 0.5f, open: true, pan: 0.3f));
            var notes = arps[c].Split(' ');
            // The arpeggio fills the opening and closing four bars, cycling its 4 notes over the
            // 16 steps.
            if (bar < 4 || bar >= 12)
                score.Line(bar, string.Join(' ', Enumerable.Range(0, 16).Select(i => notes[i % 4])), Arp, legato: 0.6f);
            // The lead rests in bars 0 to 3, plays leadA in bars 4 to 11 and leadB from bar 12.
            if (bar >= 4) score.Line(bar, bar >= 12 ? leadB[c] : leadA[c], Lead);
        }
        // The cymbals mark the lead's entry and its change of tune; they must move with the bar
        // limits above.
        Drums.Cymbal(buffer, score.At(4), 0.6f);
        Drums.Cymbal(buffer, score.At(12), 0.6f);
        buffer.Echo(60f / RUNNER_BPM * 0.75f, 0.25f, 0.2f);
        buffer.Normalize(PEAK);
        return buffer;
    }

    public static MusicScore Fight()
    {
        var buffer = new MusicScore(Seconds(FIGHT_BPM, FIGHT_BARS), 2);
        var score = new Score(buffer, FIGHT_BPM, stepsPerBeat: 4);
        string[] roots = ["D2", "Bb1", "G1", "A1"];
        string[] uppers = ["D3", "Bb2", "G2", "A2"];
        string[] stabs = ["D4 F4 A4", "D4 F4 Bb4", "D4 G4 Bb4", "C#4 E4 A4"];
        string[] leadA =
        [
            "D5 - D5 F5 - D5 A5 - G5 F5 - E5 D5 - E5 F5", "F5 - - D5 - - Bb4 - C5 D5 - F5 - D5 - -",
            "G5 - G5 Bb5 - G5 D6 - C6 Bb5 - A5 G5 - A5 Bb5", "A5 - - C#6 - - E6 - - - C#6 - A5 - - -",
        ];
        string[] leadB =
        [
            "A5 - A5 - D6 - A5 - F6 - E6 - D6 - C#6 -", "D6 - - - Bb5 - F5 - Bb5 - D6 - F6 - - -",
            "G6 - F6 - D6 - Bb5 - G5 - Bb5 - D6 - - -", "C#6 - E6 - A6 - - - G6 - F6 - E6 - C#6 -",
        ];

        Tone Bass(float f) => new(f, Waveform.Saw, new Envelope(0.003f, 0.1f, 0.55f, 0.03f)) { Gain = 0.38f, Detune = 12f, LowPass = 1400f, LowPassEnd = 500f, Drive = 2.6f };
        // The 350 Hz split lies just above F4 (about 349 Hz), so in D4 F4 A4 only the A4 is panned
        // to the positive side.
        Tone Stab(float f) => new(f, Waveform.Saw, new Envelope(0.005f, 0.2f, 0.2f, 0.1f)) { Gain = 0.1f, Detune = 14f, LowPass = 2600f, Pan = f > 350f ? 0.35f : -0.35f };
        Tone Lead(float f) => new(f, Waveform.Saw, new Envelope(0.008f, 0.25f, 0.7f, 0.1f)) { Gain = 0.13f, Detune = 9f, LowPass = 5200f, VibratoRate = 6.5f, VibratoDepth = 0.18f, Drive = 1.8f };

        for (int bar = 0; bar < FIGHT_BARS; bar++)
        {
            int c = bar % 4;
            var r = roots[c];
            var u = uppers[c];
            // No holds here: a bass note on each step, sounding 0.075 of its 0.1 seconds, which
            // keeps the repeats apart.
            score.Line(bar, $"{r} {r} {u} {r} {r} {r} {u} {r} {r} {r} {u} {r} {r} {u} {r} {u}", Bass, legato: 0.75f);
            score.Hits(bar, "x . . x . . x . x . . x . . x .", t => Drums.Kick(buffer, t, 0.9f, punch: 1.1f));
            score.Hits(bar, ". . . . x . . . . . . . x . . x", t => Drums.Snare(buffer, t, 0.7f));
            score.Hits(bar, "x x x x x x x x x x x x x x x x", t => Drums.HiHat(buffer, t, 0.35f, pan: -0.25f));
            // Each chord note repeats the same rhythm, so the notes of a stab start together at
            // steps 0, 3, 6 and 10.
            foreach (var note in stabs[c].Split(' '))
                score.Hits(bar, "x . . x . . x . . . x . . . . .", t => buffer.Add(t, 0.12f, Stab(Pitch.Of(note))));
            // leadA plays in bars 4 to 7 and 12 to 15, leadB in 8 to 11; the last four bars are
            // left to the climbing line below.
            if (bar >= 4 && bar < 16) score.Line(bar, bar is >= 8 and < 12 ? leadB[c] : leadA[c], Lead);
            if (bar % 4 == 3)
            {
                // A falling fill on steps 10 to 15 of every fourth bar, its pan moving from 0.5 to
                // -0.5; a seventh tom would land in the next bar.
                float[] toms = [220f, 196f, 165f, 147f, 131f, 110f];
                for (int i = 0; i < toms.Length; i++) Drums.Tom(buffer, score.At(bar, 10 + i), toms[i], 0.7f, pan: 0.5f - i * 0.2f);
            }
            if (bar % 4 == 0) Drums.Cymbal(buffer, score.At(bar), 0.7f);
        }
        // The last bars climb back to the start.
        for (int bar = 16; bar < FIGHT_BARS; bar++)
            score.Line(bar, "D5 . F5 . A5 . D6 . A5 . F5 . D5 . E5 .", f => Stab(f) with { Gain = 0.12f });
        buffer.Normalize(PEAK);
        return buffer;
    }
}
