using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.ebyte, byte>;
using Number = QuarnInt.SmartVariables.EncryptedNumber<QuarnInt.SmartVariables.ebyte, byte>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// An unsigned 8-bit integer kept only as encoded text and decoded on every read; it has no operators of its own,
/// so arithmetic on it works on the widened plain value.
/// </summary>
public struct ebyte : IEncrypted<ebyte, byte>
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
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public ebyte(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly byte Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(byte value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(byte value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static ebyte IEncrypted<ebyte, byte>.Fresh(byte value) => new(value);

    /// <summary>The value as byte.</summary>
    public static implicit operator byte(ebyte x) => x.Get();
    /// <summary>The value as int.</summary>
    public static implicit operator int(ebyte x) => x.Get();
    /// <summary>The value as uint.</summary>
    public static implicit operator uint(ebyte x) => x.Get();
    /// <summary>The value as long.</summary>
    public static implicit operator long(ebyte x) => x.Get();
    /// <summary>The value as ulong.</summary>
    public static implicit operator ulong(ebyte x) => x.Get();
    /// <summary>The value as float.</summary>
    public static implicit operator float(ebyte x) => x.Get();
    /// <summary>The value as double.</summary>
    public static implicit operator double(ebyte x) => x.Get();
    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(ebyte x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator ebyte(byte value) => new(value);

    /// <summary>The value converted to char without overflow checks.</summary>
    public static explicit operator char(ebyte x) => unchecked((char)x.Get());
    /// <summary>The value converted to sbyte without overflow checks.</summary>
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
    public static ebyte Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static ebyte Parse(string? s, NumberStyles style, IFormatProvider? provider) => Number.Parse(s, style, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static ebyte Parse(string? s, NumberStyles style) => Number.Parse(s, style, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out ebyte result) =>
        Number.TryParse(s, style, provider, out result);

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out ebyte result) => Store.TryParse(s, null, out result);
}
