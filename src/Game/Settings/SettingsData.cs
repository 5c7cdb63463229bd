using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game;

/// <summary>
/// The player's settings as they are stored: one compact JSON object with the members in this order,
/// <c>{"Sound":true,"Music":false,"Language":"RU"}</c>. A member missing from a stored text reads as its
/// type's default (false, or no language).
/// </summary>
public sealed record SettingsData
{
    // Spelled out rather than left to the defaults: the stored text must not change with them.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = false,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        Encoder = JavaScriptEncoder.Default,
        TypeInfoResolver = SettingsDataJson.Default,
    };

    private static readonly JsonTypeInfo<SettingsData> JsonType = (JsonTypeInfo<SettingsData>)JsonOptions.GetTypeInfo(typeof(SettingsData));

    /// <summary>Sound effects on.</summary>
    public bool Sound { get; init; }

    /// <summary>Music on.</summary>
    public bool Music { get; init; }

    /// <summary>The language key, "RU" or "EN"; null when the stored text has none.</summary>
    public string? Language { get; init; }

    /// <summary>The record as its stored text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonType);

    /// <summary>
    /// The record a stored text holds. A text that is not a JSON object of these members (damaged, cut
    /// short, a member of the wrong kind, <c>null</c>) throws a <see cref="JsonException"/>.
    /// </summary>
    public static SettingsData FromJson(string json) =>
        JsonSerializer.Deserialize(json, JsonType)
        ?? throw new JsonException("The settings record is null.");
}
