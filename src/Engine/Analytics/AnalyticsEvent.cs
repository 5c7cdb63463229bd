using System.Text;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>One reported event: its name, its text parameters in the order they were added, when (UTC) and from which version.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters, DateTime UtcTime, string Version)
{
    /// <summary>
    /// The event's own id (32 lower-case hex digits, random), the same wherever the event goes and however
    /// often it is sent, so that a store can keep it once; null for an event made without one.
    /// </summary>
    public string? Id { get; init; }

    /// <summary>
    /// The event as one compact JSON object: "event", "params" (the parameters, all strings, in order),
    /// "utc", "version" and, when it has one, "id".
    /// </summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in Parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteString("utc", UtcTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("version", Version);
            if (Id is not null) json.WriteString("id", Id);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
