/*
 * Checks the exact text that NumbersString and TimeString produce for compact numbers, grouped
 * numbers and clock times. Decimal inputs are written as strings and parsed with the invariant
 * culture, because attribute arguments cannot be decimals. The facts add what the tables cannot
 * hold: the numeric overloads under another culture, and the largest values.
 */
using System.Globalization;
using QuarnInt.UI;

namespace Framework.Tests.UI;

public class NumberAndTimeTextTests
{
    /// <summary>
    /// Digits are cut off, not rounded: 1999.99 gives "1.9k" and 45678 gives "45,6k". With K the
    /// letter repeats for each factor of a thousand, so 1234567 becomes "1.2kk". Negative values
    /// are written without shortening.
    /// </summary>
    [Theory]
    [InlineData("999", Symbols.K, Separators.Point, "999")]
    [InlineData("1000", Symbols.K, Separators.Point, "1.0k")]
    [InlineData("1500", Symbols.TMB, Separators.Comma, "1,5T")]
    [InlineData("2500000", Symbols.Space, Separators.Space, "2 5")]
    [InlineData("1234567", Symbols.K, Separators.Point, "1.2kk")]
    [InlineData("1234567", Symbols.TMB, Separators.Point, "1.2M")]
    [InlineData("987654321012", Symbols.TMB, Separators.Point, "987.6B")]
    [InlineData("45678", Symbols.K, Separators.Comma, "45,6k")]
    [InlineData("-5000", Symbols.K, Separators.Point, "-5000")]
    [InlineData("1999.99", Symbols.K, Separators.Point, "1.9k")]
    public void Compact_text(string value, Symbols symbol, Separators separator, string expected) =>
        Assert.Equal(expected, NumbersString.Get(decimal.Parse(value, CultureInfo.InvariantCulture), symbol, separator));

    /// <summary>
    /// Groups of three are split off from the right, and a fraction keeps its point whichever
    /// separator is chosen, as in "1,234.5". Negative values stay ungrouped.
    /// </summary>
    [Theory]
    [InlineData("999", Separators.Point, "999")]
    [InlineData("1000", Separators.Comma, "1,000")]
    [InlineData("1234567", Separators.Point, "1.234.567")]
    [InlineData("123456", Separators.Space, "123 456")]
    [InlineData("-1234567", Separators.Point, "-1234567")]
    [InlineData("1234.5", Separators.Comma, "1,234.5")]
    public void Grouped_text(string value, Separators separator, string expected) =>
        Assert.Equal(expected, NumbersString.Get(decimal.Parse(value, CultureInfo.InvariantCulture), separator));

    [Fact]
    public void Numeric_overloads_write_the_decimal_form_in_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // Russian formatting uses a decimal comma, so a conversion that followed the current
        // culture would show up in the texts below. The finally block puts the old culture back so
        // that later tests on this thread are not affected.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            Assert.Equal("1.2M", NumbersString.Get(1_234_567, Symbols.TMB, Separators.Point));
            Assert.Equal("1.2M", NumbersString.Get(1_234_567UL, Symbols.TMB, Separators.Point));
            Assert.Equal("1 5", NumbersString.Get(1500.75f, Symbols.Space, Separators.Space));
            Assert.Equal("255", NumbersString.Get((byte)255, Symbols.K, Separators.Point));
            Assert.Equal("-100", NumbersString.Get((sbyte)-100, Separators.Point));
            Assert.Equal("4.294.967.295", NumbersString.Get(uint.MaxValue, Separators.Point));
            Assert.Equal("12.345", NumbersString.Get(12345.0, Separators.Point));
            Assert.Equal("999.5", NumbersString.Get(999.5, Separators.Point));
            Assert.Equal("1:15", TimeString.Get(75.9f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// TMB has the suffixes T, M and B for one, two and three factors of a thousand. 10^12 has
    /// four, which runs past them, while K simply repeats its letter four times.
    /// </summary>
    [Fact]
    public void A_thousand_billion_has_no_suffix_of_its_own()
    {
        Assert.Throws<IndexOutOfRangeException>(() => NumbersString.Get(1_000_000_000_000L, Symbols.TMB, Separators.Point));
        Assert.Equal("1.0kkkk", NumbersString.Get(1_000_000_000_000L, Symbols.K, Separators.Point));
    }

    [Theory]
    [InlineData(Separators.Point, ".")]
    [InlineData(Separators.Comma, ",")]
    [InlineData(Separators.Space, " ")]
    public void Separator_symbols(Separators separator, string expected) =>
        Assert.Equal(expected, NumbersString.GetSymbol(separator));

    /// <summary>
    /// Fractions of a second are dropped, so 599.99 reads "9:59". Hours appear from 3600 on and do
    /// not roll over into days: 90000 gives "25:00:00". The minus sign stands once in front, inside
    /// the bold tags.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0:00")]
    [InlineData(5, false, "0:05")]
    [InlineData(75, false, "1:15")]
    [InlineData(75, true, "[b]1:15[/b]")]
    [InlineData(599.99, false, "9:59")]
    [InlineData(3599, false, "59:59")]
    [InlineData(3600, false, "1:00:00")]
    [InlineData(3725, false, "1:02:05")]
    [InlineData(3725, true, "[b]1:02:05[/b]")]
    [InlineData(90000, false, "25:00:00")]
    [InlineData(-75, false, "-1:15")]
    [InlineData(-3725, true, "[b]-1:02:05[/b]")]
    public void Clock_text(double seconds, bool bold, string expected) =>
        Assert.Equal(expected, TimeString.Get(seconds, bold));

    /// <summary>
    /// The first two values lie one beyond either end of the int range; NaN has no int value at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_648.0)]
    [InlineData(-2_147_483_649.0)]
    [InlineData(double.NaN)]
    public void Clock_text_outside_the_int_range_overflows(double seconds) =>
        Assert.Throws<OverflowException>(() => TimeString.Get(seconds));

    /// <summary>
    /// 2147483647 s is 596523 h and 847 s, or 14:07. The minimum has no positive int counterpart,
    /// so its sign must be handled without a plain int negation.
    /// </summary>
    [Fact]
    public void Clock_text_at_the_int_limits()
    {
        Assert.Equal("596523:14:07", TimeString.Get(int.MaxValue));
        Assert.Equal("-596523:14:08", TimeString.Get(int.MinValue));
    }
}
