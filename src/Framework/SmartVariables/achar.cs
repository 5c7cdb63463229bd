using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable character, held encrypted as an <see cref="echar"/>.</summary>
public class achar : avar<echar>
{
    /// <summary>Holds the plain default ('\0'), without hooks.</summary>
    public achar() : base(new echar('\0'))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public achar(char value) : base(new echar(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public achar(echar value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public achar(echar value, BeforeDelegate<echar>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public achar(echar value, OnChangeDelegate<echar>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public achar(echar value, AfterDelegate<echar>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public achar(echar value, BeforeDelegate<echar>? before, OnChangeDelegate<echar>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public achar(echar value, BeforeDelegate<echar>? before, AfterDelegate<echar>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public achar(echar value, AfterDelegate<echar>? after, OnChangeDelegate<echar>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public achar(echar value, BeforeDelegate<echar>? before, OnChangeDelegate<echar>? onChange, AfterDelegate<echar>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator echar(achar? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator char(achar? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static achar? operator +(achar? x, BeforeDelegate<echar> hook) => (achar?)((avar<echar>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static achar? operator +(achar? x, OnChangeDelegate<echar> hook) => (achar?)((avar<echar>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static achar? operator +(achar? x, AfterDelegate<echar> hook) => (achar?)((avar<echar>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static achar? operator -(achar? x, BeforeDelegate<echar> hook) => (achar?)((avar<echar>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static achar? operator -(achar? x, OnChangeDelegate<echar> hook) => (achar?)((avar<echar>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static achar? operator -(achar? x, AfterDelegate<echar> hook) => (achar?)((avar<echar>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
