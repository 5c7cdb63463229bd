using QuarnInt.Security;

namespace QuarnInt.SmartVariables;

/// <summary>
/// The storage contract of the encrypted family, written once: the run-key text of the value split into two
/// halves, the fixed-key text that wins on reading when there is one, the copy-and-store of every operator,
/// and the parse of a fresh value.
/// </summary>
internal static class EncryptedStore<TSelf, TPlain>
    where TSelf : struct, IEncrypted<TSelf, TPlain>
    where TPlain : ISpanParsable<TPlain>
{
    /// <summary>The stored value: the fixed-key text when there is one, else the halves, else the plain default.</summary>
    internal static TPlain Read(string? a, string? b, string? encryptedValue)
    {
        // Read through spans: a value read every frame must not allocate.
        if (!string.IsNullOrEmpty(encryptedValue))
            return Cryptographer.DecryptSpan<TPlain>(encryptedValue)!;
        if (string.IsNullOrEmpty(a))
            return default!;
        return Cryptographer.DecodeHalves<TPlain>(a, b)!;
    }

    /// <summary>
    /// The fields after storing <paramref name="value"/>: the halves of its run-key text, and the fixed-key text
    /// refreshed when <paramref name="autoEncrypt"/> is on, else <paramref name="encryptedValue"/> as it was.
    /// </summary>
    internal static (string A, string B, string? EncryptedValue) Written(TPlain? value, bool autoEncrypt, string? encryptedValue)
    {
        Span<char> stored = stackalloc char[Cryptographer.MaxKeptStored];
        if (!TSelf.TryFormatStored(value, stored, out int length))
        {
            var text = Cryptographer.Encode(value);
            var half = text.Length / 2;
            return (text[..half], text[half..], autoEncrypt ? Cryptographer.Encrypt(value) : encryptedValue);
        }
        var (a, b) = Cryptographer.EncodeHalves(stored[..length]);
        return (a, b, autoEncrypt ? Cryptographer.EncryptKept(stored[..length]) : encryptedValue);
    }

    /// <summary>The fixed-key text of <paramref name="value"/>.</summary>
    internal static string Encrypted(TPlain? value)
    {
        Span<char> stored = stackalloc char[Cryptographer.MaxKeptStored];
        return TSelf.TryFormatStored(value, stored, out int length)
            ? Cryptographer.EncryptKept(stored[..length])
            : Cryptographer.Encrypt(value);
    }

    /// <summary>The value of fixed-key text handed to a text constructor: always decrypted, whatever its kind says.</summary>
    internal static TPlain Decrypted(string? text) => Cryptographer.Decrypt<TPlain>(text)!;

    /// <summary>What a text constructor keeps as fixed-key text: the text itself only when it is said to be encrypted.</summary>
    internal static string? Kept(string? text, TypeValue type) => type == TypeValue.Encrypted ? text : "";

    /// <summary>The operators' result: a copy of <paramref name="x"/> (its settings and persisted value kept) storing <paramref name="value"/>.</summary>
    internal static TSelf With(TSelf x, TPlain value)
    {
        x.Set(value);
        return x;
    }

    /// <summary>A fresh value holding the plain default, then the standard parse of <paramref name="s"/> unless it is missing or empty.</summary>
    internal static TSelf Parse(string? s, IFormatProvider? provider) =>
        string.IsNullOrEmpty(s) ? TSelf.Fresh(default!) : With(TSelf.Fresh(default!), TPlain.Parse(s, provider));

    /// <summary>A fresh value holding the parsed value, or the plain default on failure; returns the standard result.</summary>
    internal static bool TryParse(string? s, IFormatProvider? provider, out TSelf result)
    {
        var parsed = TPlain.TryParse(s, provider, out var value);
        result = With(TSelf.Fresh(default!), parsed ? value! : default!);
        return parsed;
    }
}
