using System.Diagnostics.CodeAnalysis;

// The observable family is named after its plain types in lower case (aint, abool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>An observable single-precision number, held encrypted as an <see cref="efloat"/>.</summary>
public class afloat : avar<efloat>
{
    /// <summary>Holds the plain default (0f), without hooks.</summary>
    public afloat() : base(new efloat(0f))
    {
    }

    /// <summary>Holds <paramref name="value"/>, encrypted, without hooks.</summary>
    public afloat(float value) : base(new efloat(value))
    {
    }

    /// <summary>Holds <paramref name="value"/> as it is, without hooks.</summary>
    public afloat(efloat value) : base(value)
    {
    }

    /// <summary>Holds <paramref name="value"/> with a before hook; no hook runs now.</summary>
    public afloat(efloat value, BeforeDelegate<efloat>? before) : base(value, before)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an on-change hook; no hook runs now.</summary>
    public afloat(efloat value, OnChangeDelegate<efloat>? onChange) : base(value, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with an after hook; no hook runs now.</summary>
    public afloat(efloat value, AfterDelegate<efloat>? after) : base(value, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and on-change hooks; no hook runs now.</summary>
    public afloat(efloat value, BeforeDelegate<efloat>? before, OnChangeDelegate<efloat>? onChange) : base(value, before, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with before and after hooks; no hook runs now.</summary>
    public afloat(efloat value, BeforeDelegate<efloat>? before, AfterDelegate<efloat>? after) : base(value, before, after)
    {
    }

    /// <summary>Holds <paramref name="value"/> with after and on-change hooks; no hook runs now.</summary>
    public afloat(efloat value, AfterDelegate<efloat>? after, OnChangeDelegate<efloat>? onChange) : base(value, after, onChange)
    {
    }

    /// <summary>Holds <paramref name="value"/> with all three hooks; no hook runs now.</summary>
    public afloat(efloat value, BeforeDelegate<efloat>? before, OnChangeDelegate<efloat>? onChange, AfterDelegate<efloat>? after) : base(value, before, onChange, after)
    {
    }

    /// <summary>The held encrypted value; a missing observable gives a zero-initialised one.</summary>
    public static implicit operator efloat(afloat? x) => x is null ? default : x.val;

    /// <summary>The held value, decoded; a missing observable gives the plain default.</summary>
    public static implicit operator float(afloat? x) => x is null ? default : x.val.Get();

    /// <summary>Subscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static afloat? operator +(afloat? x, BeforeDelegate<efloat> hook) => (afloat?)((avar<efloat>?)x + hook);

    /// <summary>Subscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static afloat? operator +(afloat? x, OnChangeDelegate<efloat> hook) => (afloat?)((avar<efloat>?)x + hook);

    /// <summary>Subscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static afloat? operator +(afloat? x, AfterDelegate<efloat> hook) => (afloat?)((avar<efloat>?)x + hook);

    /// <summary>Unsubscribes a before hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static afloat? operator -(afloat? x, BeforeDelegate<efloat> hook) => (afloat?)((avar<efloat>?)x - hook);

    /// <summary>Unsubscribes an on-change hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static afloat? operator -(afloat? x, OnChangeDelegate<efloat> hook) => (afloat?)((avar<efloat>?)x - hook);

    /// <summary>Unsubscribes an after hook and gives back the same observable (none for none).</summary>
    [return: NotNullIfNotNull(nameof(x))]
    public static afloat? operator -(afloat? x, AfterDelegate<efloat> hook) => (afloat?)((avar<efloat>?)x - hook);

    /// <summary>The plain value's default text.</summary>
    public override string ToString() => val.Get().ToString();
}
