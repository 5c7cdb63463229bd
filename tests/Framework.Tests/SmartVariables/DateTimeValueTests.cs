using System.Globalization;
using QuarnInt.Security;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class DateTimeValueTests
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// The 750 milliseconds and the UTC kind are there to be lost: 12:00:00.750 UTC must read back
    /// as 12:00:00 with unspecified kind, which is NoonWhole.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 3, 5, 12, 0, 0, 750, DateTimeKind.Utc);
    private static readonly DateTime NoonWhole = new(2024, 3, 5, 12, 0, 0);

    [Fact]
    public void KeepsTheDateAsItsGeneralTextInWholeSecondsWithoutKind()
    {
        var x = new eDateTime(Noon);
        var probe = new Probe(x);

        Assert.Equal(NoonWhole, x.Get());
        Assert.Equal(DateTimeKind.Unspecified, x.Get().Kind);
        Assert.Equal(Cryptographer.Encode(Noon), probe.A + probe.B);
        Assert.Equal(Noon.ToString(CultureInfo.InvariantCulture), Cryptographer.Decode(probe.A + probe.B));
        Assert.Equal(Noon.ToString(), probe.SerializeValue);
        Assert.Equal("", x.EncryptedValue);
        Assert.Equal(default, new eDateTime().Get());

        x.Set(Noon.AddDays(1));
        Assert.Equal(Noon.ToString(), new Probe(x).SerializeValue);
        x.OnBeforeSerialize();
        Assert.Equal(Noon.AddDays(1).ToString(), new Probe(x).SerializeValue);
    }

    [Fact]
    public void AutoEncryptAndTheTextConstructorUseTheFixedKey()
    {
        var auto = new eDateTime(Noon, true);
        Assert.Equal(Cryptographer.Encrypt(Noon), auto.EncryptedValue);
        Assert.Equal(NoonWhole, auto.Get());

        // The text constructor expects encrypted text under TypeValue.Normal too, which is why the
        // readable 2024-03-05 below is refused with a FormatException.
        var text = Cryptographer.Encrypt(NoonWhole);
        Assert.Equal(NoonWhole, new eDateTime(text, TypeValue.Normal).Get());
        Assert.Equal(text, new eDateTime(text, TypeValue.Encrypted).EncryptedValue);
        Assert.Throws<FormatException>(() => new eDateTime("2024-03-05", TypeValue.Normal));
        // This text is properly encrypted with the fixed key, so what fails here is reading the
        // decrypted words as a date.
        Assert.Throws<FormatException>(() => new eDateTime(Cryptographer.Encrypt("not a date"), TypeValue.Encrypted));
    }

    // Each row: an operation on a value that auto-encrypts, and the date it must give.
    public static TheoryData<string, Func<eDateTime, eDateTime>, DateTime> Fresh => new()
    {
        { "Add", x => x.Add(TimeSpan.FromMinutes(90)), NoonWhole.AddMinutes(90) },
        { "AddDays", x => x.AddDays(1), NoonWhole.AddDays(1) },
        { "AddDays with a fraction", x => x.AddDays(-0.5), NoonWhole.AddHours(-12) },
        { "AddHours", x => x.AddHours(30), NoonWhole.AddHours(30) },
        { "AddMilliseconds", x => x.AddMilliseconds(2000), NoonWhole.AddSeconds(2) },
        { "AddMinutes", x => x.AddMinutes(-5), NoonWhole.AddMinutes(-5) },
        { "AddMonths", x => x.AddMonths(11), new DateTime(2025, 2, 5, 12, 0, 0) },
        { "AddTicks", x => x.AddTicks(TimeSpan.TicksPerHour), NoonWhole.AddHours(1) },
        { "AddYears", x => x.AddYears(-24), new DateTime(2000, 3, 5, 12, 0, 0) },
        { "+ span", x => x + TimeSpan.FromDays(2), NoonWhole.AddDays(2) },
        { "- span", x => x - TimeSpan.FromSeconds(1), NoonWhole.AddSeconds(-1) },
        { "Subtract span", x => x.Subtract(TimeSpan.FromDays(5)), new DateTime(2024, 2, 29, 12, 0, 0) },
        { "from a date", _ => NoonWhole, NoonWhole },
    };

    /// <summary>
    /// The rows count from the whole second because the receiver has already dropped its
    /// milliseconds: AddMilliseconds(2000) gives exactly 12:00:02, and AddDays(-0.5) gives midnight
    /// at the start of the same day. Five days before 5 March 2024 is 29 February, as 2024 is a
    /// leap year.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fresh))]
    public void EveryDateResultIsAFreshPlainValue(string name, Func<eDateTime, eDateTime> act, DateTime expected)
    {
        // The receiver auto-encrypts so that the assertions can show that neither the flag nor the
        // encrypted text carries over to the result.
        var receiver = new eDateTime(Noon, true);

        var result = act(receiver);
        var probe = new Probe(result);

        // The row name is passed as the message, so a failure tells which operation broke.
        Assert.True(expected == result.Get(), name);
        Assert.False(probe.AutoEncrypt, name);
        Assert.Equal("", result.EncryptedValue);
        Assert.Equal(expected.ToString(), probe.SerializeValue);
        // The operation must leave its receiver at the original date.
        Assert.Equal(NoonWhole, receiver.Get());
    }

    [Fact]
    public void DifferencesAreTimeSpansOfTheReadDates()
    {
        var x = new eDateTime(Noon);
        var earlier = new eDateTime(Noon.AddHours(-3));

        Assert.Equal(TimeSpan.FromHours(3), x - earlier);
        // The right operand is a plain date without a fraction. If x still held its 750
        // milliseconds, the difference would be an hour and 0.75 seconds.
        Assert.Equal(TimeSpan.FromHours(1), x - NoonWhole.AddHours(-1));
        // Here the plain date is on the left: 10:00 minus 12:00 gives minus two hours.
        Assert.Equal(TimeSpan.FromHours(-2), NoonWhole.AddHours(-2) - x);
        Assert.Equal(TimeSpan.FromDays(1), x.Subtract(NoonWhole.AddDays(-1)));
    }

    [Fact]
    public void ForwardingOperationsGiveThePlainDatesAnswers()
    {
        // This date has no fraction of a second and no kind, so it passes through the stored text
        // unchanged and the plain answers can be compared directly. The hour 18 also tells 24-hour
        // patterns from 12-hour ones.
        var evening = new DateTime(2024, 3, 5, 18, 30, 0);
        var x = new eDateTime(evening);

        Assert.Equal(evening.ToShortTimeString(), x.ToShortTimeString());
        Assert.Equal(evening.ToLongTimeString(), x.ToLongTimeString());
        Assert.Equal(evening.ToShortDateString(), x.ToShortDateString());
        Assert.Equal(evening.ToLongDateString(), x.ToLongDateString());
        Assert.Equal(evening.GetDateTimeFormats(), x.GetDateTimeFormats());
        Assert.Equal(evening.GetDateTimeFormats('t'), x.GetDateTimeFormats('t'));
        Assert.Equal(evening.GetDateTimeFormats(Invariant), x.GetDateTimeFormats(Invariant));
        Assert.Equal(evening.GetDateTimeFormats('D', Invariant), x.GetDateTimeFormats('D', Invariant));
        // ToBinary includes the kind in its result, so this equality needs the unspecified kind of
        // evening.
        Assert.Equal(evening.ToBinary(), x.ToBinary());
        Assert.Equal(evening.ToFileTimeUtc(), x.ToFileTimeUtc());
        Assert.Equal(evening.ToFileTime(), x.ToFileTime());
        Assert.Equal(evening.ToLocalTime(), x.ToLocalTime());
        Assert.Equal(evening.ToUniversalTime(), x.ToUniversalTime());
        Assert.Equal(evening.ToOADate(), x.ToOADate());
        Assert.Equal(evening.ToString(), x.ToString());
        Assert.Equal("2024-03-05 18:30", x.ToString("yyyy-MM-dd HH:mm"));
        Assert.Equal(evening.ToString(Invariant), x.ToString(Invariant));
        Assert.Equal("05.03.2024", x.ToString("d", CultureInfo.GetCultureInfo("de-DE")));
        Assert.Equal((DateTime.MinValue, DateTime.MaxValue), (eDateTime.MinValue, eDateTime.MaxValue));
    }

    // Each row: a parse, then whether it succeeded and the date it gives.
    public static TheoryData<string, Func<(bool, eDateTime)>, bool, DateTime> Parsed => new()
    {
        { "empty", () => (true, eDateTime.Parse("", Invariant)), true, default },
        { "missing with styles", () => (true, eDateTime.Parse(null, Invariant, DateTimeStyles.None)), true, default },
        { "invariant text", () => (true, eDateTime.Parse("2024-03-05 09:07:30", Invariant)), true, new DateTime(2024, 3, 5, 9, 7, 30) },
        { "German text", () => (true, eDateTime.Parse("05.03.2024 09:07", CultureInfo.GetCultureInfo("de-DE"))), true, new DateTime(2024, 3, 5, 9, 7, 0) },
        { "to universal", () => (true, eDateTime.Parse("2024-03-05T09:07:30+02:00", Invariant, DateTimeStyles.AdjustToUniversal)), true, new DateTime(2024, 3, 5, 7, 7, 30) },
        { "try invariant", () => (eDateTime.TryParse("2024-03-05 09:07:30", Invariant, DateTimeStyles.None, out var r), r), true, new DateTime(2024, 3, 5, 9, 7, 30) },
        { "try garbage", () => (eDateTime.TryParse("the fifth", out var r), r), false, default },
        { "try missing", () => (eDateTime.TryParse(null, Invariant, DateTimeStyles.None, out var r), r), false, default },
    };

    /// <summary>
    /// Parse accepts empty or missing text and gives the default date, whereas TryParse reports
    /// false for missing text and still hands out the default. In the universal row, 09:07:30 at
    /// +02:00 becomes 07:07:30.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parsed))]
    public void ParseStartsFromTheDateOfZeroTicks(string name, Func<(bool, eDateTime)> parse, bool ok, DateTime expected)
    {
        var (parsed, result) = parse();
        var probe = new Probe(result);

        Assert.True(ok == parsed, name);
        Assert.Equal(expected, result.Get());
        // The serialized text still shows the default date after a successful parse, because the
        // parsed date is stored without refreshing that text, just as with Set.
        Assert.Equal(default(DateTime).ToString(), probe.SerializeValue);
        Assert.False(probe.AutoEncrypt);
    }

    /// <summary>
    /// Text that is neither empty nor missing must be a real date: 2024-13-40 has the right shape,
    /// but its month and day are out of range.
    /// </summary>
    [Fact]
    public void ParseOfMalformedTextFails()
    {
        Assert.Throws<FormatException>(() => eDateTime.Parse("the fifth", Invariant));
        Assert.Throws<FormatException>(() => eDateTime.Parse("2024-13-40", Invariant, DateTimeStyles.None));
    }
}
