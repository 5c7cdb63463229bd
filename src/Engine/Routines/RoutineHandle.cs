using System.Collections;

namespace Engine.Routines;

/// <summary>A started routine; its owner keeps the handle to stop it early.</summary>
public sealed class RoutineHandle
{
    // The running iterator and, only once a routine nests another, those it waits under.
    private IEnumerator? _top;
    private List<IEnumerator>? _below;

    internal RoutineHandle(Component owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Begin(owner, root, methodName, pooled: false);
    }

    // A pooled handle, made once and lent to a run of a reusable routine at a time.
    internal RoutineHandle() => Owner = null!;

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; private set; }

    /// <summary>True until the routine ends by itself or is stopped.</summary>
    public bool IsRunning => !Done;

    internal IEnumerator Root { get; private set; } = null!;
    internal string? MethodName { get; private set; }

    /// <summary>Lent by the scheduler's pool; goes back to it once the run has ended.</summary>
    internal bool Pooled { get; private set; }

    /// <summary>Counts the runs a pooled handle has served, so that a run's holder can tell a later run from its own.</summary>
    internal int Run { get; private set; }
    internal bool Done { get; set; }
    internal WaitKind Kind { get; set; }
    internal int ResumeFrame { get; set; }
    internal double ResumeTime { get; set; }
    internal long PhysicsMark { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal RoutineHandle? Awaited { get; set; }

    internal void Begin(Component owner, IEnumerator root, string? methodName, bool pooled)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        Pooled = pooled;
        Run++;
        _top = root;
        _below?.Clear();
        Done = false;
        Kind = default;
        ResumeFrame = 0;
        ResumeTime = 0;
        PhysicsMark = 0;
        Condition = null;
        Awaited = null;
    }

    /// <summary>Lets go of what the ended run referred to, so that a handle in the pool keeps nothing alive.</summary>
    internal void Clear()
    {
        Owner = null!;
        Root = null!;
        _top = null;
        _below?.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>The innermost running iterator; null once all have finished.</summary>
    internal IEnumerator? Top => _top;

    internal void Push(IEnumerator nested)
    {
        (_below ??= new List<IEnumerator>(2)).Add(_top!);
        _top = nested;
    }

    /// <summary>Drops the innermost iterator; false when none is left.</summary>
    internal bool Pop()
    {
        if (_below is not { Count: > 0 })
        {
            _top = null;
            return false;
        }
        _top = _below[^1];
        _below.RemoveAt(_below.Count - 1);
        return true;
    }
}
