using System.Collections;

namespace Engine;

/// <summary>A started routine; its owner keeps the handle to stop it early.</summary>
public sealed class RoutineHandle
{
    // The running iterator and, only once a routine nests another, those it waits under.
    private IEnumerator? _top;
    private List<IEnumerator>? _below;

    internal RoutineHandle(Component owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        _top = root;
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends by itself or is stopped.</summary>
    public bool IsRunning => !Done;

    internal IEnumerator Root { get; }
    internal string? MethodName { get; }
    internal bool Done { get; set; }
    internal WaitKind Kind { get; set; }
    internal int ResumeFrame { get; set; }
    internal double ResumeTime { get; set; }
    internal long PhysicsMark { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal RoutineHandle? Awaited { get; set; }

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
