using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (avar, aint, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// One value whose changes can be watched in three stages: before (a hook may replace the incoming value), on
/// change (old and new, while the old is still held) and after (the stored value). Setting a value equal to the
/// held one does nothing.
/// </summary>
/// <typeparam name="T">The held type; in practice one of the encrypted values.</typeparam>
public class avar<T> : BaseVariableClass
{
    /// <summary>Hooks run before a change; the last one's result is what is stored.</summary>
    public BeforeDelegate<T>? BeforeChange;

    /// <summary>Hooks run during a change, with the old and the new value.</summary>
    public OnChangeDelegate<T>? OnChange;

    /// <summary>Hooks run after a change, with the stored value.</summary>
    public AfterDelegate<T>? AfterChange;

    /// <summary>The held value.</summary>
    protected T val;

    /// <summary>Holds T's zero-initialised default, without hooks.</summary>
    public avar() => val = default!;

    /// <summary>Holds <paramref name="value"/>, without hooks.</summary>
    public avar(T value) => val = value;

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public avar(T value, BeforeDelegate<T>? before) : this(value, before, null, null)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public avar(T value, OnChangeDelegate<T>? onChange) : this(value, null, onChange, null)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public avar(T value, AfterDelegate<T>? after) : this(value, null, null, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public avar(T value, BeforeDelegate<T>? before, OnChangeDelegate<T>? onChange) : this(value, before, onChange, null)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public avar(T value, BeforeDelegate<T>? before, AfterDelegate<T>? after) : this(value, before, null, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public avar(T value, AfterDelegate<T>? after, OnChangeDelegate<T>? onChange) : this(value, null, onChange, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public avar(T value, BeforeDelegate<T>? before, OnChangeDelegate<T>? onChange, AfterDelegate<T>? after)
    {
        val = value;
        BeforeChange = before;
        OnChange = onChange;
        AfterChange = after;
    }

    /// <summary>
    /// The held value. Setting a value equal to it (by T's own equality; encrypted values compare field by field)
    /// does nothing; a silent set stores it without hooks; otherwise the before hooks may replace it, the
    /// on-change hooks see old and new, it is stored, and the after hooks see it.
    /// </summary>
    public T Value
    {
        get => val;
        set
        {
            if (EqualityComparer<T>.Default.Equals(val, value)) return;
            if (SetAsSilent)
            {
                val = value;
                SetAsSilent = false;
                return;
            }
            var old = val;
            if (BeforeChange is not null) value = BeforeChange(old, value);
            OnChange?.Invoke(old, value);
            val = value;
            AfterChange?.Invoke(value);
        }
    }

    /// <summary>The held value; a missing observable gives T's zero-initialised default.</summary>
    public static implicit operator T(avar<T>? x) => x is null ? default! : x.val;

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static avar<T>? operator +(avar<T>? x, BeforeDelegate<T> hook) => x?.Subscribe(hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static avar<T>? operator +(avar<T>? x, OnChangeDelegate<T> hook) => x?.Subscribe(hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static avar<T>? operator +(avar<T>? x, AfterDelegate<T> hook) => x?.Subscribe(hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static avar<T>? operator -(avar<T>? x, BeforeDelegate<T> hook) => x?.Unsubscribe(hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static avar<T>? operator -(avar<T>? x, OnChangeDelegate<T> hook) => x?.Unsubscribe(hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static avar<T>? operator -(avar<T>? x, AfterDelegate<T> hook) => x?.Unsubscribe(hook);

    /// <summary>Subscribes a before hook; with <paramref name="executeNow"/> calls it at once with the held value as old and new, discarding its result.</summary>
    public void AddAction(BeforeDelegate<T> hook, bool executeNow = false)
    {
        Subscribe(hook);
        if (executeNow) hook(val, val);
    }

    /// <summary>Subscribes an on-change hook; with <paramref name="executeNow"/> calls it at once with the held value as old and new.</summary>
    public void AddAction(OnChangeDelegate<T> hook, bool executeNow = false)
    {
        Subscribe(hook);
        if (executeNow) hook(val, val);
    }

    /// <summary>Subscribes an after hook; with <paramref name="executeNow"/> calls it at once with the held value.</summary>
    public void AddAction(AfterDelegate<T> hook, bool executeNow = false)
    {
        Subscribe(hook);
        if (executeNow) hook(val);
    }

    /// <summary>Subscribes each before hook, in array order, calling none.</summary>
    public void AddAction(BeforeDelegate<T>[] hooks) => Each(hooks, h => Subscribe(h));

    /// <summary>Subscribes each on-change hook, in array order, calling none.</summary>
    public void AddAction(OnChangeDelegate<T>[] hooks) => Each(hooks, h => Subscribe(h));

    /// <summary>Subscribes each after hook, in array order, calling none.</summary>
    public void AddAction(AfterDelegate<T>[] hooks) => Each(hooks, h => Subscribe(h));

    /// <summary>Unsubscribes each before hook.</summary>
    public void RemoveAction(BeforeDelegate<T>[] hooks) => Each(hooks, h => Unsubscribe(h));

    /// <summary>Unsubscribes each on-change hook.</summary>
    public void RemoveAction(OnChangeDelegate<T>[] hooks) => Each(hooks, h => Unsubscribe(h));

    /// <summary>Unsubscribes each after hook.</summary>
    public void RemoveAction(AfterDelegate<T>[] hooks) => Each(hooks, h => Unsubscribe(h));

    /// <summary>The held value's text.</summary>
    public override string ToString() => val?.ToString() ?? "";

    private avar<T> Subscribe(BeforeDelegate<T> hook)
    {
        BeforeChange += hook;
        return this;
    }

    private avar<T> Subscribe(OnChangeDelegate<T> hook)
    {
        OnChange += hook;
        return this;
    }

    private avar<T> Subscribe(AfterDelegate<T> hook)
    {
        AfterChange += hook;
        return this;
    }

    private avar<T> Unsubscribe(BeforeDelegate<T> hook)
    {
        BeforeChange -= hook;
        return this;
    }

    private avar<T> Unsubscribe(OnChangeDelegate<T> hook)
    {
        OnChange -= hook;
        return this;
    }

    private avar<T> Unsubscribe(AfterDelegate<T> hook)
    {
        AfterChange -= hook;
        return this;
    }

    private static void Each<THook>(THook[] hooks, Action<THook> act)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        foreach (var hook in hooks) act(hook);
    }
}
