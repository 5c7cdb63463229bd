using Engine;
using QuarnInt.EventSystem;

namespace QuarnInt.Gameplay;

/// <summary>
/// A component holding one state of type T and announcing every change before, on and after it and on an
/// optional channel. States are compared by value equality.
/// </summary>
public abstract class aStateMachine<T> : Component
{
    /// <summary>Optional channel told each new state (boxed), with this machine as the sender; set in the scene.</summary>
    public CustomEvent? _onChange;

    /// <summary>Runs before a change with (previous, requested); the last handler's result replaces the request.</summary>
    public event Func<T, T, T>? BeforeChange;

    /// <summary>Told the new state once it is current.</summary>
    public event Action<T>? OnChange;

    /// <summary>Told the old and the new state after every other announcement of a change.</summary>
    public event Action<T, T>? AfterChange;

    /// <summary>The state before <see cref="Current"/>; written only by <see cref="Set"/>.</summary>
    public T Previous { get; private set; } = default!;

    /// <summary>The current state; written only by <see cref="Set"/>.</summary>
    public T Current { get; private set; } = default!;

    /// <summary>
    /// Requests a change. Handlers run synchronously; one that calls <see cref="Set"/> again completes that
    /// nested change first. A failing handler leaves at once with whatever has been assigned so far.
    /// </summary>
    public virtual void Set(T newState)
    {
        var comparer = EqualityComparer<T>.Default;
        if (comparer.Equals(Current, newState)) return;

        // Handlers are shown the state before the current one, not the current one.
        if (BeforeChange is { } before) newState = before(Previous, newState);
        if (comparer.Equals(Current, newState)) return;

        Previous = Current;
        Current = newState;

        OnChange?.Invoke(Current);
        _onChange?.Invoke(this, Current);
        AfterChange?.Invoke(Previous, Current);
    }
}
