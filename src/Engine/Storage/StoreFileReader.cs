using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Storage;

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

    // No depth limit short of the file's own size: one deeply nested entry is one bad entry, not a lost file.
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = int.MaxValue };

    /// <summary>
    /// What was read: the values kept, and each dropped entry with why; or why nothing could be read.
    /// <paramref name="Complete"/>: all three sections were there, as a save writes them.
    /// </summary>
    public sealed record Result(StoreValues Values, IReadOnlyList<(string Key, string Why)> Dropped, string? Unreadable, bool Complete = false);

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
            var sections = new HashSet<string>(3);
            foreach (var section in root.EnumerateObject())
            {
                if (!TryName(section, out string sectionName) || sectionName is not (IntsSection or FloatsSection or StringsSection))
                {
                    dropped.Add((sectionName, $"is not a section of the store (its sections: {IntsSection}, {FloatsSection}, {StringsSection})"));
                    continue;
                }
                if (section.Value.ValueKind == JsonValueKind.Null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add((section.Name, $"is {Article(section.Value.ValueKind)}, not an object of values"));
                    continue;
                }
                sections.Add(section.Name);
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryName(entry, out string key))
                    {
                        dropped.Add((key, "is not a valid key (it holds half of a character pair)"));
                        continue;
                    }
                    if (values.Has(key))
                    {
                        dropped.Add((key, $"is given more than once (the first, in {Owner(values, key)}, is kept)"));
                        continue;
                    }
                    if (!Keep(values, section.Name, key, entry.Value))
                        dropped.Add((key, $"in {section.Name} is not {Wanted(section.Name)}"));
                }
            }
            return new Result(values, dropped, null, sections.Count == 3);
        }
    }

    private static Result Unreadable(string why) => new(new StoreValues(), [], why);

    // A name escaped as half of a surrogate pair has no text: it is named by its escaped form in the file.
    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = RawName(property.ToString());
            return false;
        }
    }

    // The quoted name at the start of a property's raw text, without its quotes.
    private static string RawName(string raw)
    {
        for (int i = 1; i < raw.Length; i++)
        {
            if (raw[i] == '\\') i++;
            else if (raw[i] == '"') return raw[1..i];
        }
        return raw;
    }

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
            case StringsSection when Text(value, out string? text):
                values.Strings[key] = text;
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

    // A whole number however it is written: 10, 1e1 and 10.0 alike.
    private static bool Int(JsonElement value, out int result)
    {
        result = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt32(out result)) return true;
        if (!value.TryGetDecimal(out decimal d) || d != decimal.Truncate(d) || d < int.MinValue || d > int.MaxValue) return false;
        result = (int)d;
        return true;
    }

    // A text that is one: half of a surrogate pair escaped alone is none.
    private static bool Text(JsonElement value, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // Infinities and NaN are floats like any other; the file keeps them as named literals.
    private static bool Float(JsonElement value, out float result)
    {
        result = 0f;
        if (value.ValueKind == JsonValueKind.String)
        {
            Text(value, out string? text);
            switch (text)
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
