using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable text, held encrypted as an <see cref="estring"/>.</summary>
public class astring : avar<estring>
{
    /// <summary>Holds the plain default (the empty text), without hooks.</summary>
    public astring() : base(new estring("", TypeValue.Normal))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public astring(string? value) : base(new estring(value, TypeValue.Normal))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public astring(estring value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public astring(estring value, BeforeDelegate<estring>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public astring(estring value, OnChangeDelegate<estring>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public astring(estring value, AfterDelegate<estring>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public astring(estring value, BeforeDelegate<estring>? before, OnChangeDelegate<estring>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public astring(estring value, BeforeDelegate<estring>? before, AfterDelegate<estring>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public astring(estring value, AfterDelegate<estring>? after, OnChangeDelegate<estring>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public astring(estring value, BeforeDelegate<estring>? before, OnChangeDelegate<estring>? onChange, AfterDelegate<estring>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator estring(astring? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator string(astring? x) => x is null ? "" : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static astring? operator +(astring? x, BeforeDelegate<estring> hook) => (astring?)((avar<estring>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static astring? operator +(astring? x, OnChangeDelegate<estring> hook) => (astring?)((avar<estring>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static astring? operator +(astring? x, AfterDelegate<estring> hook) => (astring?)((avar<estring>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static astring? operator -(astring? x, BeforeDelegate<estring> hook) => (astring?)((avar<estring>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static astring? operator -(astring? x, OnChangeDelegate<estring> hook) => (astring?)((avar<estring>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static astring? operator -(astring? x, AfterDelegate<estring> hook) => (astring?)((avar<estring>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
