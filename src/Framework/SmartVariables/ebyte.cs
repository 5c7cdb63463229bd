using System.Globalization;
using QuarnInt.Security;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// An unsigned 8-bit integer kept only as encoded text and decoded on every read; it has no operators of its own,
/// so arithmetic on it works on the widened plain value.
/// </summary>
public struct ebyte
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal byte serializeValue;

    /// <summary>Largest value, 255.</summary>
    public const byte MaxValue = byte.MaxValue;

    /// <summary>Smallest value, 0.</summary>
    public const byte MinValue = byte.MinValue;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public ebyte(byte value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public ebyte(byte value, bool allowAutoEncrypt)
    {
        a = "";
        b = "";
        EncryptedValue = "";
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        Set(value);
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public ebyte(string? value, TypeValue type)
    {
        autoEncrypt = false;
        a = "";
        b = "";
        EncryptedValue = type == TypeValue.Encrypted ? value : "";
        var plain = Cryptographer.Decrypt<byte>(value);
        serializeValue = plain;
        Set(plain);
    }

    /// <summary>The current value, decoded afresh.</summary>
    public readonly byte Get() => EncodedHalves.Read<byte>(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(byte value)
    {
        (a, b) = EncodedHalves.Split(value);
        if (autoEncrypt)
            EncryptedValue = Cryptographer.Encrypt(value);
    }

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(byte value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    private static ebyte Store(ebyte x, byte value)
    {
        x.Set(value);
        return x;
    }

    /// <summary>The value as byte.</summary>
    public static implicit operator byte(ebyte x) => x.Get();

    /// <summary>The value widened to int.</summary>
    public static implicit operator int(ebyte x) => x.Get();

    /// <summary>The value widened to uint.</summary>
    public static implicit operator uint(ebyte x) => x.Get();

    /// <summary>The value widened to long.</summary>
    public static implicit operator long(ebyte x) => x.Get();

    /// <summary>The value widened to ulong.</summary>
    public static implicit operator ulong(ebyte x) => x.Get();

    /// <summary>The value as float.</summary>
    public static implicit operator float(ebyte x) => x.Get();

    /// <summary>The value as double.</summary>
    public static implicit operator double(ebyte x) => x.Get();

    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(ebyte x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator ebyte(byte value) => new(value);

    /// <summary>The character of the value's code.</summary>
    public static explicit operator char(ebyte x) => unchecked((char)x.Get());

    /// <summary>The value's bits read as signed.</summary>
    public static explicit operator sbyte(ebyte x) => unchecked((sbyte)x.Get());

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as an integer with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static ebyte Parse(string? s, IFormatProvider? provider) =>
        string.IsNullOrEmpty(s) ? new(0) : Store(new(0), byte.Parse(s, provider));

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static ebyte Parse(string? s, NumberStyles style, IFormatProvider? provider) =>
        string.IsNullOrEmpty(s) ? new(0) : Store(new(0), byte.Parse(s, style, provider));

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static ebyte Parse(string? s, NumberStyles style) =>
        string.IsNullOrEmpty(s) ? new(0) : Store(new(0), byte.Parse(s, style));

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out ebyte result)
    {
        var parsed = byte.TryParse(s, style, provider, out var value);
        result = Store(new(0), value);
        return parsed;
    }

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out ebyte result)
    {
        var parsed = byte.TryParse(s, out var value);
        result = Store(new(0), value);
        return parsed;
    }
}
