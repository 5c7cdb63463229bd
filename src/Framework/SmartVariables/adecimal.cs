using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable decimal, held encrypted as an <see cref="edecimal"/>.</summary>
public class adecimal : avar<edecimal>
{
    /// <summary>Holds the plain default (0m), without hooks.</summary>
    public adecimal() : base(new edecimal(0m))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public adecimal(decimal value) : base(new edecimal(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public adecimal(edecimal value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public adecimal(edecimal value, BeforeDelegate<edecimal>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public adecimal(edecimal value, OnChangeDelegate<edecimal>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public adecimal(edecimal value, AfterDelegate<edecimal>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public adecimal(edecimal value, BeforeDelegate<edecimal>? before, OnChangeDelegate<edecimal>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public adecimal(edecimal value, BeforeDelegate<edecimal>? before, AfterDelegate<edecimal>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public adecimal(edecimal value, AfterDelegate<edecimal>? after, OnChangeDelegate<edecimal>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public adecimal(edecimal value, BeforeDelegate<edecimal>? before, OnChangeDelegate<edecimal>? onChange, AfterDelegate<edecimal>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator edecimal(adecimal? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator decimal(adecimal? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adecimal? operator +(adecimal? x, BeforeDelegate<edecimal> hook) => (adecimal?)((avar<edecimal>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adecimal? operator +(adecimal? x, OnChangeDelegate<edecimal> hook) => (adecimal?)((avar<edecimal>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adecimal? operator +(adecimal? x, AfterDelegate<edecimal> hook) => (adecimal?)((avar<edecimal>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adecimal? operator -(adecimal? x, BeforeDelegate<edecimal> hook) => (adecimal?)((avar<edecimal>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adecimal? operator -(adecimal? x, OnChangeDelegate<edecimal> hook) => (adecimal?)((avar<edecimal>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adecimal? operator -(adecimal? x, AfterDelegate<edecimal> hook) => (adecimal?)((avar<edecimal>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
