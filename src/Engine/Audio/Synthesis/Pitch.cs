using System.Globalization;

namespace Engine.Audio.Synthesis;

/// <summary>Note names to frequencies in equal temperament, A4 at 440 Hz.</summary>
public static class Pitch
{
    private static readonly int[] Steps = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G, from C

    /// <summary>The frequency of a note named like "A4", "C#5" or "Bb3".</summary>
    public static float Of(string note)
    {
        if (!TryParse(note, out int midi)) throw new FormatException($"'{note}' is not a note name (like A4, C#5 or Bb3).");
        return OfMidi(midi);
    }

    /// <summary>The frequency of a note number (60 is middle C, 69 is A4).</summary>
    public static float OfMidi(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Reads a note name into its note number.</summary>
    public static bool TryParse(string note, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(note)) return false;
        char letter = char.ToUpperInvariant(note[0]);
        if (letter is < 'A' or > 'G') return false;
        int step = Steps[letter - 'A'];
        int i = 1;
        if (i < note.Length && note[i] == '#') { step++; i++; }
        else if (i < note.Length && note[i] == 'b') { step--; i++; }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        midi = (octave + 1) * 12 + step;
        return true;
    }
}
