using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable unsigned 8-bit integer, held encrypted as an <see cref="ebyte"/>.</summary>
public class abyte : avar<ebyte>
{
    /// <summary>Holds the plain default (0), without hooks.</summary>
    public abyte() : base(new ebyte(0))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public abyte(byte value) : base(new ebyte(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public abyte(ebyte value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public abyte(ebyte value, BeforeDelegate<ebyte>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public abyte(ebyte value, OnChangeDelegate<ebyte>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public abyte(ebyte value, AfterDelegate<ebyte>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public abyte(ebyte value, BeforeDelegate<ebyte>? before, OnChangeDelegate<ebyte>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public abyte(ebyte value, BeforeDelegate<ebyte>? before, AfterDelegate<ebyte>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public abyte(ebyte value, AfterDelegate<ebyte>? after, OnChangeDelegate<ebyte>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public abyte(ebyte value, BeforeDelegate<ebyte>? before, OnChangeDelegate<ebyte>? onChange, AfterDelegate<ebyte>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator ebyte(abyte? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator byte(abyte? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abyte? operator +(abyte? x, BeforeDelegate<ebyte> hook) => (abyte?)((avar<ebyte>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abyte? operator +(abyte? x, OnChangeDelegate<ebyte> hook) => (abyte?)((avar<ebyte>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abyte? operator +(abyte? x, AfterDelegate<ebyte> hook) => (abyte?)((avar<ebyte>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abyte? operator -(abyte? x, BeforeDelegate<ebyte> hook) => (abyte?)((avar<ebyte>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abyte? operator -(abyte? x, OnChangeDelegate<ebyte> hook) => (abyte?)((avar<ebyte>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static abyte? operator -(abyte? x, AfterDelegate<ebyte> hook) => (abyte?)((avar<ebyte>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
