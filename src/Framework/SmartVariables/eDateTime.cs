using System.Globalization;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.eDateTime, System.DateTime>;

namespace QuarnInt.SmartVariables;

/// <summary>
/// A date and time kept only as encoded text (the same under every culture, in whole seconds) and
/// decoded on every read; the value read back has no fractions of a second and no kind. Every operation that
/// gives a date gives a fresh value, without the receiver's auto-encrypt or fixed-key text.
/// </summary>
public struct eDateTime : IEncrypted<eDateTime, DateTime>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal string? serializeValue;

    /// <summary>The latest date, that of the plain date type.</summary>
    public static readonly DateTime MaxValue = DateTime.MaxValue;

    /// <summary>The earliest date, 0001-01-01 00:00:00.</summary>
    public static readonly DateTime MinValue = DateTime.MinValue;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public eDateTime(DateTime value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public eDateTime(DateTime value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = DefaultText(value);
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public eDateTime(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly DateTime Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(DateTime value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(DateTime value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value's text into the persisted field.</summary>
    public void OnBeforeSerialize() => serializeValue = DefaultText(Get());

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

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static eDateTime IEncrypted<eDateTime, DateTime>.Fresh(DateTime value) => new(value);

    /// <summary>The value as a plain date.</summary>
    public static implicit operator DateTime(eDateTime x) => x.Get();

    /// <summary>A fresh value holding <paramref name="value"/>.</summary>
    public static implicit operator eDateTime(DateTime value) => new(value);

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

    /// <summary>The value in the current culture's general pattern, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value in the general pattern of <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);

    /// <summary>Parses <paramref name="s"/> as a date with <paramref name="provider"/>; missing or empty text gives the date of 0 ticks.</summary>
    public static eDateTime Parse(string? s, IFormatProvider? provider) => Store.Parse(s, provider);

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

    /// <summary>Parses <paramref name="s"/> in the current culture; on failure returns false and a result reading the date of 0 ticks.</summary>
    public static bool TryParse(string? s, out eDateTime result) => Store.TryParse(s, null, out result);
}
