namespace Engine.Storage;

/// <summary>A store that lives only in memory, for tests and for running without a data folder.</summary>
public class MemoryStore : IKeyValueStore
{
    internal StoreValues Values { get; set; } = new();

    /// <inheritdoc />
    public bool HasKey(string key) => Values.Has(key);

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => Values.Ints.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback = 0f) => Values.Floats.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => Values.Strings.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        Values.Remove(key);
        Values.Ints[key] = value;
        Changed();
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        Values.Remove(key);
        Values.Floats[key] = value;
        Changed();
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Values.Remove(key);
        Values.Strings[key] = value;
        Changed();
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (!Values.Has(key)) return;
        Values.Remove(key);
        Changed();
    }

    /// <summary>Called after every change; the file store writes itself out here.</summary>
    protected virtual void Changed() { }
}
