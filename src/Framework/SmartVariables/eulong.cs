using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.eulong, ulong>;
using Number = QuarnInt.SmartVariables.EncryptedNumber<QuarnInt.SmartVariables.eulong, ulong>;
using Bits = QuarnInt.SmartVariables.EncryptedBits<QuarnInt.SmartVariables.eulong, ulong>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// An unsigned 64-bit integer kept only as encoded text and decoded on every read. Arithmetic wraps around;
/// compare values by converting them to ulong.
/// </summary>
public struct eulong : IEncrypted<eulong, ulong>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal ulong serializeValue;

    /// <summary>Largest value, 18446744073709551615.</summary>
    public const ulong MaxValue = ulong.MaxValue;

    /// <summary>Smallest value, 0.</summary>
    public const ulong MinValue = ulong.MinValue;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public eulong(ulong value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public eulong(ulong value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public eulong(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly ulong Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(ulong value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(ulong value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static eulong IEncrypted<eulong, ulong>.Fresh(ulong value) => new(value);

    /// <summary>The value as ulong.</summary>
    public static implicit operator ulong(eulong x) => x.Get();
    /// <summary>The value as float.</summary>
    public static implicit operator float(eulong x) => x.Get();
    /// <summary>The value as double.</summary>
    public static implicit operator double(eulong x) => x.Get();
    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(eulong x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator eulong(char value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator eulong(byte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator eulong(uint value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator eulong(ulong value) => new(value);

    /// <summary>The value converted to char without overflow checks.</summary>
    public static explicit operator char(eulong x) => unchecked((char)x.Get());
    /// <summary>The value converted to byte without overflow checks.</summary>
    public static explicit operator byte(eulong x) => unchecked((byte)x.Get());
    /// <summary>The value converted to sbyte without overflow checks.</summary>
    public static explicit operator sbyte(eulong x) => unchecked((sbyte)x.Get());
    /// <summary>The value converted to int without overflow checks.</summary>
    public static explicit operator int(eulong x) => unchecked((int)x.Get());
    /// <summary>The value converted to uint without overflow checks.</summary>
    public static explicit operator uint(eulong x) => unchecked((uint)x.Get());
    /// <summary>The value converted to long without overflow checks.</summary>
    public static explicit operator long(eulong x) => unchecked((long)x.Get());

    /// <summary>Sum, wrapping on overflow.</summary>
    public static eulong operator +(eulong x, char y) => Number.Add(x, y);
    /// <summary>Sum, wrapping on overflow.</summary>
    public static eulong operator +(eulong x, byte y) => Number.Add(x, y);
    /// <summary>Sum, wrapping on overflow.</summary>
    public static eulong operator +(eulong x, uint y) => Number.Add(x, y);
    /// <summary>Sum, wrapping on overflow.</summary>
    public static eulong operator +(eulong x, ulong y) => Number.Add(x, y);

    /// <summary>Difference, wrapping on overflow.</summary>
    public static eulong operator -(eulong x, char y) => Number.Subtract(x, y);
    /// <summary>Difference, wrapping on overflow.</summary>
    public static eulong operator -(eulong x, byte y) => Number.Subtract(x, y);
    /// <summary>Difference, wrapping on overflow.</summary>
    public static eulong operator -(eulong x, uint y) => Number.Subtract(x, y);
    /// <summary>Difference, wrapping on overflow.</summary>
    public static eulong operator -(eulong x, ulong y) => Number.Subtract(x, y);

    /// <summary>Product, wrapping on overflow.</summary>
    public static eulong operator *(eulong x, char y) => Number.Multiply(x, y);
    /// <summary>Product, wrapping on overflow.</summary>
    public static eulong operator *(eulong x, byte y) => Number.Multiply(x, y);
    /// <summary>Product, wrapping on overflow.</summary>
    public static eulong operator *(eulong x, uint y) => Number.Multiply(x, y);
    /// <summary>Product, wrapping on overflow.</summary>
    public static eulong operator *(eulong x, ulong y) => Number.Multiply(x, y);

    /// <summary>Quotient truncated toward zero.</summary>
    public static eulong operator /(eulong x, char y) => Number.Divide(x, y);
    /// <summary>Quotient truncated toward zero.</summary>
    public static eulong operator /(eulong x, byte y) => Number.Divide(x, y);
    /// <summary>Quotient truncated toward zero.</summary>
    public static eulong operator /(eulong x, uint y) => Number.Divide(x, y);
    /// <summary>Quotient truncated toward zero.</summary>
    public static eulong operator /(eulong x, ulong y) => Number.Divide(x, y);

    /// <summary>Remainder with the sign of the dividend.</summary>
    public static eulong operator %(eulong x, char y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static eulong operator %(eulong x, byte y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static eulong operator %(eulong x, uint y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static eulong operator %(eulong x, ulong y) => Number.Remainder(x, y);

    /// <summary>The value plus one, wrapping on overflow.</summary>
    public static eulong operator ++(eulong x) => Number.Increment(x);
    /// <summary>The value minus one, wrapping on overflow.</summary>
    public static eulong operator --(eulong x) => Number.Decrement(x);

    /// <summary>Bitwise and.</summary>
    public static eulong operator &(eulong x, char y) => Bits.And(x, y);
    /// <summary>Bitwise and.</summary>
    public static eulong operator &(eulong x, byte y) => Bits.And(x, y);
    /// <summary>Bitwise and.</summary>
    public static eulong operator &(eulong x, uint y) => Bits.And(x, y);
    /// <summary>Bitwise and.</summary>
    public static eulong operator &(eulong x, ulong y) => Bits.And(x, y);

    /// <summary>Bitwise or.</summary>
    public static eulong operator |(eulong x, char y) => Bits.Or(x, y);
    /// <summary>Bitwise or.</summary>
    public static eulong operator |(eulong x, byte y) => Bits.Or(x, y);
    /// <summary>Bitwise or.</summary>
    public static eulong operator |(eulong x, uint y) => Bits.Or(x, y);
    /// <summary>Bitwise or.</summary>
    public static eulong operator |(eulong x, ulong y) => Bits.Or(x, y);

    /// <summary>Bitwise exclusive or.</summary>
    public static eulong operator ^(eulong x, char y) => Bits.Xor(x, y);
    /// <summary>Bitwise exclusive or.</summary>
    public static eulong operator ^(eulong x, byte y) => Bits.Xor(x, y);
    /// <summary>Bitwise exclusive or.</summary>
    public static eulong operator ^(eulong x, uint y) => Bits.Xor(x, y);
    /// <summary>Bitwise exclusive or.</summary>
    public static eulong operator ^(eulong x, ulong y) => Bits.Xor(x, y);

    /// <summary>Left shift; the count is taken modulo 64.</summary>
    public static eulong operator <<(eulong x, int count) => Bits.ShiftLeft(x, count);

    /// <summary>Logical right shift; the count is taken modulo 64.</summary>
    public static eulong operator >>(eulong x, int count) => Bits.ShiftRight(x, count);

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as an integer with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static eulong Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static eulong Parse(string? s, NumberStyles style, IFormatProvider? provider) => Number.Parse(s, style, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static eulong Parse(string? s, NumberStyles style) => Number.Parse(s, style, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out eulong result) =>
        Number.TryParse(s, style, provider, out result);

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out eulong result) => Store.TryParse(s, null, out result);
}
