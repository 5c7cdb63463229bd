using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable date and time, held encrypted as an <see cref="eDateTime"/>.</summary>
public class aDateTime : avar<eDateTime>
{
    /// <summary>Holds the plain default (the zero date), without hooks.</summary>
    public aDateTime() : base(new eDateTime(default))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public aDateTime(DateTime value) : base(new eDateTime(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public aDateTime(eDateTime value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public aDateTime(eDateTime value, BeforeDelegate<eDateTime>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public aDateTime(eDateTime value, OnChangeDelegate<eDateTime>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public aDateTime(eDateTime value, AfterDelegate<eDateTime>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public aDateTime(eDateTime value, BeforeDelegate<eDateTime>? before, OnChangeDelegate<eDateTime>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public aDateTime(eDateTime value, BeforeDelegate<eDateTime>? before, AfterDelegate<eDateTime>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public aDateTime(eDateTime value, AfterDelegate<eDateTime>? after, OnChangeDelegate<eDateTime>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public aDateTime(eDateTime value, BeforeDelegate<eDateTime>? before, OnChangeDelegate<eDateTime>? onChange, AfterDelegate<eDateTime>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator eDateTime(aDateTime? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator DateTime(aDateTime? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aDateTime? operator +(aDateTime? x, BeforeDelegate<eDateTime> hook) => (aDateTime?)((avar<eDateTime>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aDateTime? operator +(aDateTime? x, OnChangeDelegate<eDateTime> hook) => (aDateTime?)((avar<eDateTime>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aDateTime? operator +(aDateTime? x, AfterDelegate<eDateTime> hook) => (aDateTime?)((avar<eDateTime>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aDateTime? operator -(aDateTime? x, BeforeDelegate<eDateTime> hook) => (aDateTime?)((avar<eDateTime>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aDateTime? operator -(aDateTime? x, OnChangeDelegate<eDateTime> hook) => (aDateTime?)((avar<eDateTime>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aDateTime? operator -(aDateTime? x, AfterDelegate<eDateTime> hook) => (aDateTime?)((avar<eDateTime>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
