using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable unsigned 64-bit integer, held encrypted as an <see cref="eulong"/>.</summary>
public class aulong : avar<eulong>
{
    /// <summary>Holds the plain default (0UL), without hooks.</summary>
    public aulong() : base(new eulong(0UL))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public aulong(ulong value) : base(new eulong(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public aulong(eulong value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public aulong(eulong value, BeforeDelegate<eulong>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public aulong(eulong value, OnChangeDelegate<eulong>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public aulong(eulong value, AfterDelegate<eulong>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public aulong(eulong value, BeforeDelegate<eulong>? before, OnChangeDelegate<eulong>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public aulong(eulong value, BeforeDelegate<eulong>? before, AfterDelegate<eulong>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public aulong(eulong value, AfterDelegate<eulong>? after, OnChangeDelegate<eulong>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public aulong(eulong value, BeforeDelegate<eulong>? before, OnChangeDelegate<eulong>? onChange, AfterDelegate<eulong>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator eulong(aulong? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator ulong(aulong? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aulong? operator +(aulong? x, BeforeDelegate<eulong> hook) => (aulong?)((avar<eulong>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aulong? operator +(aulong? x, OnChangeDelegate<eulong> hook) => (aulong?)((avar<eulong>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aulong? operator +(aulong? x, AfterDelegate<eulong> hook) => (aulong?)((avar<eulong>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aulong? operator -(aulong? x, BeforeDelegate<eulong> hook) => (aulong?)((avar<eulong>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aulong? operator -(aulong? x, OnChangeDelegate<eulong> hook) => (aulong?)((avar<eulong>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static aulong? operator -(aulong? x, AfterDelegate<eulong> hook) => (aulong?)((avar<eulong>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
