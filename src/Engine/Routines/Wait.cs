namespace Engine;

/// <summary>The wait instructions a routine may yield; yielding null waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Resume after the next physics step's hooks.</summary>
    public static readonly WaitInstruction PhysicsStep = new(WaitKind.PhysicsStep, 0, null);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume at the next frame (the same as yielding null).</summary>
    public static readonly WaitInstruction NextFrame = new(WaitKind.NextFrame, 0, null);

    /// <summary>Resume once this many scaled seconds have passed (at the earliest the next frame).</summary>
    public static WaitInstruction Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume at the first frame on which the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) =>
        new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume at the first frame on which the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) =>
        new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
