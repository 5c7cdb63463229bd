using System.Globalization;
using QuarnInt.Security;

namespace Framework.Tests.Security;

public class CryptographerTests
{
    [Fact]
    public void EncodeBytesXorsInPlaceWithTheKeyCycling()
    {
        byte[] bytes = [0x01, 0x02, 0x03, 0x04, 0x05];

        // The two-byte key repeats over five bytes: 01^FF=FE, 02^0F=0D, 03^FF=FC, 04^0F=0B,
        // 05^FF=FA. The input array itself is overwritten and returned, so a caller that needs the
        // plain bytes must copy them first.
        var result = Cryptographer.Encode(bytes, [0xFF, 0x0F]);

        Assert.Same(bytes, result);
        Assert.Equal(new byte[] { 0xFE, 0x0D, 0xFC, 0x0B, 0xFA }, bytes);
        Assert.Throws<NullReferenceException>(() => Cryptographer.Encode((byte[])null!, [0x01]));
    }

    /// <summary>
    /// For "A", 41^01=40, which is "QA==" in Base64. "Ж" takes two bytes, D0 96, and becomes 2F 69,
    /// so the key runs over bytes, not characters.
    /// </summary>
    [Theory]
    [InlineData("A", new byte[] { 0x01 }, "QA==")]
    [InlineData("abc", new byte[] { 0x01, 0x02 }, "YGBi")]
    [InlineData("Ж", new byte[] { 0xFF }, "L2k=")]
    [InlineData(true, new byte[] { 0x20 }, "dFJVRQ==")]
    [InlineData(-12, new byte[] { 0x00 }, "LTEy")]
    public void TextIsUtf8XoredThenBase64(object value, byte[] key, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Numbers are turned into text by the current culture, so it is pinned here and
            // restored in finally to keep other tests unaffected.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

            Assert.Equal(expected, Cryptographer.Encode(value, key));
            Assert.Equal(expected, Cryptographer.Encrypt(value, key));
            Assert.Equal(value.ToString(), Cryptographer.Decode(expected, key));
            Assert.Equal(value.ToString(), Cryptographer.Decrypt(expected, key));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void MissingKeysMeanTheRunKeyForEncodingAndTheFixedKeyForEncrypting()
    {
        const string text = "Привет, ✓ 123";

        Assert.Equal(Cryptographer.Encode(text, Cryptographer.EncodeKey), Cryptographer.Encode(text));
        Assert.Equal(Cryptographer.Encode(text, Cryptographer.EncryptKey), Cryptographer.Encrypt(text));
        Assert.NotEqual(Cryptographer.Encode(text), Cryptographer.Encrypt(text));
        Assert.Equal(text, Cryptographer.Decode(Cryptographer.Encode(text)));
        Assert.Equal(text, Cryptographer.Decrypt(Cryptographer.Encrypt(text)));
        // The pairs must not be mixed: without an explicit key, Decode uses a different one from
        // Encrypt.
        Assert.NotEqual(text, Cryptographer.Decode(Cryptographer.Encrypt(text)));
    }

    [Fact]
    public void RunKeyIsARandomVersion4Guid()
    {
        Assert.Equal(16, Cryptographer.EncodeKey.Length);
        Assert.Equal(4, new Guid(Cryptographer.EncodeKey).Version);
    }

    [Fact]
    public void MissingTextGivesEmptyTextOrTheDefault()
    {
        // The cast selects the overload that takes a value; a bare null would bind to the byte
        // array one.
        Assert.Equal("", Cryptographer.Encode((object?)null));
        Assert.Equal("", Cryptographer.Encrypt(null));
        Assert.Equal("", Cryptographer.Decode(null));
        Assert.Equal("", Cryptographer.Decrypt(""));
        // Missing text gives the type's default without parsing, which would fail on an empty
        // string.
        Assert.Equal(0, Cryptographer.Decode<int>(null));
        Assert.Equal(0L, Cryptographer.Decrypt<long>(""));
        Assert.False(Cryptographer.Decrypt<bool>(null));
        Assert.Equal('\0', Cryptographer.Decode<char>(""));
    }

    // What one culture writes, another reads alike; under some calendars the latest date has no text at all.
    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("ar-SA", "fr-FR")]
    [InlineData("sv-SE", "")]
    public void Typed_reads_give_back_what_another_culture_wrote(string writer, string reader)
    {
        var saved = CultureInfo.CurrentCulture;
        var date = new DateTime(2024, 3, 5, 13, 14, 15);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writer);
            var texts = (Cryptographer.Encode(2.5f), Cryptographer.Encode(-5), Cryptographer.Encode(date), Cryptographer.Encrypt(DateTime.MaxValue),
                Cryptographer.Encode(0.1 + 0.2), Cryptographer.Encode(-1234.5m));

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(reader);
            Assert.Equal(2.5f, Cryptographer.Decode<float>(texts.Item1));
            Assert.Equal(-5, Cryptographer.Decode<int>(texts.Item2));
            Assert.Equal(date, Cryptographer.Decode<DateTime>(texts.Item3));
            Assert.Equal(DateTime.MaxValue.AddTicks(-(DateTime.MaxValue.Ticks % TimeSpan.TicksPerSecond)), Cryptographer.Decrypt<DateTime>(texts.Item4));
            Assert.Equal(0.1 + 0.2, Cryptographer.Decode<double>(texts.Item5));
            Assert.Equal(-1234.5m, Cryptographer.Decode<decimal>(texts.Item6));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void MalformedTextRaisesTheStandardFailures()
    {
        Assert.Throws<FormatException>(() => Cryptographer.Decode("not base64"));
        // The decryption succeeds and gives "abc"; it is the number parsing that fails.
        Assert.Throws<FormatException>(() => Cryptographer.Decrypt<int>(Cryptographer.Encrypt("abc")));
        // 256 is a valid number but one above the largest byte, hence an overflow rather than a
        // format failure.
        Assert.Throws<OverflowException>(() => Cryptographer.Decode<byte>(Cryptographer.Encode(256)));
    }
}
