using System.Globalization;
using System.Text;

namespace QuarnInt.UI;

/// <summary>
/// Writes large numbers grouped by thousands (1.234.567) or compact with a suffix (1.2k, 1.2M). Every
/// numeric overload converts to decimal and writes the decimal form; digits are always invariant.
/// </summary>
public static class NumbersString
{
    /// <summary>Digits the compact form may show after the separator; the compact form shows one.</summary>
    public const int MAX_NUMBERS_COUNT_AFTER_SEPARATOR = 2;

    /// <summary>The suffixes of <see cref="Symbols.TMB"/>: thousands, millions, billions.</summary>
    public static readonly char[] TMB = ['T', 'M', 'B'];

    /// <summary>
    /// The compact text: the leading group, the separator, the next digit and the suffix. Values below
    /// 1000 (every negative one too) are written plainly; <see cref="Symbols.TMB"/> fails with an index
    /// failure from a thousand billion on.
    /// </summary>
    public static string Get(decimal value, Symbols symbol, Separators separator)
    {
        if (value < 1000m) return Plain(value);
        decimal q = value;
        int n = 0;
        while (q >= 1000m)
        {
            q = decimal.Truncate(q / 1000m);
            n++;
        }
        string head = Plain(q);
        string tail = Plain(value)[head.Length..][..1];
        var text = new StringBuilder(head).Append(GetSymbol(separator)).Append(tail);
        switch (symbol)
        {
            case Symbols.K:
                text.Append('k', n);
                break;
            case Symbols.TMB:
                text.Append(TMB[n - 1]);
                break;
        }
        return text.ToString();
    }

    /// <summary>
    /// The grouped text: the separator between every three digits of the whole part, counted from its
    /// end (1234567 gives 1.234.567); a fraction is kept as written after it. Below 1000 the plain text.
    /// </summary>
    public static string Get(decimal value, Separators separator)
    {
        string plain = Plain(value);
        if (value < 1000m) return plain;
        var text = new StringBuilder(plain);
        int wholeEnd = plain.IndexOf('.');
        if (wholeEnd < 0) wholeEnd = plain.Length;
        string symbol = GetSymbol(separator);
        for (int position = wholeEnd - 3; position > 0; position -= 3) text.Insert(position, symbol);
        return text.ToString();
    }

    /// <summary>The separator's character as text.</summary>
    public static string GetSymbol(Separators separator) => separator switch
    {
        Separators.Point => ".",
        Separators.Comma => ",",
        Separators.Space => " ",
        _ => throw new ArgumentOutOfRangeException(nameof(separator), separator, "Unknown separator."),
    };

    /// <summary>The compact text of a byte.</summary>
    public static string Get(byte value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The compact text of a signed byte.</summary>
    public static string Get(sbyte value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The compact text of an int.</summary>
    public static string Get(int value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The compact text of an unsigned int.</summary>
    public static string Get(uint value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The compact text of a long.</summary>
    public static string Get(long value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The compact text of an unsigned long.</summary>
    public static string Get(ulong value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The compact text of a float; one outside the decimal range fails with an overflow failure.</summary>
    public static string Get(float value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The compact text of a double; one outside the decimal range fails with an overflow failure.</summary>
    public static string Get(double value, Symbols symbol, Separators separator) => Get((decimal)value, symbol, separator);

    /// <summary>The grouped text of a byte.</summary>
    public static string Get(byte value, Separators separator) => Get((decimal)value, separator);

    /// <summary>The grouped text of a signed byte.</summary>
    public static string Get(sbyte value, Separators separator) => Get((decimal)value, separator);

    /// <summary>The grouped text of an int.</summary>
    public static string Get(int value, Separators separator) => Get((decimal)value, separator);

    /// <summary>The grouped text of an unsigned int.</summary>
    public static string Get(uint value, Separators separator) => Get((decimal)value, separator);

    /// <summary>The grouped text of a long.</summary>
    public static string Get(long value, Separators separator) => Get((decimal)value, separator);

    /// <summary>The grouped text of an unsigned long.</summary>
    public static string Get(ulong value, Separators separator) => Get((decimal)value, separator);

    /// <summary>The grouped text of a float; one outside the decimal range fails with an overflow failure.</summary>
    public static string Get(float value, Separators separator) => Get((decimal)value, separator);

    /// <summary>The grouped text of a double; one outside the decimal range fails with an overflow failure.</summary>
    public static string Get(double value, Separators separator) => Get((decimal)value, separator);

    private static string Plain(decimal value) => value.ToString(CultureInfo.InvariantCulture);
}
