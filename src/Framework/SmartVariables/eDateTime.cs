using System.Globalization;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.eDateTime, System.DateTime>;

namespace QuarnInt.SmartVariables;

// The members of the date value that are not of the family's one shape: its text form, its date arithmetic, what
// it forwards to the plain date and its parse forms with styles. The rest is written at build time from
// ValueFamilies.table.
public partial struct eDateTime
{
    // The date's default text; a culture whose calendar cannot write the date (the latest one, under some
    // calendars) gives the culture-free text instead of failing.
    private static string DefaultText(DateTime value)
    {
        try
        {
            return value.ToString();
        }
        catch (ArgumentOutOfRangeException)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A fresh value <paramref name="span"/> later.</summary>
    public static eDateTime operator +(eDateTime x, TimeSpan span) => new(x.Get() + span);

    /// <summary>A fresh value <paramref name="span"/> earlier.</summary>
    public static eDateTime operator -(eDateTime x, TimeSpan span) => new(x.Get() - span);

    /// <summary>The time from <paramref name="y"/> to <paramref name="x"/>.</summary>
    public static TimeSpan operator -(eDateTime x, DateTime y) => x.Get() - y;
    /// <summary>The time from <paramref name="y"/> to <paramref name="x"/>.</summary>
    public static TimeSpan operator -(eDateTime x, eDateTime y) => x.Get() - y.Get();
    /// <summary>The time from <paramref name="y"/> to <paramref name="x"/>.</summary>
    public static TimeSpan operator -(DateTime x, eDateTime y) => x - y.Get();

    /// <summary>A fresh value <paramref name="span"/> later.</summary>
    public readonly eDateTime Add(TimeSpan span) => new(Get().Add(span));

    /// <summary>A fresh value some days later (fractions count).</summary>
    public readonly eDateTime AddDays(double days) => new(Get().AddDays(days));

    /// <summary>A fresh value some hours later (fractions count).</summary>
    public readonly eDateTime AddHours(double hours) => new(Get().AddHours(hours));

    /// <summary>A fresh value some milliseconds later.</summary>
    public readonly eDateTime AddMilliseconds(double milliseconds) => new(Get().AddMilliseconds(milliseconds));

    /// <summary>A fresh value some minutes later (fractions count).</summary>
    public readonly eDateTime AddMinutes(double minutes) => new(Get().AddMinutes(minutes));

    /// <summary>A fresh value some calendar months later.</summary>
    public readonly eDateTime AddMonths(int months) => new(Get().AddMonths(months));

    /// <summary>A fresh value some 100-nanosecond ticks later.</summary>
    public readonly eDateTime AddTicks(long ticks) => new(Get().AddTicks(ticks));

    /// <summary>A fresh value some calendar years later.</summary>
    public readonly eDateTime AddYears(int years) => new(Get().AddYears(years));

    /// <summary>The time from <paramref name="date"/> to this value.</summary>
    public readonly TimeSpan Subtract(DateTime date) => Get().Subtract(date);

    /// <summary>A fresh value <paramref name="span"/> earlier.</summary>
    public readonly eDateTime Subtract(TimeSpan span) => new(Get().Subtract(span));

    /// <summary>The value in every standard format of the current culture.</summary>
    public readonly string[] GetDateTimeFormats() => Get().GetDateTimeFormats();

    /// <summary>The value in the standard format <paramref name="format"/> of the current culture.</summary>
    public readonly string[] GetDateTimeFormats(char format) => Get().GetDateTimeFormats(format);

    /// <summary>The value in every standard format of <paramref name="provider"/>.</summary>
    public readonly string[] GetDateTimeFormats(IFormatProvider? provider) => Get().GetDateTimeFormats(provider);

    /// <summary>The value in the standard format <paramref name="format"/> of <paramref name="provider"/>.</summary>
    public readonly string[] GetDateTimeFormats(char format, IFormatProvider? provider) => Get().GetDateTimeFormats(format, provider);

    /// <summary>The value as the plain date's 64-bit binary form.</summary>
    public readonly long ToBinary() => Get().ToBinary();

    /// <summary>The value as a file time of the operating system, taken as local time.</summary>
    public readonly long ToFileTime() => Get().ToFileTime();

    /// <summary>The value as a file time of the operating system, taken as UTC.</summary>
    public readonly long ToFileTimeUtc() => Get().ToFileTimeUtc();

    /// <summary>The value converted to local time (a value without kind is taken as UTC).</summary>
    public readonly DateTime ToLocalTime() => Get().ToLocalTime();

    /// <summary>The value converted to UTC (a value without kind is taken as local time).</summary>
    public readonly DateTime ToUniversalTime() => Get().ToUniversalTime();

    /// <summary>The value as an OLE automation date.</summary>
    public readonly double ToOADate() => Get().ToOADate();

    /// <summary>The current culture's long date text of the value.</summary>
    public readonly string ToLongDateString() => Get().ToLongDateString();

    /// <summary>The current culture's long time text of the value.</summary>
    public readonly string ToLongTimeString() => Get().ToLongTimeString();

    /// <summary>The current culture's short date text of the value.</summary>
    public readonly string ToShortDateString() => Get().ToShortDateString();

    /// <summary>The current culture's short time text of the value.</summary>
    public readonly string ToShortTimeString() => Get().ToShortTimeString();

    /// <summary>Parses <paramref name="s"/> with <paramref name="provider"/> and <paramref name="styles"/>; missing or empty text gives the date of 0 ticks.</summary>
    public static eDateTime Parse(string? s, IFormatProvider? provider, DateTimeStyles styles) =>
        string.IsNullOrEmpty(s) ? new(default) : Store.With(new(default), DateTime.Parse(s, provider, styles));

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading the date of 0 ticks.</summary>
    public static bool TryParse(string? s, IFormatProvider? provider, DateTimeStyles styles, out eDateTime result)
    {
        var parsed = DateTime.TryParse(s, provider, styles, out var value);
        result = Store.With(new(default), value);
        return parsed;
    }
}
