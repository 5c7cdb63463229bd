namespace Engine.Routines;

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
    public static WaitInstruction Seconds(float seconds)
    {
        // Instructions never change, so one per length serves every routine: waits cost no allocation.
        int slot = (int)((uint)BitConverter.SingleToInt32Bits(seconds) * 2654435761u >> 26);
        var cached = SecondsCache[slot];
        if (cached is not null && cached.Seconds.Equals(seconds)) return cached;
        return SecondsCache[slot] = new WaitInstruction(WaitKind.Seconds, seconds, null);
    }

    private static readonly WaitInstruction?[] SecondsCache = new WaitInstruction?[64];

    /// <summary>Resume at the first frame on which the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) =>
        new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume at the first frame on which the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) =>
        new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
