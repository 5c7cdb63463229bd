using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// Turns queued event lines into the body of one insert of flat rows: the statement, then one JSON object
/// a line with the fixed columns first and every parameter as a column of its own name (a text, as the
/// game reports it; the table gives each column its type). A parameter named like a fixed column is left
/// out, so that no row can hold a member twice.
/// </summary>
internal static class EventRows
{
    /// <summary>The columns every row has, whatever the event.</summary>
    public static readonly IReadOnlyList<string> FixedColumns =
        ["event_id", "event", "utc", "utc_ms", "version", "batch_id", "install_id", "platform"];

    /// <summary>
    /// The insert of the first <paramref name="count"/> of <paramref name="lines"/> into <paramref name="table"/>.
    /// An event queued without an id (by an older version) gets one made of the batch id and its place in
    /// the batch, which stays the same through every retry of that batch.
    /// </summary>
    public static string Insert(string table, IReadOnlyList<string> lines, int count, string batchId, string installId, string platform)
    {
        var body = new StringBuilder(64 + count * 256);
        body.Append("INSERT INTO ").Append(table).Append(" FORMAT JSONEachRow\n");
        using var buffer = new MemoryStream(512);
        for (int i = 0; i < count; i++)
        {
            buffer.SetLength(0);
            using (var json = new Utf8JsonWriter(buffer))
                Row(json, lines[i], $"{batchId}-{i:D4}", batchId, installId, platform);
            body.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)).Append('\n');
        }
        return body.ToString();
    }

    private static void Row(Utf8JsonWriter json, string line, string fallbackId, string batchId, string installId, string platform)
    {
        // The queue reader let only whole event objects through.
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        json.WriteStartObject();
        json.WriteString("event_id", Text(root, "id") is { Length: > 0 } id ? id : fallbackId);
        json.WriteString("event", Text(root, "event") ?? "");
        if (Text(root, "utc") is { } utc && DateTime.TryParseExact(utc, "yyyy-MM-dd'T'HH:mm:ss.FFF'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
        {
            json.WriteString("utc", time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            json.WriteNumber("utc_ms", time.Millisecond);
        }
        json.WriteString("version", Text(root, "version") ?? "");
        json.WriteString("batch_id", batchId);
        json.WriteString("install_id", installId);
        json.WriteString("platform", platform);
        if (root.TryGetProperty("params", out var parameters) && parameters.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in parameters.EnumerateObject())
            {
                if (FixedColumns.Contains(p.Name)) continue;
                json.WriteString(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText());
            }
        }
        json.WriteEndObject();
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
