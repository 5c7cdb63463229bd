using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.efloat, float>;
using Number = QuarnInt.SmartVariables.EncryptedNumber<QuarnInt.SmartVariables.efloat, float>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A single-precision number kept only as encoded text (its shortest round-trip form, the same under every culture)
/// and decoded on every read. Arithmetic is in single precision and never fails: it gives infinities and NaN.
/// </summary>
public struct efloat : IEncrypted<efloat, float>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal float serializeValue;

    /// <summary>Smallest positive value, 1.401298464324817e-45.</summary>
    public const float Epsilon = float.Epsilon;

    /// <summary>Largest value, 3.4028234663852886e+38.</summary>
    public const float MaxValue = float.MaxValue;

    /// <summary>Smallest value, -3.4028234663852886e+38.</summary>
    public const float MinValue = float.MinValue;

    /// <summary>Not a number.</summary>
    public const float NaN = float.NaN;

    /// <summary>Negative infinity.</summary>
    public const float NegativeInfinity = float.NegativeInfinity;

    /// <summary>Positive infinity.</summary>
    public const float PositiveInfinity = float.PositiveInfinity;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public efloat(float value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public efloat(float value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public efloat(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly float Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(float value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(float value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static efloat IEncrypted<efloat, float>.Fresh(float value) => new(value);

    /// <summary>The value as float.</summary>
    public static implicit operator float(efloat x) => x.Get();
    /// <summary>The value as double.</summary>
    public static implicit operator double(efloat x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(byte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(sbyte value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(char value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(int value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(uint value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(long value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(ulong value) => new(value);
    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(float value) => new(value);

    /// <summary>The value converted to char without overflow checks.</summary>
    public static explicit operator char(efloat x) => unchecked((char)x.Get());
    /// <summary>The value converted to byte without overflow checks.</summary>
    public static explicit operator byte(efloat x) => unchecked((byte)x.Get());
    /// <summary>The value converted to sbyte without overflow checks.</summary>
    public static explicit operator sbyte(efloat x) => unchecked((sbyte)x.Get());
    /// <summary>The value converted to int without overflow checks.</summary>
    public static explicit operator int(efloat x) => unchecked((int)x.Get());
    /// <summary>The value converted to uint without overflow checks.</summary>
    public static explicit operator uint(efloat x) => unchecked((uint)x.Get());
    /// <summary>The value converted to long without overflow checks.</summary>
    public static explicit operator long(efloat x) => unchecked((long)x.Get());
    /// <summary>The value converted to ulong without overflow checks.</summary>
    public static explicit operator ulong(efloat x) => unchecked((ulong)x.Get());
    /// <summary>The value converted to decimal without overflow checks.</summary>
    public static explicit operator decimal(efloat x) => unchecked((decimal)x.Get());

    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, char y) => Number.Add(x, y);
    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, byte y) => Number.Add(x, y);
    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, sbyte y) => Number.Add(x, y);
    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, int y) => Number.Add(x, y);
    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, uint y) => Number.Add(x, y);
    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, long y) => Number.Add(x, y);
    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, ulong y) => Number.Add(x, y);
    /// <summary>Sum in single precision.</summary>
    public static efloat operator +(efloat x, float y) => Number.Add(x, y);

    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, char y) => Number.Subtract(x, y);
    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, byte y) => Number.Subtract(x, y);
    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, sbyte y) => Number.Subtract(x, y);
    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, int y) => Number.Subtract(x, y);
    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, uint y) => Number.Subtract(x, y);
    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, long y) => Number.Subtract(x, y);
    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, ulong y) => Number.Subtract(x, y);
    /// <summary>Difference in single precision.</summary>
    public static efloat operator -(efloat x, float y) => Number.Subtract(x, y);

    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, char y) => Number.Multiply(x, y);
    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, byte y) => Number.Multiply(x, y);
    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, sbyte y) => Number.Multiply(x, y);
    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, int y) => Number.Multiply(x, y);
    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, uint y) => Number.Multiply(x, y);
    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, long y) => Number.Multiply(x, y);
    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, ulong y) => Number.Multiply(x, y);
    /// <summary>Product in single precision.</summary>
    public static efloat operator *(efloat x, float y) => Number.Multiply(x, y);

    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, char y) => Number.Divide(x, y);
    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, byte y) => Number.Divide(x, y);
    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, sbyte y) => Number.Divide(x, y);
    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, int y) => Number.Divide(x, y);
    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, uint y) => Number.Divide(x, y);
    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, long y) => Number.Divide(x, y);
    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, ulong y) => Number.Divide(x, y);
    /// <summary>Quotient in single precision.</summary>
    public static efloat operator /(efloat x, float y) => Number.Divide(x, y);

    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, char y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, byte y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, sbyte y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, int y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, uint y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, long y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, ulong y) => Number.Remainder(x, y);
    /// <summary>Remainder with the sign of the dividend.</summary>
    public static efloat operator %(efloat x, float y) => Number.Remainder(x, y);

    /// <summary>The value plus one.</summary>
    public static efloat operator ++(efloat x) => Number.Increment(x);
    /// <summary>The value minus one.</summary>
    public static efloat operator --(efloat x) => Number.Decrement(x);

    /// <summary>Whether <paramref name="value"/> is not a number.</summary>
    public static bool IsNaN(float value) => float.IsNaN(value);
    /// <summary>Whether the value read from <paramref name="value"/> is not a number.</summary>
    public static bool IsNaN(efloat value) => float.IsNaN(value.Get());

    /// <summary>Whether <paramref name="value"/> is an infinity.</summary>
    public static bool IsInfinity(float value) => float.IsInfinity(value);
    /// <summary>Whether the value read from <paramref name="value"/> is an infinity.</summary>
    public static bool IsInfinity(efloat value) => float.IsInfinity(value.Get());

    /// <summary>Whether <paramref name="value"/> is negative infinity.</summary>
    public static bool IsNegativeInfinity(float value) => float.IsNegativeInfinity(value);
    /// <summary>Whether the value read from <paramref name="value"/> is negative infinity.</summary>
    public static bool IsNegativeInfinity(efloat value) => float.IsNegativeInfinity(value.Get());

    /// <summary>Whether <paramref name="value"/> is positive infinity.</summary>
    public static bool IsPositiveInfinity(float value) => float.IsPositiveInfinity(value);
    /// <summary>Whether the value read from <paramref name="value"/> is positive infinity.</summary>
    public static bool IsPositiveInfinity(efloat value) => float.IsPositiveInfinity(value.Get());

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as a single-precision number with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static efloat Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> with <paramref name="provider"/>; missing or empty text gives 0.</summary>
    public static efloat Parse(string? s, NumberStyles style, IFormatProvider? provider) => Number.Parse(s, style, provider);

    /// <summary>Parses <paramref name="s"/> in <paramref name="style"/> in the current culture; missing or empty text gives 0.</summary>
    public static efloat Parse(string? s, NumberStyles style) => Number.Parse(s, style, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out efloat result) =>
        Number.TryParse(s, style, provider, out result);

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading 0.</summary>
    public static bool TryParse(string? s, out efloat result) => Store.TryParse(s, null, out result);
}
