using System.Text;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>One reported event: its name, its text parameters in the order they were added, when (UTC) and from which version.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters, DateTime UtcTime, string Version)
{
    /// <summary>
    /// The event as one compact JSON object: "event", "params" (the parameters, all strings, in order),
    /// "utc" and "version".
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
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
