using System.Globalization;
using QuarnInt.Security;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A signed 8-bit integer kept only as encoded text and decoded on every read; it has no operators of its own,
/// so arithmetic on it works on the widened plain value.
/// </summary>
public struct esbyte
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal sbyte serializeValue;

    /// <summary>Largest value, 127.</summary>
    public const sbyte MaxValue = sbyte.MaxValue;

    /// <summary>Smallest value, -128.</summary>
    public const sbyte MinValue = sbyte.MinValue;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public esbyte(sbyte value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public esbyte(sbyte value, bool allowAutoEncrypt)
    {
        a = "";
        b = "";
        EncryptedValue = "";
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        Set(value);
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public esbyte(string? value, TypeValue type)
    {
        autoEncrypt = false;
        a = "";
        b = "";
        EncryptedValue = type == TypeValue.Encrypted ? value : "";
        var plain = Cryptographer.Decrypt<sbyte>(value);
        serializeValue = plain;
        Set(plain);
    }

    /// <summary>The current value, decoded afresh.</summary>
    public readonly sbyte Get() => EncodedHalves.Read<sbyte>(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(sbyte value)
    {
        (a, b) = EncodedHalves.Split(value);
        if (autoEncrypt)
            EncryptedValue = Cryptographer.Encrypt(value);
    }

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(sbyte value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    private static esbyte Store(esbyte x, sbyte value)
    {
        x.Set(value);
        return x;
    }

    /// <summary>The value as sbyte.</summary>
    public static implicit operator sbyte(esbyte x) => x.Get();

    /// <summary>The value widened to int.</summary>
    public static implicit operator int(esbyte x) => x.Get();

    /// <summary>The value widened to long.</summary>
    public static implicit operator long(esbyte x) => x.Get();

    /// <summary>The value as float.</summary>
    public static implicit operator float(esbyte x) => x.Get();

    /// <summary>The value as double.</summary>
    public static implicit operator double(esbyte x) => x.Get();

    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(esbyte x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator esbyte(sbyte value) => new(value);

    /// <summary>The value sign-extended to 16 bits, as a character.</summary>
    public static explicit operator char(esbyte x) => unchecked((char)x.Get());

    /// <summary>The value's bits read as unsigned.</summary>
    public static explicit operator byte(esbyte x) => unchecked((byte)x.Get());

    /// <summary>The value sign-extended to 32 bits and read as unsigned.</summary>
    public static explicit operator uint(esbyte x) => unchecked((uint)x.Get());

    /// <summary>The value sign-extended to 64 bits and read as unsigned.</summary>
    public static explicit operator ulong(esbyte x) => unchecked((ulong)x.Get());

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as an integer with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static esbyte Parse(string? s, IFormatProvider? provider) =>
        string.IsNullOrEmpty(s) ? new(0) : Store(new(0), sbyte.Parse(s, provider));

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static esbyte Parse(string? s, NumberStyles style, IFormatProvider? provider) =>
        string.IsNullOrEmpty(s) ? new(0) : Store(new(0), sbyte.Parse(s, style, provider));

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static esbyte Parse(string? s, NumberStyles style) =>
        string.IsNullOrEmpty(s) ? new(0) : Store(new(0), sbyte.Parse(s, style));

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out esbyte result)
    {
        var parsed = sbyte.TryParse(s, style, provider, out var value);
        result = Store(new(0), value);
        return parsed;
    }

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out esbyte result)
    {
        var parsed = sbyte.TryParse(s, out var value);
        result = Store(new(0), value);
        return parsed;
    }
}
