namespace Engine.Storage;

/// <summary>The persistent store: integer, float and text values by key. Every set is kept at once.</summary>
public interface IKeyValueStore
{
    /// <summary>Whether any value is stored under the key.</summary>
    bool HasKey(string key);

    /// <summary>The integer under the key, or <paramref name="fallback"/> when there is none.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>The float under the key, or <paramref name="fallback"/> when there is none.</summary>
    float GetFloat(string key, float fallback = 0f);

    /// <summary>The text under the key, or <paramref name="fallback"/> when there is none.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores an integer under the key, replacing what was there.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under the key, replacing what was there.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a text under the key, replacing what was there.</summary>
    void SetString(string key, string value);

    /// <summary>Removes whatever is stored under the key.</summary>
    void DeleteKey(string key);
}
