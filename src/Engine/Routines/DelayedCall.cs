namespace Engine.Routines;

/// <summary>A reusable routine that waits some scaled seconds, then calls one action.</summary>
public sealed class DelayedCall(Func<float> seconds, Action then) : ReusableRoutine
{
    // The shared table of seconds waits is small and other lengths may push this one out: kept here.
    private WaitInstruction? _wait;

    /// <summary>A call after a fixed wait.</summary>
    public DelayedCall(float seconds, Action then) : this(() => seconds, then) { }

    /// <inheritdoc />
    public override bool MoveNext()
    {
        switch (Step++)
        {
            case 0:
                float s = seconds();
                if (_wait is null || !_wait.Seconds.Equals(s)) _wait = Wait.Seconds(s);
                Current = _wait;
                return true;
            case 1:
                // Ended before the call, so that the action may start it again.
                Stop();
                then();
                return false;
            default:
                return false;
        }
    }
}
