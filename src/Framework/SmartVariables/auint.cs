using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable unsigned 32-bit integer, held encrypted as an <see cref="euint"/>.</summary>
public class auint : avar<euint>
{
    /// <summary>Holds the plain default (0u), without hooks.</summary>
    public auint() : base(new euint(0u))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public auint(uint value) : base(new euint(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public auint(euint value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public auint(euint value, BeforeDelegate<euint>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public auint(euint value, OnChangeDelegate<euint>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public auint(euint value, AfterDelegate<euint>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public auint(euint value, BeforeDelegate<euint>? before, OnChangeDelegate<euint>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public auint(euint value, BeforeDelegate<euint>? before, AfterDelegate<euint>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public auint(euint value, AfterDelegate<euint>? after, OnChangeDelegate<euint>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public auint(euint value, BeforeDelegate<euint>? before, OnChangeDelegate<euint>? onChange, AfterDelegate<euint>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator euint(auint? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator uint(auint? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static auint? operator +(auint? x, BeforeDelegate<euint> hook) => (auint?)((avar<euint>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static auint? operator +(auint? x, OnChangeDelegate<euint> hook) => (auint?)((avar<euint>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static auint? operator +(auint? x, AfterDelegate<euint> hook) => (auint?)((avar<euint>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static auint? operator -(auint? x, BeforeDelegate<euint> hook) => (auint?)((avar<euint>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static auint? operator -(auint? x, OnChangeDelegate<euint> hook) => (auint?)((avar<euint>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static auint? operator -(auint? x, AfterDelegate<euint> hook) => (auint?)((avar<euint>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
