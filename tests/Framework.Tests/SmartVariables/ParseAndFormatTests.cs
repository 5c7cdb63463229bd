/*
 * Checks how the encrypted types turn text into values and values into text. Parse rows cover
 * styles, cultures and empty input, TryParse rows cover the success flag together with the out
 * value, and both inspect the new value's stored state through Probe. Formatting rows check that
 * ToString works on the plain value and never shows the encoded form. A final fact pins the
 * constants the types expose.
 */
using System.Globalization;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class ParseAndFormatTests
{
    /// <summary>
    /// Passing a culture explicitly keeps these rows independent of the machine's regional
    /// settings.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// German swaps the two separators, with a comma for decimals and a dot for thousands, so a
    /// provider that is ignored changes the result or makes parsing fail.
    /// </summary>
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    /// <summary>
    /// Null and empty text give the default value instead of an exception, unlike int.Parse, so
    /// callers can load a missing setting as zero. Style and provider must both reach the plain
    /// parser: "1.000" is 1000 only with thousands allowed and German separators, "(5)" is -5 only
    /// with parentheses allowed, and "ff" is 255 only as hexadecimal. The efloat row for 0.1
    /// expects the nearest single-precision number.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Parsed => new()
    {
        { "eint empty", () => eint.Parse("", Invariant), 0 },
        { "eint missing", () => eint.Parse(null, NumberStyles.Integer), 0 },
        { "eint missing with style and provider", () => eint.Parse(null, NumberStyles.Integer, Invariant), 0 },
        { "eint signed with blanks", () => eint.Parse(" -42 ", Invariant), -42 },
        { "eint hex style", () => eint.Parse("ff", NumberStyles.HexNumber), 255 },
        { "eint thousands in the provider's culture", () => eint.Parse("1.000", NumberStyles.AllowThousands, German), 1000 },
        { "eint parentheses", () => eint.Parse("(5)", NumberStyles.AllowParentheses, Invariant), -5 },
        { "euint max", () => euint.Parse("4294967295", Invariant), uint.MaxValue },
        { "elong min", () => elong.Parse("-9223372036854775808", Invariant), long.MinValue },
        { "eulong max", () => eulong.Parse("18446744073709551615", NumberStyles.None), ulong.MaxValue },
        { "ebyte max", () => ebyte.Parse("255", Invariant), byte.MaxValue },
        { "esbyte min", () => esbyte.Parse("-128", NumberStyles.AllowLeadingSign, Invariant), sbyte.MinValue },
        { "ebool empty", () => ebool.Parse(""), false },
        { "ebool missing", () => ebool.Parse(null), false },
        { "ebool any letter case", () => ebool.Parse(" true "), true },
        { "echar empty", () => echar.Parse(""), '\0' },
        { "echar one character", () => echar.Parse("Ж"), 'Ж' },
        { "efloat empty", () => efloat.Parse("", Invariant), 0f },
        { "efloat in the provider's culture", () => efloat.Parse("1,5", German), 1.5f },
        { "efloat parses in single precision", () => efloat.Parse("0.1", NumberStyles.Float, Invariant), 0.1f },
        { "efloat infinity", () => efloat.Parse("-Infinity", Invariant), float.NegativeInfinity },
        { "edouble nearest to 0.1", () => edouble.Parse("0.1", Invariant), 0.1 },
        { "edouble missing", () => edouble.Parse(null, NumberStyles.Float), 0.0 },
        { "edouble exponent", () => edouble.Parse("1e-3", NumberStyles.Float, Invariant), 0.001 },
        { "edecimal exact", () => edecimal.Parse("0.1", Invariant), 0.1m },
        { "edecimal exponent when allowed", () => edecimal.Parse("1e3", NumberStyles.Float, Invariant), 1000m },
        { "edecimal thousands", () => edecimal.Parse("1.000,5", NumberStyles.Number, German), 1000.5m },
    };

    /// <summary>
    /// A parsed value starts with auto-encrypt off, no encrypted text and a default persisted
    /// value. Parsing " -42 " therefore reads -42 while the persisted field still holds 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parsed))]
    public void ParseGivesAFreshValueWithNothingPersisted(string name, Func<object> parse, object expected)
    {
        var result = new Probe(parse());

        Assert.True(expected.Equals(result.Get()), name);
        Assert.False(result.AutoEncrypt);
        Assert.Equal("", result.EncryptedValue);
        // CreateInstance on the plain type gives its zero value, such as 0, false or '\0', so this
        // one line serves rows of different types.
        Assert.Equal(Activator.CreateInstance(expected.GetType()), result.SerializeValue);
    }

    /// <summary>
    /// Text of the wrong shape must raise FormatException, and a well-formed number outside the
    /// range OverflowException. Several rows lie one step past a limit, such as 2147483648 for eint
    /// and -129 for esbyte. A minus sign on an unsigned type counts as out of range, not as bad
    /// format. "1e3" fails for edecimal here because its default style does not allow an exponent,
    /// while the same text with NumberStyles.Float parses to 1000.
    /// </summary>
    public static TheoryData<string, Action, Type> Malformed => new()
    {
        { "eint letters", () => eint.Parse("abc", Invariant), typeof(FormatException) },
        { "eint too large", () => eint.Parse("2147483648", Invariant), typeof(OverflowException) },
        { "euint negative", () => euint.Parse("-1", NumberStyles.Integer), typeof(OverflowException) },
        { "elong exponent", () => elong.Parse("1e3", NumberStyles.Integer, Invariant), typeof(FormatException) },
        { "eulong negative", () => eulong.Parse("-1", Invariant), typeof(OverflowException) },
        { "ebyte too large", () => ebyte.Parse("256", Invariant), typeof(OverflowException) },
        { "esbyte too small", () => esbyte.Parse("-129", Invariant), typeof(OverflowException) },
        { "ebool word", () => ebool.Parse("yes"), typeof(FormatException) },
        { "echar two characters", () => echar.Parse("ab"), typeof(FormatException) },
        { "efloat letters", () => efloat.Parse("abc", Invariant), typeof(FormatException) },
        { "edouble thousands not allowed", () => edouble.Parse("1,000", NumberStyles.None), typeof(FormatException) },
        { "edecimal exponent not allowed", () => edecimal.Parse("1e3", Invariant), typeof(FormatException) },
        { "edecimal too large", () => edecimal.Parse("79228162514264337593543950336", Invariant), typeof(OverflowException) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void ParseRaisesTheStandardParseFailure(string name, Action parse, Type failure)
    {
        // Only the exact exception type passes. If parsing succeeds, the recorded exception is
        // null and the comparison is false.
        Assert.True(failure == Record.Exception(parse)?.GetType(), name);
    }

    /// <summary>
    /// Tuple items are evaluated from left to right, so TryParse has assigned r before the second
    /// item boxes it. On failure r must still be a usable value that reads as the default, such as
    /// 0 or '\0'. Null counts as a failure here, although Parse turns it into zero.
    /// </summary>
    public static TheoryData<string, Func<(bool, object)>, bool, object> Tried => new()
    {
        { "eint letters", () => (eint.TryParse("abc", out var r), r), false, 0 },
        { "eint number", () => (eint.TryParse("123", out var r), r), true, 123 },
        { "eint too large", () => (eint.TryParse("2147483648", out var r), r), false, 0 },
        { "eint hex", () => (eint.TryParse("ff", NumberStyles.HexNumber, Invariant, out var r), r), true, 255 },
        { "euint negative", () => (euint.TryParse("-1", NumberStyles.Integer, Invariant, out var r), r), false, 0u },
        { "elong missing", () => (elong.TryParse(null, out var r), r), false, 0L },
        { "eulong max", () => (eulong.TryParse("18446744073709551615", out var r), r), true, ulong.MaxValue },
        { "ebyte too large", () => (ebyte.TryParse("300", out var r), r), false, (byte)0 },
        { "esbyte number", () => (esbyte.TryParse("-5", out var r), r), true, (sbyte)-5 },
        { "ebool word", () => (ebool.TryParse("nope", out var r), r), false, false },
        { "ebool text", () => (ebool.TryParse("True", out var r), r), true, true },
        { "echar two characters", () => (echar.TryParse("ab", out var r), r), false, '\0' },
        { "echar one character", () => (echar.TryParse("z", out var r), r), true, 'z' },
        { "efloat letters", () => (efloat.TryParse("abc", out var r), r), false, 0f },
        { "efloat number", () => (efloat.TryParse("2,5", NumberStyles.Float, German, out var r), r), true, 2.5f },
        { "edouble missing", () => (edouble.TryParse(null, out var r), r), false, 0.0 },
        { "edecimal too large", () => (edecimal.TryParse("1e30", NumberStyles.Float, Invariant, out var r), r), false, 0m },
        { "edecimal number", () => (edecimal.TryParse("-0.25", out var r), r), true, -0.25m },
    };

    [Theory]
    [MemberData(nameof(Tried))]
    public void TryParseReportsFailureThroughItsResult(string name, Func<(bool, object)> tryParse, bool parsed, object expected)
    {
        // The flag and the boxed out value come from one call, so they describe the same attempt.
        var (ok, value) = tryParse();
        var result = new Probe(value);

        Assert.Equal(parsed, ok);
        Assert.True(expected.Equals(result.Get()), name);
        Assert.False(result.AutoEncrypt);
        // The persisted value stays at its default after a successful attempt too: "123" reads 123
        // and persists 0.
        Assert.Equal(Activator.CreateInstance(expected.GetType()), result.SerializeValue);
    }

    /// <summary>
    /// Format and provider must both be passed on: N0 gives "-1,234" in the invariant culture, and
    /// F2 gives "2,50" in German. Swedish writes its minus as U+2212, not as the ASCII hyphen. A
    /// decimal keeps its scale, so 2.50m prints both digits after the point. The E2 row names no
    /// provider and takes its expected text from the plain double, so both sides follow the current
    /// culture.
    /// </summary>
    public static TheoryData<Func<string>, string> Formatted => new()
    {
        { () => new eint(-1234).ToString("N0", Invariant), "-1,234" },
        { () => new eint(-1234).ToString(CultureInfo.GetCultureInfo("sv-SE")), "\u22121234" },
        { () => new eint(42, true).ToString(), "42" },
        { () => new euint(uint.MaxValue).ToString("X"), "FFFFFFFF" },
        { () => new elong(long.MinValue).ToString(Invariant), "-9223372036854775808" },
        { () => new eulong(ulong.MaxValue).ToString("N0", German), "18.446.744.073.709.551.615" },
        { () => new ebyte(255).ToString("X2", Invariant), "FF" },
        { () => new esbyte(-5).ToString("D3", Invariant), "-005" },
        { () => new ebool(true).ToString(), ebool.TrueString },
        { () => new ebool(false).ToString(Invariant), ebool.FalseString },
        { () => new echar('Ж').ToString(Invariant), "Ж" },
        { () => new efloat(2.5f).ToString(Invariant), "2.5" },
        { () => new efloat(2.5f).ToString("F2", German), "2,50" },
        { () => new efloat(float.NaN).ToString(Invariant), "NaN" },
        { () => new edouble(0.1).ToString(Invariant), "0.1" },
        { () => new edouble(1e300).ToString("E2"), 1e300.ToString("E2") },
        { () => new edecimal(2.50m).ToString(Invariant), "2.50" },
        { () => new edecimal(1234.5m).ToString("N1", German), "1.234,5" },
    };

    [Theory]
    [MemberData(nameof(Formatted))]
    public void ToStringFormatsThePlainValueNotTheEncodedText(Func<string> format, string expected)
    {
        // The rows carry no name, since a mismatch reports both strings and these identify the
        // row.
        Assert.Equal(expected, format());
    }

    /// <summary>
    /// Code that uses the constants in place of the plain ones relies on these exact values.
    /// </summary>
    [Fact]
    public void TextConstantsAreThePlainTexts()
    {
        Assert.Equal(("False", "True"), (ebool.FalseString, ebool.TrueString));
        // Casting to int makes the boundary characters show as numbers, 65535 and 0, if the
        // comparison fails.
        Assert.Equal((65535, 0), ((int)echar.MaxValue, (int)echar.MinValue));
        // Widening a float to double is exact, so these long literals are the float limits written
        // in double precision. MinValue is the most negative number, whereas Epsilon is the
        // smallest one above zero.
        Assert.Equal((1.401298464324817e-45, 3.4028234663852886e+38, -3.4028234663852886e+38),
            ((double)efloat.Epsilon, (double)efloat.MaxValue, (double)efloat.MinValue));
        // The plain type's own tests do the checking, so the constants must also be accepted where
        // a plain float is expected.
        Assert.True(float.IsNaN(efloat.NaN) && float.IsNegativeInfinity(efloat.NegativeInfinity) && float.IsPositiveInfinity(efloat.PositiveInfinity));
        Assert.Equal((5e-324, 1.7976931348623157e+308, -1.7976931348623157e+308), (edouble.Epsilon, edouble.MaxValue, edouble.MinValue));
        Assert.True(double.IsNaN(edouble.NaN) && double.IsNegativeInfinity(edouble.NegativeInfinity) && double.IsPositiveInfinity(edouble.PositiveInfinity));
        Assert.Equal((79228162514264337593543950335m, -79228162514264337593543950335m), (edecimal.MaxValue, edecimal.MinValue));
        // Decimal equality ignores scale, so this compares the numbers only and would not notice a
        // One stored as 1.0.
        Assert.Equal((1m, 0m, -1m), (edecimal.One, edecimal.Zero, edecimal.MinusOne));
    }
}
