using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.esbyte, sbyte>;
using Number = QuarnInt.SmartVariables.EncryptedNumber<QuarnInt.SmartVariables.esbyte, sbyte>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A signed 8-bit integer kept only as encoded text and decoded on every read; it has no operators of its own,
/// so arithmetic on it works on the widened plain value.
/// </summary>
public struct esbyte : IEncrypted<esbyte, sbyte>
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
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public esbyte(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly sbyte Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(sbyte value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(sbyte value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static esbyte IEncrypted<esbyte, sbyte>.Fresh(sbyte value) => new(value);

    /// <summary>The value as sbyte.</summary>
    public static implicit operator sbyte(esbyte x) => x.Get();
    /// <summary>The value as int.</summary>
    public static implicit operator int(esbyte x) => x.Get();
    /// <summary>The value as long.</summary>
    public static implicit operator long(esbyte x) => x.Get();
    /// <summary>The value as float.</summary>
    public static implicit operator float(esbyte x) => x.Get();
    /// <summary>The value as double.</summary>
    public static implicit operator double(esbyte x) => x.Get();
    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(esbyte x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator esbyte(sbyte value) => new(value);

    /// <summary>The value converted to char without overflow checks.</summary>
    public static explicit operator char(esbyte x) => unchecked((char)x.Get());
    /// <summary>The value converted to byte without overflow checks.</summary>
    public static explicit operator byte(esbyte x) => unchecked((byte)x.Get());
    /// <summary>The value converted to uint without overflow checks.</summary>
    public static explicit operator uint(esbyte x) => unchecked((uint)x.Get());
    /// <summary>The value converted to ulong without overflow checks.</summary>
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
    public static esbyte Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static esbyte Parse(string? s, NumberStyles style, IFormatProvider? provider) => Number.Parse(s, style, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static esbyte Parse(string? s, NumberStyles style) => Number.Parse(s, style, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out esbyte result) =>
        Number.TryParse(s, style, provider, out result);

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out esbyte result) => Store.TryParse(s, null, out result);
}
