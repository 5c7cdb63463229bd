using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable signed 8-bit integer, held encrypted as an <see cref="esbyte"/>.</summary>
public class asbyte : avar<esbyte>
{
    /// <summary>Holds the plain default (0), without hooks.</summary>
    public asbyte() : base(new esbyte(0))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public asbyte(sbyte value) : base(new esbyte(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public asbyte(esbyte value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public asbyte(esbyte value, BeforeDelegate<esbyte>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public asbyte(esbyte value, OnChangeDelegate<esbyte>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public asbyte(esbyte value, AfterDelegate<esbyte>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public asbyte(esbyte value, BeforeDelegate<esbyte>? before, OnChangeDelegate<esbyte>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public asbyte(esbyte value, BeforeDelegate<esbyte>? before, AfterDelegate<esbyte>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public asbyte(esbyte value, AfterDelegate<esbyte>? after, OnChangeDelegate<esbyte>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public asbyte(esbyte value, BeforeDelegate<esbyte>? before, OnChangeDelegate<esbyte>? onChange, AfterDelegate<esbyte>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator esbyte(asbyte? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator sbyte(asbyte? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static asbyte? operator +(asbyte? x, BeforeDelegate<esbyte> hook) => (asbyte?)((avar<esbyte>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static asbyte? operator +(asbyte? x, OnChangeDelegate<esbyte> hook) => (asbyte?)((avar<esbyte>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static asbyte? operator +(asbyte? x, AfterDelegate<esbyte> hook) => (asbyte?)((avar<esbyte>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static asbyte? operator -(asbyte? x, BeforeDelegate<esbyte> hook) => (asbyte?)((avar<esbyte>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static asbyte? operator -(asbyte? x, OnChangeDelegate<esbyte> hook) => (asbyte?)((avar<esbyte>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static asbyte? operator -(asbyte? x, AfterDelegate<esbyte> hook) => (asbyte?)((avar<esbyte>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
