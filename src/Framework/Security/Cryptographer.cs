using System.Globalization;
using System.Text;

namespace QuarnInt.Security;

/// <summary>
/// XOR cipher behind the encrypted values: text is written the same under every culture, taken to UTF-8,
/// XOR-ed with a cycling key and carried as standard Base64.
/// </summary>
/// <remarks>
/// Two keys are made on first use. <see cref="EncodeKey"/> is a fresh random GUID per run, so encoded text
/// is only readable in the run that wrote it. <see cref="EncryptKey"/> is the fixed key whose text may be
/// carried between runs: it is read from the environment variable <see cref="ENCRYPT_KEY_VARIABLE"/>
/// (standard Base64 of a non-empty byte array) when that holds a usable key, and is a built-in 19-byte key
/// otherwise; a host may replace it through <see cref="SetEncryptKey"/>.
/// </remarks>
public static class Cryptographer
{
    /// <summary>Environment variable that may carry the fixed key as standard Base64; read once, on first use.</summary>
    public const string ENCRYPT_KEY_VARIABLE = "SHIFTBOT_ENCRYPT_KEY";

    // Every build that must read another build's fixed-key text has to keep these bytes.
    private static ReadOnlySpan<byte> DefaultEncryptKey =>
    [
        0x5A, 0x17, 0xC3, 0x88, 0x2E, 0xF1, 0x64, 0x0B, 0x9D, 0x3C,
        0xA7, 0x52, 0xE8, 0x19, 0x7F, 0xB4, 0x06, 0xCD, 0x41,
    ];

    internal static byte[] EncryptKey;

    internal static readonly byte[] EncodeKey;

    static Cryptographer()
    {
        EncodeKey = Guid.NewGuid().ToByteArray();
        var setting = Environment.GetEnvironmentVariable(ENCRYPT_KEY_VARIABLE);
        var fromSetting = setting is null ? null : ReadKeySetting(setting);
        EncryptKey = fromSetting ?? DefaultEncryptKey.ToArray();
        EncryptKeyFromSetting = fromSetting is not null;
        EncryptKeySettingRejected = setting is not null && fromSetting is null;
    }

    /// <summary>True while the fixed key in use is the one read from <see cref="ENCRYPT_KEY_VARIABLE"/>.</summary>
    public static bool EncryptKeyFromSetting { get; private set; }

    /// <summary>
    /// True when <see cref="ENCRYPT_KEY_VARIABLE"/> was set but was not Base64 of a non-empty byte array, so the
    /// built-in key was kept; the host should warn about it.
    /// </summary>
    public static bool EncryptKeySettingRejected { get; private set; }

