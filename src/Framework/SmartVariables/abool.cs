using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable truth value, held encrypted as an <see cref="ebool"/>.</summary>
public class abool : avar<ebool>
{
    /// <summary>Holds the plain default (false), without hooks.</summary>
    public abool() : base(new ebool(false))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public abool(bool value) : base(new ebool(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public abool(ebool value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public abool(ebool value, BeforeDelegate<ebool>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public abool(ebool value, OnChangeDelegate<ebool>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public abool(ebool value, AfterDelegate<ebool>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public abool(ebool value, BeforeDelegate<ebool>? before, OnChangeDelegate<ebool>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public abool(ebool value, BeforeDelegate<ebool>? before, AfterDelegate<ebool>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public abool(ebool value, AfterDelegate<ebool>? after, OnChangeDelegate<ebool>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public abool(ebool value, BeforeDelegate<ebool>? before, OnChangeDelegate<ebool>? onChange, AfterDelegate<ebool>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator ebool(abool? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator bool(abool? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abool? operator +(abool? x, BeforeDelegate<ebool> hook) => (abool?)((avar<ebool>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abool? operator +(abool? x, OnChangeDelegate<ebool> hook) => (abool?)((avar<ebool>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abool? operator +(abool? x, AfterDelegate<ebool> hook) => (abool?)((avar<ebool>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abool? operator -(abool? x, BeforeDelegate<ebool> hook) => (abool?)((avar<ebool>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abool? operator -(abool? x, OnChangeDelegate<ebool> hook) => (abool?)((avar<ebool>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abool? operator -(abool? x, AfterDelegate<ebool> hook) => (abool?)((avar<ebool>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
