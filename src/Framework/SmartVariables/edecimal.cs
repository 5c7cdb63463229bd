using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.edecimal, decimal>;
using Number = QuarnInt.SmartVariables.EncryptedNumber<QuarnInt.SmartVariables.edecimal, decimal>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A 128-bit decimal kept only as encoded text and decoded on every read; the text round-trips exactly.
/// Arithmetic is decimal arithmetic: overflow and division by zero raise the standard failures.
/// </summary>
public struct edecimal : IEncrypted<edecimal, decimal>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal decimal serializeValue;

    /// <summary>Largest value, 2^96 - 1.</summary>
    public static readonly decimal MaxValue = decimal.MaxValue;

    /// <summary>Smallest value, -(2^96 - 1).</summary>
    public static readonly decimal MinValue = decimal.MinValue;

    /// <summary>One.</summary>
    public static readonly decimal One = decimal.One;

    /// <summary>Zero.</summary>
    public static readonly decimal Zero = decimal.Zero;

    /// <summary>Minus one.</summary>
    public static readonly decimal MinusOne = decimal.MinusOne;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public edecimal(decimal value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public edecimal(decimal value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public edecimal(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly decimal Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(decimal value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(decimal value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static edecimal IEncrypted<edecimal, decimal>.Fresh(decimal value) => new(value);

    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(edecimal x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(char value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(byte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(sbyte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(int value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(uint value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(long value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(ulong value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edecimal(decimal value) => new(value);

    /// <summary>The value converted to char; out of range fails as the plain conversion does.</summary>
    public static explicit operator char(edecimal x) => (char)x.Get();
    /// <summary>The value converted to byte; out of range fails as the plain conversion does.</summary>
    public static explicit operator byte(edecimal x) => (byte)x.Get();
    /// <summary>The value converted to sbyte; out of range fails as the plain conversion does.</summary>
    public static explicit operator sbyte(edecimal x) => (sbyte)x.Get();
    /// <summary>The value converted to int; out of range fails as the plain conversion does.</summary>
    public static explicit operator int(edecimal x) => (int)x.Get();
    /// <summary>The value converted to uint; out of range fails as the plain conversion does.</summary>
    public static explicit operator uint(edecimal x) => (uint)x.Get();
    /// <summary>The value converted to long; out of range fails as the plain conversion does.</summary>
    public static explicit operator long(edecimal x) => (long)x.Get();
    /// <summary>The value converted to ulong; out of range fails as the plain conversion does.</summary>
    public static explicit operator ulong(edecimal x) => (ulong)x.Get();
    /// <summary>The value converted to float; out of range fails as the plain conversion does.</summary>
    public static explicit operator float(edecimal x) => (float)x.Get();
    /// <summary>The value converted to double; out of range fails as the plain conversion does.</summary>
    public static explicit operator double(edecimal x) => (double)x.Get();

    /// <summary>Sum in decimal arithmetic.</summary>
    public static edecimal operator +(edecimal x, char y) => Number.Add(x, y);
    /// <summary>Sum in decimal arithmetic.</summary>
    public static edecimal operator +(edecimal x, byte y) => Number.Add(x, y);
    /// <summary>Sum in decimal arithmetic.</summary>
    public static edecimal operator +(edecimal x, sbyte y) => Number.Add(x, y);
    /// <summary>Sum in decimal arithmetic.</summary>
    public static edecimal operator +(edecimal x, int y) => Number.Add(x, y);

    /// <summary>Difference in decimal arithmetic.</summary>
    public static edecimal operator -(edecimal x, char y) => Number.Subtract(x, y);
    /// <summary>Difference in decimal arithmetic.</summary>
    public static edecimal operator -(edecimal x, byte y) => Number.Subtract(x, y);
    /// <summary>Difference in decimal arithmetic.</summary>
    public static edecimal operator -(edecimal x, sbyte y) => Number.Subtract(x, y);
    /// <summary>Difference in decimal arithmetic.</summary>
    public static edecimal operator -(edecimal x, int y) => Number.Subtract(x, y);

    /// <summary>Product in decimal arithmetic.</summary>
    public static edecimal operator *(edecimal x, char y) => Number.Multiply(x, y);
    /// <summary>Product in decimal arithmetic.</summary>
    public static edecimal operator *(edecimal x, byte y) => Number.Multiply(x, y);
    /// <summary>Product in decimal arithmetic.</summary>
    public static edecimal operator *(edecimal x, sbyte y) => Number.Multiply(x, y);
    /// <summary>Product in decimal arithmetic.</summary>
    public static edecimal operator *(edecimal x, int y) => Number.Multiply(x, y);

    /// <summary>Quotient in decimal arithmetic.</summary>
    public static edecimal operator /(edecimal x, char y) => Number.Divide(x, y);
    /// <summary>Quotient in decimal arithmetic.</summary>
    public static edecimal operator /(edecimal x, byte y) => Number.Divide(x, y);
    /// <summary>Quotient in decimal arithmetic.</summary>
    public static edecimal operator /(edecimal x, sbyte y) => Number.Divide(x, y);
    /// <summary>Quotient in decimal arithmetic.</summary>
    public static edecimal operator /(edecimal x, int y) => Number.Divide(x, y);

    /// <summary>Remainder in decimal arithmetic.</summary>
    public static edecimal operator %(edecimal x, char y) => Number.Remainder(x, y);
    /// <summary>Remainder in decimal arithmetic.</summary>
    public static edecimal operator %(edecimal x, byte y) => Number.Remainder(x, y);
    /// <summary>Remainder in decimal arithmetic.</summary>
    public static edecimal operator %(edecimal x, sbyte y) => Number.Remainder(x, y);
    /// <summary>Remainder in decimal arithmetic.</summary>
    public static edecimal operator %(edecimal x, int y) => Number.Remainder(x, y);

    /// <summary>The value plus one.</summary>
    public static edecimal operator ++(edecimal x) => Number.Increment(x);
    /// <summary>The value minus one.</summary>
    public static edecimal operator --(edecimal x) => Number.Decrement(x);

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as a decimal with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static edecimal Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static edecimal Parse(string? s, NumberStyles style, IFormatProvider? provider) => Number.Parse(s, style, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static edecimal Parse(string? s, NumberStyles style) => Number.Parse(s, style, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out edecimal result) =>
        Number.TryParse(s, style, provider, out result);

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out edecimal result) => Store.TryParse(s, null, out result);
}
