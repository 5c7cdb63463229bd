namespace QuarnInt.SmartVariables;

/// <summary>What the shared core needs of an encrypted value: its plain read, its store and a fresh value.</summary>
/// <typeparam name="TSelf">The encrypted value type itself.</typeparam>
/// <typeparam name="TPlain">The plain type it holds.</typeparam>
internal interface IEncrypted<TSelf, TPlain> where TSelf : struct, IEncrypted<TSelf, TPlain>
{
    /// <summary>The current value, decoded afresh.</summary>
    TPlain Get();

    /// <summary>Stores a new value.</summary>
    void Set(TPlain value);

    /// <summary>A value built as the plain constructor builds it (no auto-encrypt).</summary>
    static abstract TSelf Fresh(TPlain value);

    /// <summary>
    /// Writes the text <paramref name="value"/> is stored as (the cipher's stored text) into
    /// <paramref name="destination"/> without allocating; false when it does not fit.
    /// </summary>
    static abstract bool TryFormatStored(TPlain? value, Span<char> destination, out int written);
}
