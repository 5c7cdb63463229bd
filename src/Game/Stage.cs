using QuarnInt.SmartVariables;

namespace Game;

/// <summary>One play-through of one numbered level: its phase, progress, result and timing (UTC).</summary>
public class Stage
{
    /// <summary>The nominal boss health; the game reads the boss's own health component instead.</summary>
    public const int BOSS_HEALTH = 100;

    private readonly eint number;
    private readonly DateTime startDate;
    private DateTime? finishDate;

    /// <summary>A record for stage <paramref name="number"/>, started now, in the runner phase.</summary>
    public Stage(int number)
    {
        this.number = new eint(number);
        startDate = UtcNow();
        Phase = StagePhases.Runner;
    }

    /// <summary>The stage number this stage was started for.</summary>
    public int Number => number;

    /// <summary>The current phase.</summary>
    public StagePhases Phase { get; set; }

    /// <summary>The fraction of the track path travelled, as last reported; not clamped.</summary>
    public float Progress { get; set; }

    /// <summary>The level played, counted from 1 (past the last level the stored number names another); 0 when unknown.</summary>
    public int Level { get; init; }

    /// <summary>The seed every chance of the stage followed from.</summary>
    public int Seed { get; init; }

    /// <summary>Whether a victory moves the stored stage number on: false for an earlier level played again.</summary>
    public bool Counts { get; init; } = true;

    /// <summary>Scaled seconds of play from the start to the finish (a pause does not count); 0 until finished.</summary>
    public double PlayTime { get; internal set; }

    /// <summary>How the stage ended; absent until <see cref="Finish"/>.</summary>
    public StageResults? Result { get; set; }

    /// <summary>Seconds from the start to the finish, or to now while the stage runs.</summary>
    public double Duration => ((finishDate ?? UtcNow()) - startDate).TotalSeconds;

    // The scene's own clock, so that a replay of the stage lasts as long; tests replace it.
    internal static Func<DateTime> UtcNow { get; set; } = () => Engine.Scene.Current?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>Sets the phase.</summary>
    public void SetPhase(StagePhases phase) => Phase = phase;

    /// <summary>Sets the progress; not clamped.</summary>
    public void SetProgress(float value) => Progress = value;

    /// <summary>Records the result and the finish time; a second call overwrites both.</summary>
    public void Finish(StageResults result)
    {
        finishDate = UtcNow();
        Result = result;
    }
}
