/*
 * Drives routines from one wait to the next. Starting one puts its handle in the running list and
 * advances it at once to its first wait; after that, the three Run methods each make a pass that
 * asks Ready whether a wait is over and calls Advance if so. Stopping only sets Done on the
 * handle, and a later pass removes it and returns pooled handles to the free stack. This lets
 * routines start and stop others, or themselves, while a pass is going through the list.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>Runs the scene's routines at the moments of the frame order.</summary>
internal sealed class RoutineScheduler
{
    // Scaled time is a sum of single-precision frame steps, each a hair off: allow for that rounding, which
    // grows with the wait, so that a 15 s wait ends on the 900th 1/60 frame and 60 s on the 3000th at 50 Hz.
    private const double TimeSlack = 1e-6;

    private readonly Scene _scene;
    /// <summary>
    /// In start order, which is also the order in which a pass resumes them. Ended handles stay
    /// here until a pass sweeps them, so code reading the list must allow for Done.
    /// </summary>
    private readonly List<RoutineHandle> _running = new();
    private readonly Stack<RoutineHandle> _free = new();
    private bool _inEndOfFrame;

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>
    /// Includes ended routines that have not been swept yet.
    /// </summary>
    internal int Count => _running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator routine, string? methodName = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(owner, routine, methodName);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _scene.Log.Warning($"A routine of '{owner}' could not start: its object is inactive.");
            handle.Done = true;
            return handle;
        }
        // Listed before its first steps run, so that a stop by owner, name or iterator made within
        // those steps finds it.
        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>
    /// Starts a reusable routine under a handle from the pool; the handle goes back to the pool when the run
    /// ends, so only the routine itself may hold it.
    /// </summary>
    internal RoutineHandle StartPooled(Component owner, ReusableRoutine routine, string? methodName, out int run)
    {
        var handle = _free.Count > 0 ? _free.Pop() : new RoutineHandle();
        handle.Begin(owner, routine, methodName, pooled: true);
        // The run number tells the caller's run from later ones on the same handle, whose Done is
        // set back to false when it is lent again.
        run = handle.Run;
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _scene.Log.Warning($"A routine of '{owner}' could not start: its object is inactive.");
            handle.Done = true;
            // This handle never entered the running list, so no pass would return it to the pool.
            Release(handle);
            return handle;
        }
        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    private void Release(RoutineHandle handle)
    {
        handle.Clear();
        _free.Push(handle);
    }

    internal RoutineHandle Start(Component owner, string methodName, object? argument)
    {
        // A null argument counts as none and selects the call without one. The name is passed on
        // to the handle so that the routine can be stopped by name.
        var method = ComponentTable.KindOf(owner.GetType()).FindRoutine(methodName, argument is not null)
            ?? throw new MissingMethodException(owner.GetType().Name, methodName);
        var routine = argument is null ? method.Start!(owner) : method.StartWith!(owner, argument);
        return Start(owner, routine, methodName);
    }

    internal void Stop(RoutineHandle? handle)
    {
        if (handle is not null) handle.Done = true;
    }

    /// <summary>
    /// Matches the iterator the routine was started with; one that is merely nested inside it does
    /// not match.
    /// </summary>
    internal void Stop(Component owner, IEnumerator? routine)
    {
        if (routine is null) return;
        foreach (var r in _running)
            if (!r.Done && r.Owner == owner && r.Root == routine) r.Done = true;
    }

    /// <summary>
    /// Ends every run of that name on the owner; a routine started from an iterator without a name
    /// is not matched.
    /// </summary>
    internal void Stop(Component owner, string methodName)
    {
        foreach (var r in _running)
            if (!r.Done && r.Owner == owner && r.MethodName == methodName) r.Done = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Done = true;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.SceneObject == obj) r.Done = true;
    }

    /// <summary>After a physics step's hooks: routines waiting for a physics step.</summary>
    internal void RunPhysicsStep() => Pass(Phase.Physics);

    /// <summary>After the frame hooks: next-frame, seconds and condition waits.</summary>
    internal void RunFrame() => Pass(Phase.Frame);

    /// <summary>After drawing: end-of-frame waits.</summary>
    internal void RunEndOfFrame()
    {
        // Lets SetWait put an end-of-frame wait begun during this pass off to the next frame. The
        // flag must be cleared even if the pass throws, or later waits would also slip a frame.
        _inEndOfFrame = true;
        try { Pass(Phase.EndOfFrame); }
        finally { _inEndOfFrame = false; }
    }

    private enum Phase { Physics, Frame, EndOfFrame }

    private void Pass(Phase phase)
    {
        // Routines started during the pass are appended past n and have already run to their first
        // wait, so they are left for a later pass. The loop goes by index because such additions
        // would break a foreach.
        int n = _running.Count;
        bool anyDone = false;
        var clock = _scene.Clock;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.Done) { anyDone = true; continue; }
            if (Ready(r, phase, clock)) Advance(r);
            if (r.Done) anyDone = true;
        }
        if (!anyDone) return;
        // Release empties the handle but leaves Done and Pooled set, so the removal below still
        // finds it. The two steps belong together: the stop methods read the Owner of listed
        // handles, and a handle both listed and free could be lent out twice.
        foreach (var r in _running)
            if (r.Done && r.Pooled) Release(r);
        _running.RemoveAll(static r => r.Done);
    }

    private static bool Ready(RoutineHandle r, Phase phase, Clock clock)
    {
        switch (r.Kind)
        {
            case WaitKind.PhysicsStep:
                return phase == Phase.Physics && clock.PhysicsStepCount > r.PhysicsMark;
            case WaitKind.EndOfFrame:
                return phase == Phase.EndOfFrame && clock.FrameCount >= r.ResumeFrame;
        }
        // The remaining kinds resume only in the frame pass and at the earliest one frame after
        // the wait began, so even a wait of 0 seconds begun in frame 10 lasts until frame 11. A
        // routine awaiting one that stands later in the list sees it end only in the next frame's
        // pass.
        if (phase != Phase.Frame || clock.FrameCount < r.ResumeFrame) return false;
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => clock.Time + TimeSlack >= r.ResumeTime,
            WaitKind.Until => r.Condition!(),
            WaitKind.While => !r.Condition!(),
            WaitKind.Routine => r.Awaited!.Done,
            _ => true,
        };
    }

    private void Advance(RoutineHandle r)
    {
        var clock = _scene.Clock;
        while (!r.Done)
        {
            var top = r.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, including the iterators waiting under the
                // one that threw; the scene is told and other routines go on.
                r.Done = true;
                _scene.Fail(e, r.Owner);
                return;
            }
            // The step may have stopped its own routine, and a reusable one may already have
            // restarted on another handle, as DelayedCall's action can. Its Current then belongs
            // to the new run and must not be read here.
            if (r.Done) return;
            if (!moved)
            {
                // When a nested iterator finishes, the one below it continues at once, without
                // losing a frame; the routine ends when none is left.
                if (!r.Pop()) { r.Done = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case RoutineHandle other when other.Done:
                    continue;
                case RoutineHandle other:
                    SetWait(r, WaitKind.Routine, clock);
                    // Set after SetWait, which clears Awaited and Condition.
                    r.Awaited = other;
                    return;
                case WaitInstruction w:
                    SetWait(r, w.Kind, clock);
                    // Shortens the wait in proportion to its length, on top of the fixed slack in
                    // Ready: 60 s begun at time 100 gives 159.99994.
                    r.ResumeTime = clock.Time + w.Seconds * (1.0 - TimeSlack);
                    r.Condition = w.Condition;
                    return;
                default:
                    SetWait(r, WaitKind.NextFrame, clock);
                    return;
            }
        }
    }

    private void SetWait(RoutineHandle r, WaitKind kind, Clock clock)
    {
        r.Kind = kind;
        r.Condition = null;
        r.Awaited = null;
        r.PhysicsMark = clock.PhysicsStepCount;
        // An end-of-frame wait begun in frame 10 before that pass resumes in frame 10; begun
        // within the pass, it resumes in frame 11, as do the other kinds at the earliest.
        r.ResumeFrame = kind == WaitKind.EndOfFrame && !_inEndOfFrame ? clock.FrameCount : clock.FrameCount + 1;
    }
}
