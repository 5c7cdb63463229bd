using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable signed 64-bit integer, held encrypted as an <see cref="elong"/>.</summary>
public class along : avar<elong>
{
    /// <summary>Holds the plain default (0L), without hooks.</summary>
    public along() : base(new elong(0L))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public along(long value) : base(new elong(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public along(elong value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public along(elong value, BeforeDelegate<elong>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public along(elong value, OnChangeDelegate<elong>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public along(elong value, AfterDelegate<elong>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public along(elong value, BeforeDelegate<elong>? before, OnChangeDelegate<elong>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public along(elong value, BeforeDelegate<elong>? before, AfterDelegate<elong>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public along(elong value, AfterDelegate<elong>? after, OnChangeDelegate<elong>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public along(elong value, BeforeDelegate<elong>? before, OnChangeDelegate<elong>? onChange, AfterDelegate<elong>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator elong(along? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator long(along? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static along? operator +(along? x, BeforeDelegate<elong> hook) => (along?)((avar<elong>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static along? operator +(along? x, OnChangeDelegate<elong> hook) => (along?)((avar<elong>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static along? operator +(along? x, AfterDelegate<elong> hook) => (along?)((avar<elong>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static along? operator -(along? x, BeforeDelegate<elong> hook) => (along?)((avar<elong>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static along? operator -(along? x, OnChangeDelegate<elong> hook) => (along?)((avar<elong>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static along? operator -(along? x, AfterDelegate<elong> hook) => (along?)((avar<elong>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
