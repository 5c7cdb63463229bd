/*
 * Checks how Cryptographer chooses its fixed key. The setting comes from the environment and is
 * read when the cipher class is initialised, so the setting cases each load a FreshLibrary under a
 * given value and inspect that copy. The SetEncryptKey cases work on the shared static
 * Cryptographer of the test process instead, and must put its key back.
 */
using QuarnInt.Security;
using QuarnInt.SmartVariables;

namespace Framework.Tests.Security;

[Collection(KeyStateCollection.NAME)]
public class EncryptKeySettingTests
{
    private const int DEFAULT_KEY_LENGTH = 19;

    [Fact]
    public void WithoutSettingTheFixedKeyIsTheBuiltInOneInEveryRunWhileTheRunKeyChanges()
    {
        // A null setting removes the variable while the copy loads, so both copies fall back to
        // the built-in key even on a machine where the setting exists.
        using var first = new FreshLibrary(null);
        using var second = new FreshLibrary(null);

        Assert.Equal(DEFAULT_KEY_LENGTH, first.EncryptKey.Length);
        Assert.Equal(first.EncryptKey, second.EncryptKey);
        Assert.Equal(first.Encrypt(123456789), second.Encrypt(123456789));
        Assert.False(first.EncryptKeyFromSetting);
        Assert.False(first.EncryptKeySettingRejected);

        // The run key differs from copy to copy, and with it the encoded text and the halves.
        // Within one copy the same number gives the same halves, which equality of encrypted
        // values depends on.
        Assert.NotEqual(first.EncodeKey, second.EncodeKey);
        Assert.NotEqual(first.Encode(123456789), second.Encode(123456789));
        Assert.NotEqual(first.HalvesOf(123456789), second.HalvesOf(123456789));
        Assert.Equal(first.HalvesOf(123456789), first.HalvesOf(123456789));
    }

    /// <summary>
    /// In the third row the spaces drop out, leaving AQID, which decodes to 1, 2, 3.
    /// </summary>
    [Theory]
    [InlineData("AQIDBA==", new byte[] { 1, 2, 3, 4 })]
    [InlineData("ZGVmZ2hpamtsbW5vcHFyc3R1dnd4eXp7fH1+f4CBgoM=", new byte[] { 100, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 113, 114, 115, 116, 117, 118, 119, 120, 121, 122, 123, 124, 125, 126, 127, 128, 129, 130, 131 })]
    [InlineData(" A Q I D ", new byte[] { 1, 2, 3 })]
    public void Base64SettingBecomesTheFixedKey(string setting, byte[] key)
    {
        using var library = new FreshLibrary(setting);

        Assert.Equal(key, library.EncryptKey);
        Assert.True(library.EncryptKeyFromSetting);
        Assert.False(library.EncryptKeySettingRejected);
        Assert.Equal(Cryptographer.Encrypt(-42, key), library.Encrypt(-42));
    }

    /// <summary>
    /// The rows fail in different ways: a character outside the Base64 alphabet, six characters
    /// without padding, white space that decodes to no bytes, and padding alone.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AQIDBA")]
    [InlineData("   ")]
    [InlineData("====")]
    public void UnusableSettingKeepsTheBuiltInKeyAndIsReported(string setting)
    {
        using var builtIn = new FreshLibrary(null);
        using var library = new FreshLibrary(setting);

        Assert.Equal(builtIn.EncryptKey, library.EncryptKey);
        Assert.False(library.EncryptKeyFromSetting);
        Assert.True(library.EncryptKeySettingRejected);
    }

    [Fact]
    public void SetEncryptKeyRejectsMissingAndEmptyKeys()
    {
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => Cryptographer.SetEncryptKey(null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentException>(() => Cryptographer.SetEncryptKey([])).ParamName);
    }

    [Fact]
    public void SetEncryptKeyReplacesTheFixedKeyWithACopy()
    {
        // The key is static state of the whole process, so the finally block restores it even when
        // an assertion fails.
        var saved = Cryptographer.EncryptKey;
        try
        {
            byte[] key = [9, 8, 7];
            Cryptographer.SetEncryptKey(key);
            var expected = Cryptographer.Encrypt(7, [9, 8, 7]);
            // The caller's array changes only after expected was computed with 9, 8, 7. If the
            // cipher kept a reference to the array, the later results would differ.
            key[0] = 0;

            Assert.Equal(expected, Cryptographer.Encrypt(7));
            Assert.Equal(expected, new eint(7, true).EncryptedValue);
            Assert.Equal(7, new eint(expected, TypeValue.Encrypted).Get());
            Assert.False(Cryptographer.EncryptKeyFromSetting);
        }
        finally
        {
            Cryptographer.SetEncryptKey(saved);
        }
    }
}
