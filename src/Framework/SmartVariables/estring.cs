using System.Globalization;
using System.Text;
using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.estring, string>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

// The text value's storage and text operations, which are of a shape of their own: it takes a text in three
// ways, reads a missing one as empty, and forwards the plain text's many forms. Its constant, its conversion to
// text and its ToString forms are written at build time from ValueFamilies.table.
public partial struct estring
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal string? serializeValue;

    /// <summary>Holds the text as <paramref name="type"/> says to take it (see the three-argument form).</summary>
    public estring(string? value, TypeValue type) : this(value, false, type)
    {
    }

    /// <summary>
    /// Holds a text: Normal takes <paramref name="value"/> as it is, Encoded decodes it under this run's key,
    /// Encrypted decrypts it under the fixed key and keeps it as the fixed-key text. With
    /// <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.
    /// </summary>
    public estring(string? value, bool allowAutoEncrypt, TypeValue type)
    {
        autoEncrypt = allowAutoEncrypt;
        EncryptedValue = type == TypeValue.Encrypted ? value : "";
        var plain = type switch
        {
            TypeValue.Encrypted => Cryptographer.Decrypt(value),
            TypeValue.Encoded => Cryptographer.Decode(value),
            _ => value ?? "",
        };
        serializeValue = plain;
        (a, b, EncryptedValue) = Store.Written(plain, allowAutoEncrypt, EncryptedValue);
    }

    /// <summary>Holds the text of the characters as <paramref name="type"/> says to take it.</summary>
    public estring(char[]? value, TypeValue type) : this(new string(value), false, type)
    {
    }

    /// <summary>Holds the text of the characters as <paramref name="type"/> says to take it, auto-encrypting when allowed.</summary>
    public estring(char[]? value, bool allowAutoEncrypt, TypeValue type) : this(new string(value), allowAutoEncrypt, type)
    {
    }

    /// <summary>The current text, decoded afresh; never missing.</summary>
    public readonly string Get()
    {
        if (!string.IsNullOrEmpty(EncryptedValue))
            return Cryptographer.Decrypt(EncryptedValue);
        return string.IsNullOrEmpty(a) ? "" : Cryptographer.Decode(a + b);
    }

    /// <summary>Stores a new text (a missing one as the empty text); the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(string? value) => (a, b, EncryptedValue) = Store.Written(value ?? "", autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(string? value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current text into the persisted field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static estring IEncrypted<estring, string>.Fresh(string value) => Plain(value);

    static bool IEncrypted<estring, string>.TryFormatStored(string? value, Span<char> destination, out int written)
    {
        written = (value ?? "").Length;
        return (value ?? "").TryCopyTo(destination);
    }

    private static estring Plain(string? value) => new(value, TypeValue.Normal);

    private static estring[] Plain(string[] parts) => Array.ConvertAll(parts, static p => Plain(p));

    /// <summary>The character at <paramref name="index"/> of the text; outside the text fails as the plain indexer does.</summary>
    public readonly echar this[int index] => new(Get()[index]);

    /// <summary>The length of the text.</summary>
    public readonly int Length => Get().Length;

    /// <summary>A plain value holding <paramref name="value"/>.</summary>
    public static implicit operator estring(string? value) => Plain(value);

    /// <summary>A copy of <paramref name="x"/> (settings kept) holding its text followed by the text of <paramref name="y"/>, if any.</summary>
    public static estring operator +(estring x, object? y) => Store.With(x, x.Get() + y);

    /// <summary>The texts joined.</summary>
    public static estring Concat(string? str0, string? str1) => Plain(string.Concat(str0, str1));
    /// <summary>The texts joined.</summary>
    public static estring Concat(string? str0, string? str1, string? str2) => Plain(string.Concat(str0, str1, str2));
    /// <summary>The texts joined.</summary>
    public static estring Concat(string? str0, string? str1, string? str2, string? str3) => Plain(string.Concat(str0, str1, str2, str3));
    /// <summary>The texts joined.</summary>
    public static estring Concat(IEnumerable<string?> values) => Plain(string.Concat(values));
    /// <summary>The texts joined.</summary>
    public static estring Concat(params string?[] values) => Plain(string.Concat(values));
    /// <summary>The object's text.</summary>
    public static estring Concat(object? arg0) => Plain(string.Concat(arg0));
    /// <summary>The objects' texts joined.</summary>
    public static estring Concat(object? arg0, object? arg1) => Plain(string.Concat(arg0, arg1));
    /// <summary>The objects' texts joined.</summary>
    public static estring Concat(object? arg0, object? arg1, object? arg2) => Plain(string.Concat(arg0, arg1, arg2));
    /// <summary>The objects' texts joined.</summary>
    public static estring Concat(params object?[] args) => Plain(string.Concat(args));
    /// <summary>The items' texts joined.</summary>
    public static estring Concat<T>(IEnumerable<T> values) => Plain(string.Concat(values));

    /// <summary>A new text equal to <paramref name="str"/>; a missing text fails.</summary>
    public static estring Copy(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Plain(new string(str.AsSpan()));
    }

    /// <summary>The composite format filled in the current culture.</summary>
    public static estring Format(string format, object? arg0) => Plain(string.Format(format, arg0));
    /// <summary>The composite format filled in the current culture.</summary>
    public static estring Format(string format, object? arg0, object? arg1) => Plain(string.Format(format, arg0, arg1));
    /// <summary>The composite format filled in the current culture.</summary>
    public static estring Format(string format, object? arg0, object? arg1, object? arg2) => Plain(string.Format(format, arg0, arg1, arg2));
    /// <summary>The composite format filled in the current culture.</summary>
    public static estring Format(string format, params object?[] args) => Plain(string.Format(format, args));
    /// <summary>The composite format filled with <paramref name="provider"/>.</summary>
    public static estring Format(IFormatProvider? provider, string format, object? arg0) => Plain(string.Format(provider, format, arg0));
    /// <summary>The composite format filled with <paramref name="provider"/>.</summary>
    public static estring Format(IFormatProvider? provider, string format, object? arg0, object? arg1) =>
        Plain(string.Format(provider, format, arg0, arg1));
    /// <summary>The composite format filled with <paramref name="provider"/>.</summary>
    public static estring Format(IFormatProvider? provider, string format, object? arg0, object? arg1, object? arg2) =>
        Plain(string.Format(provider, format, arg0, arg1, arg2));
    /// <summary>The composite format filled with <paramref name="provider"/>.</summary>
    public static estring Format(IFormatProvider? provider, string format, params object?[] args) => Plain(string.Format(provider, format, args));

    /// <summary>The system's shared instance of the text.</summary>
    public static estring Intern(string str) => Plain(string.Intern(str));

    /// <summary>The system's shared instance of the text, or the empty text when it has none.</summary>
    public static estring IsInterned(string str) => Plain(string.IsInterned(str));

    /// <summary>The texts with <paramref name="separator"/> between them.</summary>
    public static estring Join(string? separator, IEnumerable<string?> values) => Plain(string.Join(separator, values));
    /// <summary>The objects' texts with <paramref name="separator"/> between them.</summary>
    public static estring Join(string? separator, params object?[] values) => Plain(string.Join(separator, values));
    /// <summary>The texts with <paramref name="separator"/> between them.</summary>
    public static estring Join(string? separator, params string?[] value) => Plain(string.Join(separator, value));
    /// <summary>Some of the texts with <paramref name="separator"/> between them.</summary>
    public static estring Join(string? separator, string?[] value, int startIndex, int count) =>
        Plain(string.Join(separator, value, startIndex, count));
    /// <summary>The items' texts with <paramref name="separator"/> between them.</summary>
    public static estring Join<T>(string? separator, IEnumerable<T> values) => Plain(string.Join(separator, values));

    /// <summary>Whether a plain text is missing or empty.</summary>
    public static bool IsNullOrEmpty(string? value) => string.IsNullOrEmpty(value);

    /// <summary>Whether a plain text is missing, empty or only white space.</summary>
    public static bool IsNullOrWhiteSpace(string? value) => string.IsNullOrWhiteSpace(value);

    /// <summary>Whether the text contains <paramref name="value"/>.</summary>
    public readonly bool Contains(string value) => Get().Contains(value);

    /// <summary>Whether the text ends with <paramref name="value"/>, in the current culture.</summary>
    public readonly bool EndsWith(string value) => Get().EndsWith(value);
    /// <summary>Whether the text ends with <paramref name="value"/> under <paramref name="comparisonType"/>.</summary>
    public readonly bool EndsWith(string value, StringComparison comparisonType) => Get().EndsWith(value, comparisonType);
    /// <summary>Whether the text ends with <paramref name="value"/> in <paramref name="culture"/>.</summary>
    public readonly bool EndsWith(string value, bool ignoreCase, CultureInfo? culture) => Get().EndsWith(value, ignoreCase, culture);

    /// <summary>Whether the text starts with <paramref name="value"/>, in the current culture.</summary>
    public readonly bool StartsWith(string value) => Get().StartsWith(value);
    /// <summary>Whether the text starts with <paramref name="value"/> under <paramref name="comparisonType"/>.</summary>
    public readonly bool StartsWith(string value, StringComparison comparisonType) => Get().StartsWith(value, comparisonType);
    /// <summary>Whether the text starts with <paramref name="value"/> in <paramref name="culture"/>.</summary>
    public readonly bool StartsWith(string value, bool ignoreCase, CultureInfo? culture) => Get().StartsWith(value, ignoreCase, culture);

    /// <summary>Where <paramref name="value"/> first stands in the text, or -1.</summary>
    public readonly int IndexOf(char value) => Get().IndexOf(value);
    /// <summary>Where <paramref name="value"/> first stands from <paramref name="startIndex"/> on, or -1.</summary>
    public readonly int IndexOf(char value, int startIndex) => Get().IndexOf(value, startIndex);
    /// <summary>Where <paramref name="value"/> first stands within the range, or -1.</summary>
    public readonly int IndexOf(char value, int startIndex, int count) => Get().IndexOf(value, startIndex, count);
    /// <summary>Where <paramref name="value"/> first stands in the text (current culture), or -1.</summary>
    public readonly int IndexOf(string value) => Get().IndexOf(value);
    /// <summary>Where <paramref name="value"/> first stands from <paramref name="startIndex"/> on (current culture), or -1.</summary>
    public readonly int IndexOf(string value, int startIndex) => Get().IndexOf(value, startIndex);
    /// <summary>Where <paramref name="value"/> first stands within the range (current culture), or -1.</summary>
    public readonly int IndexOf(string value, int startIndex, int count) => Get().IndexOf(value, startIndex, count);
    /// <summary>Where <paramref name="value"/> first stands under <paramref name="comparisonType"/>, or -1.</summary>
    public readonly int IndexOf(string value, StringComparison comparisonType) => Get().IndexOf(value, comparisonType);
    /// <summary>Where <paramref name="value"/> first stands from <paramref name="startIndex"/> on under <paramref name="comparisonType"/>, or -1.</summary>
    public readonly int IndexOf(string value, int startIndex, StringComparison comparisonType) => Get().IndexOf(value, startIndex, comparisonType);
    /// <summary>Where <paramref name="value"/> first stands within the range under <paramref name="comparisonType"/>, or -1.</summary>
    public readonly int IndexOf(string value, int startIndex, int count, StringComparison comparisonType) =>
        Get().IndexOf(value, startIndex, count, comparisonType);

    /// <summary>Where any of <paramref name="anyOf"/> first stands in the text, or -1.</summary>
    public readonly int IndexOfAny(char[] anyOf) => Get().IndexOfAny(anyOf);
    /// <summary>Where any of <paramref name="anyOf"/> first stands from <paramref name="startIndex"/> on, or -1.</summary>
    public readonly int IndexOfAny(char[] anyOf, int startIndex) => Get().IndexOfAny(anyOf, startIndex);
    /// <summary>Where any of <paramref name="anyOf"/> first stands within the range, or -1.</summary>
    public readonly int IndexOfAny(char[] anyOf, int startIndex, int count) => Get().IndexOfAny(anyOf, startIndex, count);

    /// <summary>Where <paramref name="value"/> last stands in the text, or -1.</summary>
    public readonly int LastIndexOf(char value) => Get().LastIndexOf(value);
    /// <summary>Where <paramref name="value"/> last stands searching back from <paramref name="startIndex"/>, or -1.</summary>
    public readonly int LastIndexOf(char value, int startIndex) => Get().LastIndexOf(value, startIndex);
    /// <summary>Where <paramref name="value"/> last stands within the range searched back, or -1.</summary>
    public readonly int LastIndexOf(char value, int startIndex, int count) => Get().LastIndexOf(value, startIndex, count);
    /// <summary>Where <paramref name="value"/> last stands in the text (current culture), or -1.</summary>
    public readonly int LastIndexOf(string value) => Get().LastIndexOf(value);
    /// <summary>Where <paramref name="value"/> last stands searching back from <paramref name="startIndex"/> (current culture), or -1.</summary>
    public readonly int LastIndexOf(string value, int startIndex) => Get().LastIndexOf(value, startIndex);
    /// <summary>Where <paramref name="value"/> last stands within the range searched back (current culture), or -1.</summary>
    public readonly int LastIndexOf(string value, int startIndex, int count) => Get().LastIndexOf(value, startIndex, count);
    /// <summary>Where <paramref name="value"/> last stands under <paramref name="comparisonType"/>, or -1.</summary>
    public readonly int LastIndexOf(string value, StringComparison comparisonType) => Get().LastIndexOf(value, comparisonType);
    /// <summary>Where <paramref name="value"/> last stands searching back from <paramref name="startIndex"/> under <paramref name="comparisonType"/>, or -1.</summary>
    public readonly int LastIndexOf(string value, int startIndex, StringComparison comparisonType) =>
        Get().LastIndexOf(value, startIndex, comparisonType);
    /// <summary>Where <paramref name="value"/> last stands within the range searched back under <paramref name="comparisonType"/>, or -1.</summary>
    public readonly int LastIndexOf(string value, int startIndex, int count, StringComparison comparisonType) =>
        Get().LastIndexOf(value, startIndex, count, comparisonType);

    /// <summary>Where any of <paramref name="anyOf"/> last stands in the text, or -1.</summary>
    public readonly int LastIndexOfAny(char[] anyOf) => Get().LastIndexOfAny(anyOf);
    /// <summary>Where any of <paramref name="anyOf"/> last stands searching back from <paramref name="startIndex"/>, or -1.</summary>
    public readonly int LastIndexOfAny(char[] anyOf, int startIndex) => Get().LastIndexOfAny(anyOf, startIndex);
    /// <summary>Where any of <paramref name="anyOf"/> last stands within the range searched back, or -1.</summary>
    public readonly int LastIndexOfAny(char[] anyOf, int startIndex, int count) => Get().LastIndexOfAny(anyOf, startIndex, count);

    /// <summary>Whether the text is in Unicode normalization form C.</summary>
    public readonly bool IsNormalized() => Get().IsNormalized();
    /// <summary>Whether the text is in <paramref name="normalizationForm"/>.</summary>
    public readonly bool IsNormalized(NormalizationForm normalizationForm) => Get().IsNormalized(normalizationForm);

    /// <summary>The characters of the text, one by one.</summary>
    public readonly CharEnumerator GetEnumerator() => Get().GetEnumerator();

    /// <summary>The text with <paramref name="value"/> inserted at <paramref name="startIndex"/>.</summary>
    public readonly estring Insert(int startIndex, string value) => Plain(Get().Insert(startIndex, value));

    /// <summary>The text in Unicode normalization form C.</summary>
    public readonly estring Normalize() => Plain(Get().Normalize());
    /// <summary>The text in <paramref name="normalizationForm"/>.</summary>
    public readonly estring Normalize(NormalizationForm normalizationForm) => Plain(Get().Normalize(normalizationForm));

    /// <summary>The text padded with spaces on the left to <paramref name="totalWidth"/>.</summary>
    public readonly estring PadLeft(int totalWidth) => Plain(Get().PadLeft(totalWidth));
    /// <summary>The text padded with <paramref name="paddingChar"/> on the left to <paramref name="totalWidth"/>.</summary>
    public readonly estring PadLeft(int totalWidth, char paddingChar) => Plain(Get().PadLeft(totalWidth, paddingChar));
    /// <summary>The text padded with spaces on the right to <paramref name="totalWidth"/>.</summary>
    public readonly estring PadRight(int totalWidth) => Plain(Get().PadRight(totalWidth));
    /// <summary>The text padded with <paramref name="paddingChar"/> on the right to <paramref name="totalWidth"/>.</summary>
    public readonly estring PadRight(int totalWidth, char paddingChar) => Plain(Get().PadRight(totalWidth, paddingChar));

    /// <summary>The text up to <paramref name="startIndex"/>.</summary>
    public readonly estring Remove(int startIndex) => Plain(Get().Remove(startIndex));
    /// <summary>The text without <paramref name="count"/> characters from <paramref name="startIndex"/>.</summary>
    public readonly estring Remove(int startIndex, int count) => Plain(Get().Remove(startIndex, count));

    /// <summary>The text with every <paramref name="oldValue"/> replaced by <paramref name="newValue"/>.</summary>
    public readonly estring Replace(string oldValue, string? newValue) => Plain(Get().Replace(oldValue, newValue));
    /// <summary>The text with every <paramref name="oldChar"/> replaced by <paramref name="newChar"/>.</summary>
    public readonly estring Replace(char oldChar, char newChar) => Plain(Get().Replace(oldChar, newChar));

    /// <summary>The text from <paramref name="startIndex"/> on.</summary>
    public readonly estring Substring(int startIndex) => Plain(Get().Substring(startIndex));
    /// <summary><paramref name="length"/> characters of the text from <paramref name="startIndex"/>.</summary>
    public readonly estring Substring(int startIndex, int length) => Plain(Get().Substring(startIndex, length));

    /// <summary>The text in lower case, by the current culture.</summary>
    public readonly estring ToLower() => Plain(Get().ToLower());
    /// <summary>The text in lower case, by <paramref name="culture"/>.</summary>
    public readonly estring ToLower(CultureInfo? culture) => Plain(Get().ToLower(culture));
    /// <summary>The text in lower case, by the invariant culture.</summary>
    public readonly estring ToLowerInvariant() => Plain(Get().ToLowerInvariant());
    /// <summary>The text in upper case, by the current culture.</summary>
    public readonly estring ToUpper() => Plain(Get().ToUpper());
    /// <summary>The text in upper case, by <paramref name="culture"/>.</summary>
    public readonly estring ToUpper(CultureInfo? culture) => Plain(Get().ToUpper(culture));
    /// <summary>The text in upper case, by the invariant culture.</summary>
    public readonly estring ToUpperInvariant() => Plain(Get().ToUpperInvariant());

    /// <summary>The text without white space at either end.</summary>
    public readonly estring Trim() => Plain(Get().Trim());
    /// <summary>The text without <paramref name="trimChars"/> at either end.</summary>
    public readonly estring Trim(params char[]? trimChars) => Plain(Get().Trim(trimChars));
    /// <summary>The text without <paramref name="trimChars"/> at its end.</summary>
    public readonly estring TrimEnd(params char[]? trimChars) => Plain(Get().TrimEnd(trimChars));
    /// <summary>The text without <paramref name="trimChars"/> at its start.</summary>
    public readonly estring TrimStart(params char[]? trimChars) => Plain(Get().TrimStart(trimChars));

    /// <summary>The parts of the text between the separators.</summary>
    public readonly estring[] Split(params char[]? separator) => Plain(Get().Split(separator));
    /// <summary>At most <paramref name="count"/> parts of the text between the separators.</summary>
    public readonly estring[] Split(char[]? separator, int count) => Plain(Get().Split(separator, count));
    /// <summary>At most <paramref name="count"/> parts of the text between the separators, as <paramref name="options"/> say.</summary>
    public readonly estring[] Split(char[]? separator, int count, StringSplitOptions options) => Plain(Get().Split(separator, count, options));
    /// <summary>The parts of the text between the separators, as <paramref name="options"/> say.</summary>
    public readonly estring[] Split(char[]? separator, StringSplitOptions options) => Plain(Get().Split(separator, options));
    /// <summary>The parts of the text between the separating texts, as <paramref name="options"/> say.</summary>
    public readonly estring[] Split(string[]? separator, StringSplitOptions options) => Plain(Get().Split(separator, options));
    /// <summary>At most <paramref name="count"/> parts of the text between the separating texts, as <paramref name="options"/> say.</summary>
    public readonly estring[] Split(string[]? separator, int count, StringSplitOptions options) => Plain(Get().Split(separator, count, options));

    /// <summary>The characters of the text, each as an encrypted character.</summary>
    public readonly echar[] ToCharArray() => Array.ConvertAll(Get().ToCharArray(), static c => new echar(c));
    /// <summary><paramref name="length"/> characters of the text from <paramref name="startIndex"/>, each as an encrypted character.</summary>
    public readonly echar[] ToCharArray(int startIndex, int length) =>
        Array.ConvertAll(Get().ToCharArray(startIndex, length), static c => new echar(c));
}
