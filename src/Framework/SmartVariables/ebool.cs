using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.ebool, bool>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A truth value kept only as encoded text ("True" or "False") and decoded on every read.
/// </summary>
public struct ebool : IEncrypted<ebool, bool>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal bool serializeValue;

    /// <summary>Text form of false, "False".</summary>
    public static readonly string FalseString = bool.FalseString;

    /// <summary>Text form of true, "True".</summary>
    public static readonly string TrueString = bool.TrueString;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public ebool(bool value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public ebool(bool value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public ebool(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly bool Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(bool value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(bool value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static ebool IEncrypted<ebool, bool>.Fresh(bool value) => new(value);

    /// <summary>The value as bool.</summary>
    public static implicit operator bool(ebool x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator ebool(bool value) => new(value);

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>Parses <paramref name="s"/> as "True" or "False", in any letter case; missing or empty text gives false.</summary>
    public static ebool Parse(string? s) => Store.Parse(s, null);

    /// <summary>Parses <paramref name="s"/>; on failure returns false and a result reading false.</summary>
    public static bool TryParse(string? s, out ebool result) => Store.TryParse(s, null, out result);
}
