using QuarnInt.Security;
using Store = QuarnInt.SmartVariables.EncryptedStore<QuarnInt.SmartVariables.efloat, float>;

// The encrypted family is named after its plain types in lower case (eint, ebool, ...).
#pragma warning disable CS8981

namespace QuarnInt.SmartVariables;

/// <summary>
/// A single-precision number kept only as encoded text (its shortest round-trip form in the current culture)
/// and decoded on every read.
/// </summary>
public struct efloat : IEncrypted<efloat, float>
{
    internal string? a;
    internal string? b;

    /// <summary>The value's text under the fixed key, or empty; when not empty it is what Get reads.</summary>
    public string? EncryptedValue { get; set; }

    internal bool autoEncrypt;
    internal float serializeValue;

    /// <summary>Holds <paramref name="value"/> without keeping fixed-key text.</summary>
    public efloat(float value) : this(value, false)
    {
    }

    /// <summary>Holds <paramref name="value"/>; with <paramref name="allowAutoEncrypt"/> every Set also refreshes the fixed-key text.</summary>
    public efloat(float value, bool allowAutoEncrypt)
    {
        autoEncrypt = allowAutoEncrypt;
        serializeValue = value;
        (a, b, EncryptedValue) = Store.Written(value, allowAutoEncrypt, "");
    }

    /// <summary>Holds the value of fixed-key encrypted <paramref name="value"/>, whatever the type; Encrypted also keeps the text.</summary>
    public efloat(string? value, TypeValue type) : this(Store.Decrypted(value), false) => EncryptedValue = Store.Kept(value, type);

    /// <summary>The current value, decoded afresh.</summary>
    public readonly float Get() => Store.Read(a, b, EncryptedValue);

    /// <summary>Stores a new value; the fixed-key text is refreshed only when auto-encrypt is on.</summary>
    public void Set(float value) => (a, b, EncryptedValue) = Store.Written(value, autoEncrypt, EncryptedValue);

    /// <summary>Sets <see cref="EncryptedValue"/> to <paramref name="value"/> under the fixed key.</summary>
    public void Encrypt(float value) => EncryptedValue = Cryptographer.Encrypt(value);

    /// <summary>Copies the current value into the persisted plain field.</summary>
    public void OnBeforeSerialize() => serializeValue = Get();

    /// <summary>Leaves a restored value as it is: its halves are not rebuilt.</summary>
    public readonly void OnAfterDeserialize()
    {
    }

    static efloat IEncrypted<efloat, float>.Fresh(float value) => new(value);

    /// <summary>The value as float.</summary>
    public static implicit operator float(efloat x) => x.Get();

    /// <summary>A value holding <paramref name="value"/>.</summary>
    public static implicit operator efloat(float value) => new(value);

    /// <summary>The value in the current culture, never the encoded text.</summary>
    public override readonly string ToString() => Get().ToString();

    /// <summary>The value formatted with <paramref name="provider"/>.</summary>
    public readonly string ToString(IFormatProvider? provider) => Get().ToString(provider);

    /// <summary>The value in <paramref name="format"/> in the current culture.</summary>
    public readonly string ToString(string? format) => Get().ToString(format);

    /// <summary>The value in <paramref name="format"/> with <paramref name="provider"/>.</summary>
    public readonly string ToString(string? format, IFormatProvider? provider) => Get().ToString(format, provider);
}
