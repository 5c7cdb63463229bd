using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable double-precision number, held encrypted as an <see cref="edouble"/>.</summary>
public class adouble : avar<edouble>
{
    /// <summary>Holds the plain default (0d), without hooks.</summary>
    public adouble() : base(new edouble(0d))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public adouble(double value) : base(new edouble(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public adouble(edouble value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public adouble(edouble value, BeforeDelegate<edouble>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public adouble(edouble value, OnChangeDelegate<edouble>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public adouble(edouble value, AfterDelegate<edouble>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public adouble(edouble value, BeforeDelegate<edouble>? before, OnChangeDelegate<edouble>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public adouble(edouble value, BeforeDelegate<edouble>? before, AfterDelegate<edouble>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public adouble(edouble value, AfterDelegate<edouble>? after, OnChangeDelegate<edouble>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public adouble(edouble value, BeforeDelegate<edouble>? before, OnChangeDelegate<edouble>? onChange, AfterDelegate<edouble>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator edouble(adouble? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator double(adouble? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adouble? operator +(adouble? x, BeforeDelegate<edouble> hook) => (adouble?)((avar<edouble>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adouble? operator +(adouble? x, OnChangeDelegate<edouble> hook) => (adouble?)((avar<edouble>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adouble? operator +(adouble? x, AfterDelegate<edouble> hook) => (adouble?)((avar<edouble>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adouble? operator -(adouble? x, BeforeDelegate<edouble> hook) => (adouble?)((avar<edouble>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adouble? operator -(adouble? x, OnChangeDelegate<edouble> hook) => (adouble?)((avar<edouble>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static adouble? operator -(adouble? x, AfterDelegate<edouble> hook) => (adouble?)((avar<edouble>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
