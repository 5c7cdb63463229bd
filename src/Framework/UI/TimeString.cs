using System.Globalization;
using System.Text;

namespace QuarnInt.UI;

/// <summary>
/// Writes seconds as a clock text, "m:ss" or from an hour on "h:mm:ss", optionally in "[b]" bold mark-up.
/// Every numeric overload converts to decimal and writes the decimal form.
/// </summary>
public static class TimeString
{
    /// <summary>
    /// The clock text of the whole seconds (the fraction is dropped). A value outside the int range fails
    /// with an overflow failure; a negative one is written as "-" and the clock text of its size.
    /// </summary>
    public static string Get(decimal seconds, bool bold = false)
    {
        long s = checked((int)seconds);
        var text = new StringBuilder();
        if (bold) text.Append("[b]");
        if (s < 0)
        {
            text.Append('-');
            s = -s;
        }
        if (s >= 3600)
            text.Append(Number(s / 3600)).Append(':').Append(TwoDigits(s % 3600 / 60)).Append(':');
        else
            text.Append(Number(s / 60)).Append(':');
        text.Append(TwoDigits(s % 60));
        if (bold) text.Append("[/b]");
        return text.ToString();
    }

    /// <summary>The clock text of a byte of seconds.</summary>
    public static string Get(byte seconds, bool bold = false) => Get((decimal)seconds, bold);

    /// <summary>The clock text of a signed byte of seconds.</summary>
    public static string Get(sbyte seconds, bool bold = false) => Get((decimal)seconds, bold);

    /// <summary>The clock text of an int of seconds.</summary>
    public static string Get(int seconds, bool bold = false) => Get((decimal)seconds, bold);

    /// <summary>The clock text of an unsigned int of seconds; above the int range it fails with an overflow failure.</summary>
    public static string Get(uint seconds, bool bold = false) => Get((decimal)seconds, bold);

    /// <summary>The clock text of a long of seconds; outside the int range it fails with an overflow failure.</summary>
    public static string Get(long seconds, bool bold = false) => Get((decimal)seconds, bold);

    /// <summary>The clock text of an unsigned long of seconds; above the int range it fails with an overflow failure.</summary>
    public static string Get(ulong seconds, bool bold = false) => Get((decimal)seconds, bold);

    /// <summary>The clock text of a float of seconds; outside the int range it fails with an overflow failure.</summary>
    public static string Get(float seconds, bool bold = false) => Get((decimal)seconds, bold);

    /// <summary>The clock text of a double of seconds; outside the int range it fails with an overflow failure.</summary>
    public static string Get(double seconds, bool bold = false) => Get((decimal)seconds, bold);

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string TwoDigits(long value) => value.ToString("00", CultureInfo.InvariantCulture);
}
