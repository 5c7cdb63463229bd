using System.Text.Json;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// Reads the store file's three maps entry by entry, so that one bad entry costs only itself: a value
/// of the wrong kind, a key given twice (the first is kept) or an unknown section is dropped and
/// reported; the rest is kept. A file that is not UTF-8 JSON text holding one object is unreadable as
/// a whole. A leading byte-order mark is allowed.
/// </summary>
internal static class StoreFileReader
{
    public const string IntsSection = "Ints";
    public const string FloatsSection = "Floats";
    public const string StringsSection = "Strings";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>What was read: the values kept, and each dropped entry with why; or why nothing could be read.</summary>
    public sealed record Result(StoreValues Values, IReadOnlyList<(string Key, string Why)> Dropped, string? Unreadable);

    public static Result Read(ReadOnlyMemory<byte> bytes)
    {
        var text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (!Utf8.IsValid(text.Span)) return Unreadable("it is not UTF-8 text");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            return Unreadable(Describe(e));
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Unreadable($"it holds {Article(root.ValueKind)}, not an object of {IntsSection}, {FloatsSection} and {StringsSection}");

            var values = new StoreValues();
            var dropped = new List<(string, string)>();
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntsSection or FloatsSection or StringsSection))
                {
                    dropped.Add((section.Name, $"is not a section of the store (its sections: {IntsSection}, {FloatsSection}, {StringsSection})"));
                    continue;
                }
                if (section.Value.ValueKind == JsonValueKind.Null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add((section.Name, $"is {Article(section.Value.ValueKind)}, not an object of values"));
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string key = entry.Name;
                    if (values.Has(key))
                    {
                        dropped.Add((key, $"is given more than once (the first, in {Owner(values, key)}, is kept)"));
                        continue;
                    }
                    if (!Keep(values, section.Name, key, entry.Value))
                        dropped.Add((key, $"in {section.Name} is not {Wanted(section.Name)}"));
                }
            }
            return new Result(values, dropped, null);
        }
    }

    private static Result Unreadable(string why) => new(new StoreValues(), [], why);

    // False when the value is not of the section's kind.
    private static bool Keep(StoreValues values, string section, string key, JsonElement value)
    {
        switch (section)
        {
            case IntsSection when Int(value, out int i):
                values.Ints[key] = i;
                return true;
            case FloatsSection when Float(value, out float f):
                values.Floats[key] = f;
                return true;
            case StringsSection when value.ValueKind == JsonValueKind.String:
                values.Strings[key] = value.GetString()!;
                return true;
            default:
                return false;
        }
    }

    private static string Wanted(string section) => section switch
    {
        IntsSection => "a whole number",
        FloatsSection => "a number",
        _ => "a text",
    };

    private static bool Int(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
    }

    // Infinities and NaN are floats like any other; the file keeps them as named literals.
    private static bool Float(JsonElement value, out float result)
    {
        result = 0f;
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN": result = float.NaN; return true;
                case "Infinity": result = float.PositiveInfinity; return true;
                case "-Infinity": result = float.NegativeInfinity; return true;
                default: return false;
            }
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return false;
        result = (float)d;
        return float.IsFinite(result);
    }

    private static string Owner(StoreValues values, string key) =>
        values.Ints.ContainsKey(key) ? IntsSection : values.Floats.ContainsKey(key) ? FloatsSection : StringsSection;

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return $"it is not readable JSON (line {(e.LineNumber ?? 0) + 1}: {message.ReplaceLineEndings(" ").TrimEnd('.', ' ')})";
    }
}
