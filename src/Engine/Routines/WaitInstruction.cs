namespace Engine.Routines;

/// <summary>One wait yielded by a routine; build it through <see cref="Wait"/>.</summary>
public sealed class WaitInstruction
{
    internal WaitInstruction(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    /// <summary>What the routine waits for.</summary>
    public WaitKind Kind { get; }

    /// <summary>The scaled seconds of a <see cref="WaitKind.Seconds"/> wait.</summary>
    public float Seconds { get; }

    /// <summary>The condition of an until or while wait.</summary>
    public Func<bool>? Condition { get; }
}
