using QuarnInt.Security;

namespace QuarnInt.SmartVariables;

/// <summary>Storage rules shared by the encrypted values: run-key text split in two halves, or fixed-key text.</summary>
internal static class EncodedHalves
{
    /// <summary>The run-key text of <paramref name="value"/>, split at half its length.</summary>
    internal static (string A, string B) Split(object value)
    {
        var text = Cryptographer.Encode(value);
        var half = text.Length / 2;
        return (text[..half], text[half..]);
    }

    /// <summary>The stored value: the fixed-key text when there is one, else the halves, else T's default.</summary>
    internal static T Read<T>(string? a, string? b, string? encryptedValue) where T : struct, IParsable<T>
    {
        if (!string.IsNullOrEmpty(encryptedValue))
            return Cryptographer.Decrypt<T>(encryptedValue);
        if (string.IsNullOrEmpty(a))
            return default;
        return Cryptographer.Decode<T>(a + b);
    }
}
