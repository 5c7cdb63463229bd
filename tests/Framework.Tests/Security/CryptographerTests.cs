/*
 * Exercises Cryptographer, which turns a value into text, XORs its UTF-8 bytes with a cycling key
 * and writes the result as Base64; decoding reverses this. Encode and Encrypt differ only in the
 * key they use when none is passed. The typed overloads parse the decoded text, so culture, empty
 * input and malformed input each have a test.
 */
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

    [Fact]
    public void TypedReadsParseInTheCurrentCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Under German rules the encoded text is "2,5".
            var text = Cryptographer.Encode(2.5f);
            Assert.Equal(2.5f, Cryptographer.Decode<float>(text));

            // The invariant culture reads the comma as a group separator, so the same text gives
            // 25. Writer and reader must agree on culture.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(25f, Cryptographer.Decode<float>(text));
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
