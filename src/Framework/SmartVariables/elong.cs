using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.elong, long>;
using Number = QuarnInt.SmartVariables.EncryptedNumber<QuarnInt.SmartVariables.elong, long>;
using Bits = QuarnInt.SmartVariables.EncryptedBits<QuarnInt.SmartVariables.elong, long>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A signed 64-bit integer kept only as encoded text and decoded on every read. Arithmetic wraps around;
/// compare values by converting them to long.
/// </summary>
public struct elong : IEncrypted<elong, long>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal long serializeValue;

    /// <summary>Largest value, 9223372036854775807.</summary>
    public const long MaxValue = long.MaxValue;

    /// <summary>Smallest value, -9223372036854775808.</summary>
    public const long MinValue = long.MinValue;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public elong(long value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public elong(long value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public elong(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly long Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(long value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(long value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static elong IEncrypted<elong, long>.Fresh(long value) => new(value);

    /// <summary>The value as long.</summary>
    public static implicit operator long(elong x) => x.Get();
    /// <summary>The value as float.</summary>
    public static implicit operator float(elong x) => x.Get();
    /// <summary>The value as double.</summary>
    public static implicit operator double(elong x) => x.Get();
    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(elong x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator elong(char value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator elong(byte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator elong(sbyte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator elong(int value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator elong(uint value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator elong(long value) => new(value);

    /// <summary>The value converted to char without overflow checks.</summary>
    public static explicit operator char(elong x) => unchecked((char)x.Get());
    /// <summary>The value converted to byte without overflow checks.</summary>
    public static explicit operator byte(elong x) => unchecked((byte)x.Get());
    /// <summary>The value converted to sbyte without overflow checks.</summary>
    public static explicit operator sbyte(elong x) => unchecked((sbyte)x.Get());
    /// <summary>The value converted to int without overflow checks.</summary>
    public static explicit operator int(elong x) => unchecked((int)x.Get());
    /// <summary>The value converted to uint without overflow checks.</summary>
    public static explicit operator uint(elong x) => unchecked((uint)x.Get());
    /// <summary>The value converted to ulong without overflow checks.</summary>
    public static explicit operator ulong(elong x) => unchecked((ulong)x.Get());

    /// <summary>Sum, wrapping on overflow.</summary>
    public static elong operator +(elong x, char y) => Number.Add(x, y);
    /// <summary>Sum, wrapping on overflow.</summary>
    public static elong operator +(elong x, byte y) => Number.Add(x, y);
    /// <summary>Sum, wrapping on overflow.</summary>
    public static elong operator +(elong x, sbyte y) => Number.Add(x, y);
    /// <summary>Sum, wrapping on overflow.</summary>
    public static elong operator +(elong x, int y) => Number.Add(x, y);

    /// <summary>Difference, wrapping on overflow.</summary>
    public static elong operator -(elong x, char y) => Number.Subtract(x, y);
    /// <summary>Difference, wrapping on overflow.</summary>
    public static elong operator -(elong x, byte y) => Number.Subtract(x, y);
    /// <summary>Difference, wrapping on overflow.</summary>
    public static elong operator -(elong x, sbyte y) => Number.Subtract(x, y);
    /// <summary>Difference, wrapping on overflow.</summary>
    public static elong operator -(elong x, int y) => Number.Subtract(x, y);

    /// <summary>Product, wrapping on overflow.</summary>
    public static elong operator *(elong x, char y) => Number.Multiply(x, y);
    /// <summary>Product, wrapping on overflow.</summary>
    public static elong operator *(elong x, byte y) => Number.Multiply(x, y);
    /// <summary>Product, wrapping on overflow.</summary>
    public static elong operator *(elong x, sbyte y) => Number.Multiply(x, y);
    /// <summary>Product, wrapping on overflow.</summary>
    public static elong operator *(elong x, int y) => Number.Multiply(x, y);

    /// <summary>Quotient truncated toward zero.</summary>
    public static elong operator /(elong x, char y) => Number.Divide(x, y);
    /// <summary>Quotient truncated toward zero.</summary>
    public static elong operator /(elong x, byte y) => Number.Divide(x, y);
    /// <summary>Quotient truncated toward zero.</summary>
    public static elong operator /(elong x, sbyte y) => Number.Divide(x, y);
    /// <summary>Quotient truncated toward zero.</summary>
    public static elong operator /(elong x, int y) => Number.Divide(x, y);

    /// <summary>Remainder with the sign of the dividend.</summary>
    public static elong operator %(elong x, char y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static elong operator %(elong x, byte y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static elong operator %(elong x, sbyte y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static elong operator %(elong x, int y) => Number.Remainder(x, y);

    /// <summary>The value plus one, wrapping on overflow.</summary>
    public static elong operator ++(elong x) => Number.Increment(x);
    /// <summary>The value minus one, wrapping on overflow.</summary>
    public static elong operator --(elong x) => Number.Decrement(x);

    /// <summary>Bitwise and.</summary>
    public static elong operator &(elong x, char y) => Bits.And(x, y);
    /// <summary>Bitwise and.</summary>
    public static elong operator &(elong x, byte y) => Bits.And(x, y);
    /// <summary>Bitwise and.</summary>
    public static elong operator &(elong x, sbyte y) => Bits.And(x, y);
    /// <summary>Bitwise and.</summary>
    public static elong operator &(elong x, int y) => Bits.And(x, y);

    /// <summary>Bitwise or.</summary>
    public static elong operator |(elong x, char y) => Bits.Or(x, y);
    /// <summary>Bitwise or.</summary>
    public static elong operator |(elong x, byte y) => Bits.Or(x, y);

    /// <summary>Bitwise exclusive or.</summary>
    public static elong operator ^(elong x, char y) => Bits.Xor(x, y);
    /// <summary>Bitwise exclusive or.</summary>
    public static elong operator ^(elong x, byte y) => Bits.Xor(x, y);
    /// <summary>Bitwise exclusive or.</summary>
    public static elong operator ^(elong x, sbyte y) => Bits.Xor(x, y);
    /// <summary>Bitwise exclusive or.</summary>
    public static elong operator ^(elong x, int y) => Bits.Xor(x, y);

    /// <summary>Left shift; the count is taken modulo 64.</summary>
    public static elong operator <<(elong x, int count) => Bits.ShiftLeft(x, count);

    /// <summary>Arithmetic right shift; the count is taken modulo 64.</summary>
    public static elong operator >>(elong x, int count) => Bits.ShiftRight(x, count);

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as an integer with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static elong Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static elong Parse(string? s, NumberStyles style, IFormatProvider? provider) => Number.Parse(s, style, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static elong Parse(string? s, NumberStyles style) => Number.Parse(s, style, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out elong result) =>
        Number.TryParse(s, style, provider, out result);

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out elong result) => Store.TryParse(s, null, out result);
}
