using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.echar, char>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A UTF-16 code unit kept only as encoded text and decoded on every read. The text goes through UTF-8, so an
/// unpaired surrogate reads back as U+FFFD.
/// </summary>
public struct echar : IEncrypted<echar, char>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal char serializeValue;

    /// <summary>Largest code unit, 65535.</summary>
    public const char MaxValue = char.MaxValue;

    /// <summary>Smallest code unit, 0.</summary>
    public const char MinValue = char.MinValue;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public echar(char value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public echar(char value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public echar(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly char Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(char value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(char value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static echar IEncrypted<echar, char>.Fresh(char value) => new(value);

    /// <summary>The value as char.</summary>
    public static implicit operator char(echar x) => x.Get();
    /// <summary>The value as int.</summary>
    public static implicit operator int(echar x) => x.Get();
    /// <summary>The value as uint.</summary>
    public static implicit operator uint(echar x) => x.Get();
    /// <summary>The value as long.</summary>
    public static implicit operator long(echar x) => x.Get();
    /// <summary>The value as ulong.</summary>
    public static implicit operator ulong(echar x) => x.Get();
    /// <summary>The value as float.</summary>
    public static implicit operator float(echar x) => x.Get();
    /// <summary>The value as double.</summary>
    public static implicit operator double(echar x) => x.Get();
    /// <summary>The value as decimal.</summary>
    public static implicit operator decimal(echar x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator echar(char value) => new(value);

    /// <summary>The value converted to byte without overflow checks.</summary>
    public static explicit operator byte(echar x) => unchecked((byte)x.Get());
    /// <summary>The value converted to sbyte without overflow checks.</summary>
    public static explicit operator sbyte(echar x) => unchecked((sbyte)x.Get());

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>Parses <paramref name="s"/> as exactly one character; missing or empty text gives the character 0.</summary>
    public static echar Parse(string? s) => Store.Parse(s, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading the character 0.</summary>
    public static bool TryParse(string? s, out echar result) => Store.TryParse(s, null, out result);
}
