using Engine.Storage;

namespace Engine.Analytics;

/// <summary>
/// The id of one installation of the game: random (32 lower-case hex digits), made on the first start and
/// kept in the store, so that a player's events can be told apart from another's without anything that
/// names the player or the machine.
/// </summary>
public static class InstallId
{
    /// <summary>The store key of the id.</summary>
    public const string KEY = "INSTALL_ID";

    /// <summary>The id kept in <paramref name="store"/>; a new one is made and kept when there is none (or it is not an id).</summary>
    public static string Of(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var kept = store.HasKey(KEY) ? store.GetString(KEY) : "";
        if (IsId(kept)) return kept;
        var made = Guid.NewGuid().ToString("N");
        store.SetString(KEY, made);
        return made;
    }

    /// <summary>Whether <paramref name="text"/> has the form of an id.</summary>
    public static bool IsId(string? text) => text is { Length: 32 } && text.All(char.IsAsciiHexDigitLower);
}
