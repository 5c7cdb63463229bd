using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.edouble, double>;
using Number = QuarnInt.SmartVariables.EncryptedNumber<QuarnInt.SmartVariables.edouble, double>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A double-precision number kept only as encoded text (its shortest round-trip form, the same under every culture)
/// and decoded on every read. Arithmetic is in double precision and never fails: it gives infinities and NaN.
/// </summary>
public struct edouble : IEncrypted<edouble, double>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal double serializeValue;

    /// <summary>Smallest positive value, 5e-324.</summary>
    public const double Epsilon = double.Epsilon;

    /// <summary>Largest value, 1.7976931348623157e+308.</summary>
    public const double MaxValue = double.MaxValue;

    /// <summary>Smallest value, -1.7976931348623157e+308.</summary>
    public const double MinValue = double.MinValue;

    /// <summary>Not a number.</summary>
    public const double NaN = double.NaN;

    /// <summary>Negative infinity.</summary>
    public const double NegativeInfinity = double.NegativeInfinity;

    /// <summary>Positive infinity.</summary>
    public const double PositiveInfinity = double.PositiveInfinity;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public edouble(double value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public edouble(double value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public edouble(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly double Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(double value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(double value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static edouble IEncrypted<edouble, double>.Fresh(double value) => new(value);

    /// <summary>The value as double.</summary>
    public static implicit operator double(edouble x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(byte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(sbyte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(char value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(int value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(uint value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(long value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(ulong value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(float value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator edouble(double value) => new(value);

    /// <summary>The value converted to char without overflow checks.</summary>
    public static explicit operator char(edouble x) => unchecked((char)x.Get());
    /// <summary>The value converted to byte without overflow checks.</summary>
    public static explicit operator byte(edouble x) => unchecked((byte)x.Get());
    /// <summary>The value converted to sbyte without overflow checks.</summary>
    public static explicit operator sbyte(edouble x) => unchecked((sbyte)x.Get());
    /// <summary>The value converted to int without overflow checks.</summary>
    public static explicit operator int(edouble x) => unchecked((int)x.Get());
    /// <summary>The value converted to uint without overflow checks.</summary>
    public static explicit operator uint(edouble x) => unchecked((uint)x.Get());
    /// <summary>The value converted to long without overflow checks.</summary>
    public static explicit operator long(edouble x) => unchecked((long)x.Get());
    /// <summary>The value converted to ulong without overflow checks.</summary>
    public static explicit operator ulong(edouble x) => unchecked((ulong)x.Get());
    /// <summary>The value converted to decimal without overflow checks.</summary>
    public static explicit operator decimal(edouble x) => unchecked((decimal)x.Get());
    /// <summary>The value converted to float without overflow checks.</summary>
    public static explicit operator float(edouble x) => unchecked((float)x.Get());

    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, char y) => Number.Add(x, y);
    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, byte y) => Number.Add(x, y);
    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, sbyte y) => Number.Add(x, y);
    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, int y) => Number.Add(x, y);
    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, uint y) => Number.Add(x, y);
    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, long y) => Number.Add(x, y);
    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, ulong y) => Number.Add(x, y);
    /// <summary>Sum in double precision.</summary>
    public static edouble operator +(edouble x, float y) => Number.Add(x, y);

    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, char y) => Number.Subtract(x, y);
    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, byte y) => Number.Subtract(x, y);
    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, sbyte y) => Number.Subtract(x, y);
    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, int y) => Number.Subtract(x, y);
    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, uint y) => Number.Subtract(x, y);
    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, long y) => Number.Subtract(x, y);
    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, ulong y) => Number.Subtract(x, y);
    /// <summary>Difference in double precision.</summary>
    public static edouble operator -(edouble x, float y) => Number.Subtract(x, y);

    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, char y) => Number.Multiply(x, y);
    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, byte y) => Number.Multiply(x, y);
    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, sbyte y) => Number.Multiply(x, y);
    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, int y) => Number.Multiply(x, y);
    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, uint y) => Number.Multiply(x, y);
    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, long y) => Number.Multiply(x, y);
    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, ulong y) => Number.Multiply(x, y);
    /// <summary>Product in double precision.</summary>
    public static edouble operator *(edouble x, float y) => Number.Multiply(x, y);

    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, char y) => Number.Divide(x, y);
    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, byte y) => Number.Divide(x, y);
    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, sbyte y) => Number.Divide(x, y);
    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, int y) => Number.Divide(x, y);
    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, uint y) => Number.Divide(x, y);
    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, long y) => Number.Divide(x, y);
    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, ulong y) => Number.Divide(x, y);
    /// <summary>Quotient in double precision.</summary>
    public static edouble operator /(edouble x, float y) => Number.Divide(x, y);

    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, char y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, byte y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, sbyte y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, int y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, uint y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, long y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, ulong y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static edouble operator %(edouble x, float y) => Number.Remainder(x, y);

    /// <summary>The value plus one.</summary>
    public static edouble operator ++(edouble x) => Number.Increment(x);
    /// <summary>The value minus one.</summary>
    public static edouble operator --(edouble x) => Number.Decrement(x);

    /// <summary>Whether <paramref name="value"/> is not a number.</summary>
    public static bool IsNaN(double value) => double.IsNaN(value);
    /// <summary>Whether the value read from <paramref name="value"/> is not a number.</summary>
    public static bool IsNaN(edouble value) => double.IsNaN(value.Get());

    /// <summary>Whether <paramref name="value"/> is an infinity.</summary>
    public static bool IsInfinity(double value) => double.IsInfinity(value);
    /// <summary>Whether the value read from <paramref name="value"/> is an infinity.</summary>
    public static bool IsInfinity(edouble value) => double.IsInfinity(value.Get());

    /// <summary>Whether <paramref name="value"/> is negative infinity.</summary>
    public static bool IsNegativeInfinity(double value) => double.IsNegativeInfinity(value);
    /// <summary>Whether the value read from <paramref name="value"/> is negative infinity.</summary>
    public static bool IsNegativeInfinity(edouble value) => double.IsNegativeInfinity(value.Get());

    /// <summary>Whether <paramref name="value"/> is positive infinity.</summary>
    public static bool IsPositiveInfinity(double value) => double.IsPositiveInfinity(value);
    /// <summary>Whether the value read from <paramref name="value"/> is positive infinity.</summary>
    public static bool IsPositiveInfinity(edouble value) => double.IsPositiveInfinity(value.Get());

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as a double-precision number with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static edouble Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static edouble Parse(string? s, NumberStyles style, IFormatProvider? provider) => Number.Parse(s, style, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static edouble Parse(string? s, NumberStyles style) => Number.Parse(s, style, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out edouble result) =>
        Number.TryParse(s, style, provider, out result);

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out edouble result) => Store.TryParse(s, null, out result);
}