    /// <summary>
    /// Replaces the fixed key of <see cref="Encrypt"/> and <see cref="Decrypt(string?, byte[])"/> with a copy of <paramref name="key"/>.
    /// Call it before any value is encrypted: text encrypted under the previous key no longer reads back.
    /// </summary>
    public static void SetEncryptKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
            throw new ArgumentException("The key must not be empty.", nameof(key));
        EncryptKey = (byte[])key.Clone();
        EncryptKeyFromSetting = false;
    }

    /// <summary>XORs <paramref name="bytes"/> in place with the cycling key (the run key when none) and returns the same array.</summary>
    public static byte[] Encode(byte[] bytes, byte[]? key = null)
    {
        key ??= EncodeKey;
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] ^= key[i % key.Length];
        return bytes;
    }

    /// <summary>Encodes the value's text (the same under every culture) under <paramref name="key"/> (the run key when none); a missing value gives "".</summary>
    public static string Encode(object? value, byte[]? key = null) => Cipher(value, key ?? EncodeKey);

    /// <summary>Encodes the value's text (the same under every culture) under <paramref name="key"/> (the fixed key when none); a missing value gives "".</summary>
    public static string Encrypt(object? value, byte[]? key = null) => Cipher(value, key ?? EncryptKey);

    /// <summary>Reads text written by <see cref="Encode(object?, byte[])"/> under the same key (the run key when none); missing or empty text gives "".</summary>
    public static string Decode(string? text, byte[]? key = null) => Decipher(text, key ?? EncodeKey);

    /// <summary>Reads text written by <see cref="Encrypt"/> under the same key (the fixed key when none); missing or empty text gives "".</summary>
    public static string Decrypt(string? text, byte[]? key = null) => Decipher(text, key ?? EncryptKey);

    /// <summary>Decodes as <see cref="Decode(string?, byte[])"/> and parses the result as the culture-free text it wrote; missing or empty text gives T's default.</summary>
    public static T? Decode<T>(string? text, byte[]? key = null) where T : IParsable<T> =>
        string.IsNullOrEmpty(text) ? default : ParseText<T>(Decode(text, key));

    /// <summary>Decrypts as <see cref="Decrypt(string?, byte[])"/> and parses the result as the culture-free text it wrote; missing or empty text gives T's default.</summary>
    public static T? Decrypt<T>(string? text, byte[]? key = null) where T : IParsable<T> =>
        string.IsNullOrEmpty(text) ? default : ParseText<T>(Decrypt(text, key));

    /// <summary>
    /// Reads the text held as <paramref name="first"/> then <paramref name="second"/> under <paramref name="key"/>
    /// (the run key when none) and parses it as <see cref="Decode{T}(string?, byte[])"/> does; short texts are read without allocating.
    /// </summary>
    internal static T? DecodeHalves<T>(ReadOnlySpan<char> first, ReadOnlySpan<char> second, byte[]? key = null) where T : ISpanParsable<T>
    {
        key ??= EncodeKey;
        int length = first.Length + second.Length;
        if (length == 0) return default;
        if (length > MaxStackText) return ParseText<T>(Decipher(string.Concat(first, second), key));

        Span<char> text = stackalloc char[length];
        first.CopyTo(text);
        second.CopyTo(text[first.Length..]);
        Span<byte> bytes = stackalloc byte[length];
        // Text that is not Base64 fails as it does when read through a string.
        if (!Convert.TryFromBase64Chars(text, bytes, out int count)) return ParseText<T>(Decipher(new string(text), key));
        for (int i = 0; i < count; i++) bytes[i] ^= key[i % key.Length];
        // UTF-8 never gives more characters than it has bytes.
        Span<char> chars = stackalloc char[count];
        int written = Encoding.UTF8.GetChars(bytes[..count], chars);
        return ParseText<T>(chars[..written]);
    }

    /// <summary>Decrypts under the fixed key (when none is given) and parses as <see cref="DecodeHalves{T}"/>.</summary>
    internal static T? DecryptSpan<T>(ReadOnlySpan<char> text, byte[]? key = null) where T : ISpanParsable<T> =>
        DecodeHalves<T>(text, default, key ?? EncryptKey);

    private const int MaxStackText = 512;

    // Longer texts (a long estring) are not worth keeping: they are encoded as before.
    private const int MaxKeptText = 96;

    /// <summary>
    /// The halves of the run-key text of a value whose stored text is <paramref name="stored"/> (as
    /// <see cref="StoredText"/> gives it), split at half its length; a text met before gives back the same
    /// strings, so a steady write allocates nothing.
    /// </summary>
    internal static (string First, string Second) EncodeHalves(ReadOnlySpan<char> stored)
    {
        Span<char> text = stackalloc char[MaxKeptText];
        if (!TryCipher(stored, EncodeKey, text, out int length))
        {
            var whole = Cipher(new string(stored), EncodeKey);
            return (whole[..(whole.Length / 2)], whole[(whole.Length / 2)..]);
        }
        int half = length / 2;
        return (KeptTexts.Get(text[..half]), KeptTexts.Get(text[half..length]));
    }

    /// <summary>The fixed-key text of a value whose stored text is <paramref name="stored"/>; the same string for a text met before.</summary>
    internal static string EncryptKept(ReadOnlySpan<char> stored)
    {
        Span<char> text = stackalloc char[MaxKeptText];
        return TryCipher(stored, EncryptKey, text, out int length)
            ? KeptTexts.Get(text[..length])
            : Cipher(new string(stored), EncryptKey);
    }

    /// <summary>The longest stored text that <see cref="EncodeHalves"/> and <see cref="EncryptKept"/> keep.</summary>
    internal const int MaxKeptStored = MaxKeptText / 4 * 3;

    /// <summary>Writes the Base64 text <see cref="Cipher"/> gives into <paramref name="destination"/>; false when it does not fit.</summary>
    private static bool TryCipher(ReadOnlySpan<char> stored, byte[] key, Span<char> destination, out int length)
    {
        length = 0;
        // Four Base64 characters carry three bytes; a longer text fails one of the steps below.
        if (stored.Length > MaxKeptStored) return false;
        Span<byte> bytes = stackalloc byte[MaxKeptStored];
        if (!Encoding.UTF8.TryGetBytes(stored, bytes, out int count)) return false;
        for (int i = 0; i < count; i++) bytes[i] ^= key[i % key.Length];
        return Convert.TryToBase64Chars(bytes[..count], destination, out length);
    }

    /// <summary>
    /// The cipher texts written lately, one string for each: a health or a speed takes few values, so a write
    /// finds its text here. Bounded, and shared by the threads that build levels.
    /// </summary>
    private static class KeptTexts
    {
        private const int Capacity = 4096;
        private static readonly Lock Gate = new();
        private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> Lookup =
            Texts.GetAlternateLookup<ReadOnlySpan<char>>();

        internal static string Get(ReadOnlySpan<char> text)
        {
            if (text.IsEmpty) return "";
            lock (Gate)
            {
                if (Lookup.TryGetValue(text, out var kept)) return kept;
                var made = new string(text);
                // A value that wanders over more texts than are kept starts the set afresh, keeping it small.
                if (Texts.Count == Capacity) Texts.Clear();
                Texts.Add(made, made);
                return made;
            }
        }
    }

    private static string Cipher(object? value, byte[] key)
    {
        if (value is null)
            return "";
        var bytes = Encoding.UTF8.GetBytes(StoredText(value));
        return Convert.ToBase64String(Encode(bytes, key));
    }

    /// <summary>
    /// The text a value is stored as: its standard text in the invariant culture, so that what one culture
    /// writes another reads alike (a floating value in its shortest round-trip digits, a date in whole seconds).
    /// </summary>
    internal static string StoredText(object value) =>
        value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? "";

    private static T ParseText<T>(ReadOnlySpan<char> text) where T : ISpanParsable<T> => T.Parse(text, CultureInfo.InvariantCulture);

    private static T ParseText<T>(string text) where T : IParsable<T> => T.Parse(text, CultureInfo.InvariantCulture);

    private static string Decipher(string? text, byte[] key)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        return Encoding.UTF8.GetString(Encode(Convert.FromBase64String(text), key));
    }

    private static byte[]? ReadKeySetting(string setting)
    {
        var buffer = new byte[setting.Length];
        return Convert.TryFromBase64String(setting, buffer, out var written) && written > 0
            ? buffer[..written]
            : null;
    }
}
