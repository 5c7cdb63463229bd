using System.Globalization;
using QuarnInt.Security;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class StorageContractTests
{
    /// <summary>
    /// A new encrypted type must be added here to get the default-value and corrupt-text tests, and
    /// needs its own rows in Pairs for the others.
    /// </summary>
    public static readonly Type[] Family =
    [
        typeof(ebool), typeof(echar), typeof(ebyte), typeof(esbyte), typeof(eint),
        typeof(euint), typeof(elong), typeof(eulong), typeof(efloat), typeof(edouble), typeof(edecimal),
    ];

    public static TheoryData<Type> Types => new(Family);

    // Each row: a type, then two different values (its ends where it has them).
    public static TheoryData<Type, object, object> Pairs => new()
    {
        { typeof(ebool), false, true },
        { typeof(echar), char.MinValue, char.MaxValue },
        { typeof(echar), 'Ж', '€' },
        { typeof(ebyte), byte.MinValue, byte.MaxValue },
        { typeof(esbyte), sbyte.MinValue, sbyte.MaxValue },
        { typeof(eint), int.MinValue, int.MaxValue },
        { typeof(eint), 5, -1 },
        { typeof(euint), uint.MinValue, uint.MaxValue },
        { typeof(elong), long.MinValue, long.MaxValue },
        { typeof(eulong), ulong.MinValue, ulong.MaxValue },
        { typeof(efloat), float.MinValue, float.MaxValue },
        { typeof(efloat), 0.1f, float.Epsilon },
        { typeof(efloat), float.NaN, float.PositiveInfinity },
        { typeof(edouble), double.MinValue, double.MaxValue },
        { typeof(edouble), 0.1, double.Epsilon },
        { typeof(edouble), double.NegativeInfinity, double.NaN },
        { typeof(edecimal), decimal.MinValue, decimal.MaxValue },
        { typeof(edecimal), 0.1m, -1.000m },
    };

    /// <summary>
    /// A value on which no constructor with arguments ran has no text at all, so Get has to answer
    /// with the plain default instead of trying to decode. Null text given to the constructor must
    /// end the same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void ZeroInitialisedValueReadsThePlainDefault(Type type)
    {
        Assert.Equal(Activator.CreateInstance(Probe.PlainOf(type)), Probe.Zero(type).Get());
        Assert.Equal(Activator.CreateInstance(Probe.PlainOf(type)), Probe.FromText(type, null, TypeValue.Encrypted).Get());
    }

    /// <summary>
    /// Without auto-encrypt, a new value holds the two halves and the persisted copy, and its
    /// encrypted text is empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void PlainConstructorKeepsOnlyTheRunKeyHalves(Type type, object first, object second)
    {
        foreach (var value in new[] { first, second })
        {
            var x = Probe.New(type, value);

            Assert.Equal(value, x.Get());
            Assert.Equal(Cryptographer.Encode(value), x.A + x.B);
            // The encoded content is the plain value's own text, so a decimal keeps its trailing
            // zeros: -1.000m decodes to its three-decimal form and not to -1.
            Assert.Equal(value.ToString(), Cryptographer.Decode(x.A + x.B));
            // The text is cut in the middle, so its length must be even.
            Assert.Equal(x.A!.Length, x.B!.Length);
            Assert.Equal("", x.EncryptedValue);
            Assert.False(x.AutoEncrypt);
            Assert.Equal(value, x.SerializeValue);

            // A second value built from the same input must store the same halves, so encoding may
            // not depend on the instance or on earlier calls.
            var twin = Probe.New(type, value);
            Assert.Equal((x.A, x.B), (twin.A, twin.B));
        }
    }

    /// <summary>
    /// With the eint row 5 and -1, Set(-1) makes Get return -1 while the persisted copy stays 5.
    /// Only OnBeforeSerialize moves -1 into that copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void SetReencodesButLeavesSerializeValueUntilOnBeforeSerialize(Type type, object first, object second)
    {
        var x = Probe.New(type, first);

        x.Set(second);
        Assert.Equal(second, x.Get());
        Assert.Equal(Cryptographer.Encode(second), x.A + x.B);
        Assert.Equal("", x.EncryptedValue);
        Assert.Equal(first, x.SerializeValue);

        // This call must not load the persisted copy back into the value: both sides keep what
        // they had, even while they differ.
        x.OnAfterDeserialize();
        Assert.Equal(first, x.SerializeValue);
        Assert.Equal(second, x.Get());

        x.OnBeforeSerialize();
        Assert.Equal(second, x.SerializeValue);
    }

    /// <summary>
    /// With auto-encrypt on, the constructor and Set both refresh the encrypted text, and Get reads
    /// from that text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void AutoEncryptKeepsFixedKeyTextInStepAndReadsThroughIt(Type type, object first, object second)
    {
        var x = Probe.New(type, first, true);
        Assert.True(x.AutoEncrypt);
        Assert.Equal(Cryptographer.Encrypt(first), x.EncryptedValue);

        // Text the decoder cannot read is planted in the first half. Get still succeeds, which
        // proves it does not touch the halves while encrypted text is present.
        x.A = "@@@@";
        Assert.Equal(first, x.Get());

        x.Set(second);
        Assert.Equal(Cryptographer.Encrypt(second), x.EncryptedValue);
        Assert.Equal(second, x.Get());
        Assert.Equal(first, x.SerializeValue);
    }

    /// <summary>
    /// Encrypted text has priority for as long as it is not empty. For the eint row 5 and -1,
    /// Encrypt(-1) makes Get return -1, and a later Set(5) leaves that text in place, so Get goes
    /// on returning -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void FixedKeyTextWinsOverTheHalvesAndSetWithoutAutoEncryptLeavesIt(Type type, object first, object second)
    {
        var x = Probe.New(type, first);

        x.Encrypt(second);
        Assert.Equal(Cryptographer.Encrypt(second), x.EncryptedValue);
        Assert.Equal(second, x.Get());

        x.Set(first);
        Assert.Equal(Cryptographer.Encrypt(second), x.EncryptedValue);
        Assert.Equal(second, x.Get());

        // Emptying the text brings the halves back into use, and they hold the value from the last
        // Set.
        x.EncryptedValue = "";
        Assert.Equal(first, x.Get());
    }

    /// <summary>
    /// The constructor decrypts its input for any of the three kinds; the kind only decides whether
    /// the text itself is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void TextConstructorDecryptsFixedKeyTextWhateverTheType(Type type, object first, object second)
    {
        foreach (var value in new[] { first, second })
        {
            var text = Cryptographer.Encrypt(value);
            foreach (var kind in new[] { TypeValue.Normal, TypeValue.Encoded, TypeValue.Encrypted })
            {
                var x = Probe.FromText(type, text, kind);

                Assert.Equal(value, x.Get());
                Assert.Equal(value, x.SerializeValue);
                Assert.Equal(Cryptographer.Encode(value), x.A + x.B);
                // Only the Encrypted kind keeps the text, and auto-encrypt stays off even then. A
                // later Set on such a value would therefore not change what Get returns until the
                // text is cleared.
                Assert.Equal(kind == TypeValue.Encrypted ? text : "", x.EncryptedValue);
                Assert.False(x.AutoEncrypt);
            }
        }
    }

    /// <summary>
    /// The rows fail at different stages. Bare text such as "42" cannot be decrypted. Encrypted
    /// "yes" decrypts but is no bool. Encrypted 256 decrypts and parses as a number, but lies one
    /// past the range of a byte. NaN has no decimal form, so its text is a format failure and not
    /// an overflow.
    /// </summary>
    public static TheoryData<Type, string, Type> RejectedTexts => new()
    {
        { typeof(eint), "42", typeof(FormatException) },
        { typeof(elong), "1234", typeof(FormatException) },
        { typeof(ebool), "True", typeof(FormatException) },
        { typeof(efloat), "2.5", typeof(FormatException) },
        { typeof(ebool), Cryptographer.Encrypt("yes"), typeof(FormatException) },
        { typeof(echar), Cryptographer.Encrypt("ab"), typeof(FormatException) },
        { typeof(efloat), Cryptographer.Encrypt("abc"), typeof(FormatException) },
        { typeof(edouble), "0.5", typeof(FormatException) },
        { typeof(edecimal), Cryptographer.Encrypt("79228162514264337593543950336"), typeof(OverflowException) },
        { typeof(edecimal), Cryptographer.Encrypt(double.NaN), typeof(FormatException) },
        { typeof(ebyte), Cryptographer.Encrypt(256), typeof(OverflowException) },
        { typeof(esbyte), Cryptographer.Encrypt(-129), typeof(OverflowException) },
        { typeof(eint), Cryptographer.Encrypt(2147483648L), typeof(OverflowException) },
        { typeof(euint), Cryptographer.Encrypt(-1), typeof(OverflowException) },
        { typeof(elong), Cryptographer.Encrypt(9223372036854775808UL), typeof(OverflowException) },
        { typeof(eulong), Cryptographer.Encrypt(-1), typeof(OverflowException) },
    };

    [Theory]
    [MemberData(nameof(RejectedTexts))]
    public void TextConstructorAcceptsOnlyFixedKeyTextOfThePlainType(Type type, string text, Type failure)
    {
        // Assert.Throws accepts only the exact exception type, so the failure has to leave the
        // constructor as the parser or decoder raised it.
        foreach (var kind in new[] { TypeValue.Normal, TypeValue.Encrypted })
            Assert.Throws(failure, () => Probe.FromText(type, text, kind));
    }

    /// <summary>
    /// Damage must surface as an exception and not as a default value, which would look like a real
    /// zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void GetOnCorruptTextFailsWithTheDecodersFormatFailure(Type type)
    {
        var value = Activator.CreateInstance(Probe.PlainOf(type))!;
        var x = Probe.New(type, value);

        x.A = "@@";
        Assert.Throws<FormatException>(() => x.Get());
        // A failed read leaves the damaged text as it was, so a repeated read fails again and does
        // not suddenly return zero.
        Assert.Equal("@@", x.A);

        // This text decrypts correctly, but its content parses as none of the plain types, so the
        // failure comes from the parsing step.
        x.EncryptedValue = Cryptographer.Encrypt("not a value");
        Assert.Throws<FormatException>(() => x.Get());
    }

    /// <summary>
    /// The text "5" is one byte and encodes to four characters, which split into two and two.
    /// </summary>
    [Fact]
    public void OneTextByteGivesHalvesOfTwoCharacters()
    {
        var x = new eint(5);

        Assert.Equal(2, x.a!.Length);
        Assert.Equal(2, x.b!.Length);
        Assert.Equal("", x.EncryptedValue);
        Assert.Equal(5, x.serializeValue);
    }

    /// <summary>
    /// Half of a surrogate pair is not valid Unicode text, so turning it into bytes replaces it
    /// with U+FFFD and the original character cannot be recovered.
    /// </summary>
    [Theory]
    [InlineData('\uD800')]
    [InlineData('\uDFFF')]
    public void UnpairedSurrogateReadsBackAsReplacementCharacter(char surrogate)
    {
        var x = new echar(surrogate);
        Assert.Equal('\uFFFD', x.Get());

        // Auto-encrypt makes Get read the encrypted text, so this repeats the check on the second
        // storage path.
        x = new echar('a', true);
        x.Set(surrogate);
        Assert.Equal('\uFFFD', x.Get());
    }

    [Fact]
    public void TheStoredTextIsTheSameUnderEveryCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var speed = new efloat(2.5f);
            Assert.Equal("2.5", Cryptographer.Decode(speed.a + speed.b));
            Assert.Equal("2,5", speed.ToString());

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            var health = new eint(-5, true);
            Assert.Equal("-5", Cryptographer.Decode(health.a + health.b));
            Assert.Equal("-5", Cryptographer.Decrypt(health.EncryptedValue));
            Assert.Equal(2.5f, speed.Get());

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ar-SA");
            var latest = new eDateTime(eDateTime.MaxValue, true);
            Assert.Equal(eDateTime.MaxValue.AddTicks(-(eDateTime.MaxValue.Ticks % TimeSpan.TicksPerSecond)), latest.Get());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
