using System.Globalization;
using System.Numerics;

namespace QuarnInt.SmartVariables;

/// <summary>
/// The arithmetic and styled parsing of the numeric encrypted values, written once over the plain type's
/// own operators: integers wrap around, floating values follow IEEE rules, decimals raise their own failures.
/// </summary>
internal static class EncryptedNumber<TSelf, TPlain>
    where TSelf : struct, IEncrypted<TSelf, TPlain>
    where TPlain : INumber<TPlain>
{
    internal static TSelf Add(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() + y);

    internal static TSelf Subtract(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() - y);

    internal static TSelf Multiply(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() * y);

    internal static TSelf Divide(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() / y);

    internal static TSelf Remainder(TSelf x, TPlain y) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() % y);

    internal static TSelf Increment(TSelf x) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() + TPlain.One);

    internal static TSelf Decrement(TSelf x) => EncryptedStore<TSelf, TPlain>.With(x, x.Get() - TPlain.One);

    /// <summary>A fresh value holding 0, then the standard parse of <paramref name="s"/> in <paramref name="style"/> unless it is missing or empty.</summary>
    internal static TSelf Parse(string? s, NumberStyles style, IFormatProvider? provider) =>
        string.IsNullOrEmpty(s)
            ? TSelf.Fresh(TPlain.Zero)
            : EncryptedStore<TSelf, TPlain>.With(TSelf.Fresh(TPlain.Zero), TPlain.Parse(s, style, provider));

    /// <summary>A fresh value holding the parsed number, or 0 on failure; returns the standard result.</summary>
    internal static bool TryParse(string? s, NumberStyles style, IFormatProvider? provider, out TSelf result)
    {
        var parsed = TPlain.TryParse(s, style, provider, out var value);
        result = EncryptedStore<TSelf, TPlain>.With(TSelf.Fresh(TPlain.Zero), parsed ? value! : TPlain.Zero);
        return parsed;
    }
}
