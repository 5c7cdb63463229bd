using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The fields of one JSON object of a content file (a level, the effects): unknown and repeated ones fail at
/// once; each read checks its value and names its path in the failure.
/// </summary>
internal sealed class ContentFields
{
    private readonly string _file;
    private readonly string _path;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public ContentFields(string file, JsonElement element, string path, string[] known)
    {
        _file = file;
        _path = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw new LevelFormatException(file, path, "must be an object { ... }");
        foreach (var property in element.EnumerateObject())
        {
            string name = NameOf(property);
            if (Array.IndexOf(known, name) < 0)
                throw Fail(name, $"is not a known field (known: {string.Join(", ", known)})");
            if (!_values.TryAdd(name, property.Value)) throw Fail(name, "is given twice");
        }
    }

    public bool Has(string name) => _values.ContainsKey(name);

    // A name escaped as half of a character pair has no text: it is refused, shown as the file writes it.
    private string NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            string raw = property.ToString();
            int end = 1;
            while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
            throw Fail(raw[1..Math.Min(end, raw.Length)], HALF_PAIR);
        }
    }

    // The element's text; null when it is not a text. Half of a character pair alone is refused.
    private string? TextOf(string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return null;
        try
        {
            return e.GetString();
        }
        catch (InvalidOperationException)
        {
            throw Fail(name, HALF_PAIR);
        }
    }

    private const string HALF_PAIR = "holds an escaped half of a character pair (\\uD800 to \\uDFFF alone), which is no text";

    public JsonElement Required(string name) =>
        _values.TryGetValue(name, out var value) ? value : throw Fail(name, "is missing");

    public ContentFields Nested(string name, string[] known) => new(_file, Required(name), PathOf(name), known);

    /// <summary>A number within the bounds as printed; <paramref name="rule"/> may show them as {0} and {1}.</summary>
    public float Number(string name, float min, float max, string? rule = null)
    {
        double low = AtLeast(min), high = AtMost(max);
        var e = Required(name);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d >= low && d <= high) return (float)d;
        throw Fail(name, string.Format(CultureInfo.InvariantCulture, rule ?? "must be a number between {0} and {1}", F(low), F(high)));
    }

    public int Whole(string name, int min, int max)
    {
        var e = Required(name);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min && v <= max) return v;
        throw Fail(name, $"must be a whole number between {min} and {max}");
    }

    public bool Flag(string name)
    {
        var e = Required(name);
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        throw Fail(name, "must be true or false");
    }

    /// <summary>Three numbers [x, y, z], each passing <paramref name="accept"/>.</summary>
    public Vector3 Triple(string name, Func<double, bool> accept, string rule)
    {
        var e = Required(name);
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            var v = new float[3];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !accept(d)) break;
                v[i++] = (float)d;
            }
            if (i == 3) return new Vector3(v[0], v[1], v[2]);
        }
        throw Fail(name, rule);
    }

    /// <summary>Fails on the first field given that is not among <paramref name="allowed"/>.</summary>
    public void Only(string[] allowed, string what)
    {
        foreach (var name in _values.Keys)
            if (Array.IndexOf(allowed, name) < 0)
                throw Fail(name, $"is not a field of {what} (its fields: {string.Join(", ", allowed)})");
    }

    public string Text(string name)
    {
        var e = Required(name);
        if (TextOf(name, e) is { } s && s.Trim().Length > 0)
            return s.Any(char.IsControl) ? throw Fail(name, "must be a text without control characters") : s.Trim();
        throw Fail(name, "must be a text that is not empty");
    }

    public T Choice<T>(string name) where T : struct, Enum
    {
        var value = Choice(name, Enum.GetNames<T>());
        return Enum.Parse<T>(value);
    }

    public string Choice(string name, IReadOnlyList<string> options)
    {
        var e = Required(name);
        if (TextOf(name, e) is { } s && options.Contains(s)) return s;
        throw Fail(name, $"must be one of {string.Join(", ", options.Select(o => '"' + o + '"'))}");
    }

    public IReadOnlyList<T> List<T>(string name, string[] known, Func<ContentFields, T> read)
    {
        if (!_values.TryGetValue(name, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw Fail(name, "must be a list [ ... ]");
        var result = new List<T>(list.GetArrayLength());
        int i = 0;
        foreach (var item in list.EnumerateArray())
            result.Add(read(new ContentFields(_file, item, $"{PathOf(name)}[{i++}]", known)));
        return result;
    }

    public LevelFormatException Fail(string name, string problem) => new(_file, PathOf(name), problem);

    private string PathOf(string name) => _path.Length == 0 ? name : _path + "." + name;

    /// <summary>A colour, "RRGGBB" or "RRGGBBAA" in hexadecimal digits.</summary>
    public Color Colour(string name)
    {
        string text = Text(name);
        if (text.Length is 6 or 8 && text.All(char.IsAsciiHexDigit)) return Color.FromHex(text);
        throw Fail(name, "must be a colour \"RRGGBB\" or \"RRGGBBAA\" in hexadecimal digits");
    }

    /// <summary>This object as a material: its "name" (after <paramref name="prefix"/>), "color" and, if given, "emissive".</summary>
    public Material Material(string prefix = "")
    {
        var look = new Material(Colour("color"), prefix + Text("name"));
        if (Has("emissive")) look.Emissive = Colour("emissive");
        return look;
    }

    /// <summary>A number as failures print it: at most three decimals.</summary>
    public static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A number as failures print it: at most three decimals.</summary>
    public static string F(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    // Bounds are applied as printed, with at most three decimals: an upper bound rounds down and a
    // lower one up, so a value copied from a message is accepted. A millionth of a metre of float
    // error does not move a bound.

    /// <summary>An upper bound as it is printed and applied.</summary>
    public static double AtMost(float bound) => Math.Floor(bound * 1000d + 1e-3) / 1000d;

    /// <summary>A lower bound as it is printed and applied (adding 0 makes a rounded −0 print as 0).</summary>
    public static double AtLeast(float bound) => Math.Ceiling(bound * 1000d - 1e-3) / 1000d + 0d;
}
