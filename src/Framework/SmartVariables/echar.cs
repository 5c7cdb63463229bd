using QuarnInt.Security;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A UTF-16 code unit kept only as encoded text and decoded on every read. The text goes through UTF-8, so an
/// unpaired surrogate reads back as U+FFFD.
/// </summary>
public struct echar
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
        a = "";
        b = "";
        EncryptedValue = "";
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        Set(value);
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public echar(string? value, TypeValue type)
    {
        autoEncrypt = false;
        a = "";
        b = "";
        EncryptedValue = type == TypeValue.Encrypted ? value : "";
        var plain = Cryptographer.Decrypt<char>(value);
        serializeValue = plain;
        Set(plain);
    }

    /// <summary>The current value, decoded afresh.</summary>
    public readonly char Get() => EncodedHalves.Read<char>(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(char value)
    {
        (a, b) = EncodedHalves.Split(value);
        if (autoEncrypt)
            EncryptedValue = Cryptographer.Encrypt(value);
    }

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(char value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    private static echar Store(echar x, char value)
    {
        x.Set(value);
        return x;
    }

    /// <summary>The value as char.</summary>
    public static implicit operator char(echar x) => x.Get();

    /// <summary>The character's code as int.</summary>
    public static implicit operator int(echar x) => x.Get();

    /// <summary>The character's code as uint.</summary>
    public static implicit operator uint(echar x) => x.Get();

    /// <summary>The character's code as long.</summary>
    public static implicit operator long(echar x) => x.Get();

    /// <summary>The character's code as ulong.</summary>
    public static implicit operator ulong(echar x) => x.Get();

    /// <summary>The character's code as float.</summary>
    public static implicit operator float(echar x) => x.Get();

    /// <summary>The character's code as double.</summary>
    public static implicit operator double(echar x) => x.Get();

    /// <summary>The character's code as decimal.</summary>
    public static implicit operator decimal(echar x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator echar(char value) => new(value);

    /// <summary>The low 8 bits of the character's code.</summary>
    public static explicit operator byte(echar x) => unchecked((byte)x.Get());

    /// <summary>The low 8 bits of the character's code, signed.</summary>
    public static explicit operator sbyte(echar x) => unchecked((sbyte)x.Get());

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>Parses <paramref name="s"/> as exactly one character; missing or empty text gives the character 0.</summary>
    public static echar Parse(string? s) =>
        string.IsNullOrEmpty(s) ? new('\0') : Store(new('\0'), char.Parse(s));

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading the character 0.</summary>
    public static bool TryParse(string? s, out echar result)
    {
        var parsed = char.TryParse(s, out var value);
        result = Store(new('\0'), value);
        return parsed;
    }
}
