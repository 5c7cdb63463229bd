using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A routine that a component keeps and starts again and again without allocating: each start begins it
/// again at step 0 and runs it on a handle lent from the scene's pool. A subclass writes its steps in
/// <see cref="MoveNext"/>, reading and moving <see cref="Step"/> and setting <see cref="Current"/> to the
/// wait, as an iterator method would. Other routines stop it by its iterator or method name as usual.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private RoutineHandle? _handle;
    private int _run;

    /// <summary>Where the run is: 0 at each start.</summary>
    protected int Step { get; set; }

    /// <summary>The wait the routine yielded last (null waits for the next frame).</summary>
    public object? Current { get; protected set; }

    /// <summary>True while a run started by <see cref="Start"/> has neither ended nor been stopped.</summary>
    public bool IsRunning => _handle is { Done: false } h && h.Run == _run && ReferenceEquals(h.Root, this);

    /// <summary>
    /// Starts a run on <paramref name="owner"/>, stopping the one still going first; like any routine it
    /// runs at once up to its first wait, and on an inactive object it does not run.
    /// </summary>
    public void Start(Component owner, string? methodName = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Stop();
        Step = 0;
        Current = null;
        // The run is read before the first steps, which may end it and so free the handle for another.
        _handle = owner.Scene.Routines.StartPooled(owner, this, methodName, out _run);
    }

    /// <summary>Stops the run if it still goes; otherwise nothing happens.</summary>
    public void Stop()
    {
        if (IsRunning) _handle!.Done = true;
        _handle = null;
    }

    /// <summary>Moves the routine to its next wait; false once it has ended.</summary>
    public abstract bool MoveNext();

    /// <summary>Begins again at step 0 (what each start does).</summary>
    public void Reset()
    {
        Step = 0;
        Current = null;
    }
}
