using Engine.Audio.Synthesis;

namespace Game.Content.Sounds;

/// <summary>
/// Writes music into a loop by bars and steps. A line is a row of steps: a note name starts a
/// note, "-" holds it one more step, "." is a rest.
/// </summary>
internal sealed class Score
{
    private readonly double _step;

    public Score(INoteTarget buffer, float bpm, int stepsPerBeat, int beatsPerBar = 4)
    {
        Buffer = buffer;
        StepsPerBar = stepsPerBeat * beatsPerBar;
        _step = 60.0 / bpm / stepsPerBeat;
    }

    public INoteTarget Buffer { get; }

    public int StepsPerBar { get; }

    public double StepSeconds => _step;

    public double At(int bar, double step = 0) => (bar * StepsPerBar + step) * _step;

    /// <summary>Plays a line of steps from the start of <paramref name="bar"/>; the voice makes the tone of each note.</summary>
    public void Line(int bar, string steps, Func<float, Tone> voice, float legato = 0.9f)
    {
        var tokens = steps.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".") continue;
            int held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-") held++;
            Buffer.Add(At(bar, i), (float)(held * _step * legato), voice(Pitch.Of(tokens[i])));
        }
    }

    /// <summary>Holds the notes of a chord for <paramref name="beats"/> beats from the start of <paramref name="bar"/>.</summary>
    public void Chord(int bar, string notes, double beats, Func<float, Tone> voice)
    {
        float gate = (float)(beats * StepsPerBar / 4 * _step);
        foreach (var note in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Buffer.Add(At(bar), gate, voice(Pitch.Of(note)));
    }

    /// <summary>Calls <paramref name="hit"/> at every step of the bar marked "x" in <paramref name="pattern"/>.</summary>
    public void Hits(int bar, string pattern, Action<double> hit)
    {
        int step = 0;
        foreach (char c in pattern)
        {
            if (c == ' ') continue;
            if (c is 'x' or 'X') hit(At(bar, step));
            step++;
        }
    }
}
