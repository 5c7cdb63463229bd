using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable signed 32-bit integer, held encrypted as an <see cref="eint"/>.</summary>
public class aint : avar<eint>
{
    /// <summary>Holds the plain default (0), without hooks.</summary>
    public aint() : base(new eint(0))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public aint(int value) : base(new eint(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public aint(eint value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public aint(eint value, BeforeDelegate<eint>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public aint(eint value, OnChangeDelegate<eint>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public aint(eint value, AfterDelegate<eint>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public aint(eint value, BeforeDelegate<eint>? before, OnChangeDelegate<eint>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public aint(eint value, BeforeDelegate<eint>? before, AfterDelegate<eint>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public aint(eint value, AfterDelegate<eint>? after, OnChangeDelegate<eint>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public aint(eint value, BeforeDelegate<eint>? before, OnChangeDelegate<eint>? onChange, AfterDelegate<eint>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator eint(aint? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator int(aint? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aint? operator +(aint? x, BeforeDelegate<eint> hook) => (aint?)((avar<eint>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aint? operator +(aint? x, OnChangeDelegate<eint> hook) => (aint?)((avar<eint>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aint? operator +(aint? x, AfterDelegate<eint> hook) => (aint?)((avar<eint>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aint? operator -(aint? x, BeforeDelegate<eint> hook) => (aint?)((avar<eint>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aint? operator -(aint? x, OnChangeDelegate<eint> hook) => (aint?)((avar<eint>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aint? operator -(aint? x, AfterDelegate<eint> hook) => (aint?)((avar<eint>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
