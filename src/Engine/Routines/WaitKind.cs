namespace Engine.Routines;

/// <summary>What a routine is waiting for.</summary>
public enum WaitKind
{
    /// <summary>The next frame.</summary>
    NextFrame,
    /// <summary>A number of scaled seconds.</summary>
    Seconds,
    /// <summary>A condition to become true.</summary>
    Until,
    /// <summary>A condition to become false.</summary>
    While,
    /// <summary>The next physics step.</summary>
    PhysicsStep,
    /// <summary>The end of the frame.</summary>
    EndOfFrame,
    /// <summary>Another routine to end.</summary>
    Routine,
}
