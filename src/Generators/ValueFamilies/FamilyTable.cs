namespace Generators.ValueFamilies;

/// <summary>A fault of the table: the line it is on (1-based) and what is wrong there.</summary>
internal sealed class TableError(int line, string message)
{
    public int Line { get; } = line;

    public string Message { get; } = message;

    public override string ToString() => $"line {Line}: {Message}";
}

/// <summary>
/// The table of value families as read from its text: a namespace line, then one block per encrypted type, a
/// header "name : plain" and indented "key: value" lines (a line indented deeper than the keys continues the
/// value above it; lines starting with # are comments). Every fault is collected with its line, so one
/// build names them all.
/// </summary>
internal sealed class FamilyTable
{
    private static readonly HashSet<string> Keys =
    [
        "summary", "storage", "const", "static", "implicit to", "implicit from", "explicit to", "arithmetic",
        "and xor", "or", "steps", "shifts", "tests", "text", "parse", "observable",
    ];

    private readonly List<Family> families = [];
    private readonly List<TableError> errors = [];

    private FamilyTable()
    {
    }

    /// <summary>The namespace the generated types go into.</summary>
    public string Namespace { get; private set; } = "";

    /// <summary>
    /// The blocks whose header reads, in table order, each without the words of it that are at fault: writing
    /// them keeps the build's errors down to the table's own, not one for every use of a type gone missing.
    /// </summary>
    public IReadOnlyList<Family> Families => families;

    /// <summary>The faults found, in line order.</summary>
    public IReadOnlyList<TableError> Errors => errors;

    /// <summary>Reads the table from its <paramref name="text"/>.</summary>
    public static FamilyTable Parse(string text)
    {
        var table = new FamilyTable();
        table.Read(text.Replace("\r\n", "\n").Split('\n'));
        return table;
    }

    private void Read(string[] lines)
    {
        var entries = new List<(int Line, string Key, string Value)>();
        (int Line, string Name, string Plain)? header = null;
        var keyIndent = -1;
        // After a header that failed, its lines are passed over: the header's fault says it all.
        var skipping = false;

        void Close()
        {
            if (header is { } h) Build(h.Line, h.Name, h.Plain, entries);
            header = null;
            entries = [];
            keyIndent = -1;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var raw = lines[i].TrimEnd();
            var content = raw.TrimStart();
            if (content.Length == 0 || content[0] == '#') continue;
            var indent = raw.Length - content.Length;

            if (indent == 0)
            {
                Close();
                skipping = false;
                if (content.StartsWith("namespace ", StringComparison.Ordinal))
                    ReadNamespace(number, content.Substring("namespace ".Length).Trim());
                else
                    skipping = (header = ReadHeader(number, content)) is null;
                continue;
            }

            if (header is null)
            {
                if (!skipping) Error(number, "an indented line outside any block: start a block with \"name : plain\"");
                continue;
            }

            if (keyIndent == -1) keyIndent = indent;
            if (indent > keyIndent && entries.Count > 0)
            {
                var last = entries[entries.Count - 1];
                entries[entries.Count - 1] = (last.Line, last.Key, last.Value + " " + content);
                continue;
            }

            var colon = content.IndexOf(':');
            var key = colon < 0 ? content : content.Substring(0, colon).Trim();
            if (indent != keyIndent || colon < 0 || !Keys.Contains(key))
            {
                Error(number, $"\"{content}\" is not a \"key: value\" line; the keys are {string.Join(", ", Keys)}");
                continue;
            }
            if (entries.Exists(e => e.Key == key))
            {
                Error(number, $"\"{key}\" is given twice in the block of {header.Value.Name}");
                continue;
            }
            entries.Add((number, key, content.Substring(colon + 1).Trim()));
        }
        Close();

        if (Namespace.Length == 0) Error(1, "the table names no namespace: start it with \"namespace Some.Name\"");
        var sorted = errors.OrderBy(e => e.Line).ToList();
        errors.Clear();
        errors.AddRange(sorted);
    }

    private void ReadNamespace(int line, string name)
    {
        if (Namespace.Length > 0) Error(line, "the namespace is given twice");
        else if (name.Split('.').All(IsIdentifier)) Namespace = name;
        else Error(line, $"\"{name}\" is not a namespace name");
    }

    private (int, string, string)? ReadHeader(int line, string content)
    {
        var parts = content.Split(':');
        if (parts.Length != 2)
        {
            Error(line, $"\"{content}\" is not a block header \"name : plain\"");
            return null;
        }
        var name = parts[0].Trim();
        var plain = parts[1].Trim();
        if (!IsIdentifier(name))
        {
            Error(line, $"\"{name}\" is not a type name");
            return null;
        }
        if (families.Exists(f => f.Name == name))
        {
            Error(line, $"{name} has a block already");
            return null;
        }
        return (line, name, plain);
    }

    private void Build(int line, string name, string plainName, List<(int Line, string Key, string Value)> entries)
    {
        var plain = Type(line, "the plain type", plainName);
        if (plain is null) return;
        var family = new Family(name, plain, line);

        foreach (var (at, key, value) in entries)
        {
            switch (key)
            {
                case "summary": family.Summary = value; break;
                case "storage": family.Storage = Choice(at, key, value, Storage.Standard, ("standard", Storage.Standard), ("text", Storage.Text), ("own", Storage.Own)); break;
                case "const": family.Constants.AddRange(Constants(at, key, value, plain)); break;
                case "static": family.Statics.AddRange(Constants(at, key, value, plain)); break;
                case "implicit to": family.ImplicitTo.AddRange(Types(at, key, value)); break;
                case "implicit from": family.ImplicitFrom.AddRange(Types(at, key, value)); break;
                case "explicit to": family.ExplicitTo.AddRange(Types(at, key, value)); break;
                case "arithmetic": family.Arithmetic.AddRange(Types(at, key, value)); break;
                case "and xor": family.AndXor.AddRange(Types(at, key, value)); break;
                case "or": family.Or.AddRange(Types(at, key, value)); break;
                case "steps": family.Steps = Exactly(at, key, value, "++ --"); break;
                case "shifts": family.Shifts = Exactly(at, key, value, "<< >>"); break;
                case "tests": family.Tests.AddRange(Names(at, key, value)); break;
                case "text": family.TextForms = Choice(at, key, value, 0, ("2", 2), ("4", 4)); break;
                case "parse": family.Parse = Choice(at, key, value, ParseForms.None, ("number", ParseForms.Number), ("plain", ParseForms.Plain), ("provider", ParseForms.Provider)); break;
                case "observable": ReadObservable(at, value, family); break;
            }
        }

        if (family.Summary.Length == 0) Error(line, $"the block of {name} has no \"summary\"");
        if (family.TextForms == 0 && !entries.Exists(e => e.Key == "text")) Error(line, $"the block of {name} has no \"text\" (2 or 4 ToString forms)");
        if (family.Storage == Storage.Text && plain.Name == "string") Error(line, $"{name} holds text already: its storage is \"standard\" or \"own\"");
        families.Add(family);
    }

    private void ReadObservable(int line, string value, Family family)
    {
        var comma = value.IndexOf(',');
        var name = comma < 0 ? value : value.Substring(0, comma).Trim();
        var phrase = comma < 0 ? "" : value.Substring(comma + 1).Trim();
        if (!IsIdentifier(name) || phrase.Length == 0)
        {
            Error(line, $"\"observable\" is \"name, what it holds in words\", not \"{value}\"");
            return;
        }
        family.Observable = name;
        family.ObservablePhrase = phrase;
    }

    private IEnumerable<PlainType> Types(int line, string key, string value)
    {
        var seen = new HashSet<string>();
        foreach (var word in Words(value))
        {
            if (!seen.Add(word)) Error(line, $"\"{key}\" names {word} twice");
            else if (Type(line, $"\"{key}\"", word) is { } type) yield return type;
        }
    }

    private PlainType? Type(int line, string what, string word)
    {
        var type = PlainType.Find(word);
        if (type is null) Error(line, $"{what} names \"{word}\", which is none of the plain types {PlainType.Names}");
        return type;
    }

    // Each constant is a name of the plain type's, typed as the plain type unless written "Name:type".
    private IEnumerable<(string, PlainType)> Constants(int line, string key, string value, PlainType plain)
    {
        var seen = new HashSet<string>();
        foreach (var word in Words(value))
        {
            var colon = word.IndexOf(':');
            var name = colon < 0 ? word : word.Substring(0, colon);
            var type = colon < 0 ? plain : Type(line, $"\"{key}\"", word.Substring(colon + 1));
            if (!IsIdentifier(name)) Error(line, $"\"{key}\" names \"{name}\", which is not a member name");
            else if (!seen.Add(name)) Error(line, $"\"{key}\" names {name} twice");
            else if (type is not null) yield return (name, type);
        }
    }

    private IEnumerable<string> Names(int line, string key, string value)
    {
        var seen = new HashSet<string>();
        foreach (var word in Words(value))
        {
            if (!IsIdentifier(word)) Error(line, $"\"{key}\" names \"{word}\", which is not a member name");
            else if (!seen.Add(word)) Error(line, $"\"{key}\" names {word} twice");
            else yield return word;
        }
    }

    private T Choice<T>(int line, string key, string value, T fallback, params (string Word, T Value)[] choices)
    {
        foreach (var (word, result) in choices)
            if (word == value) return result;
        Error(line, $"\"{key}\" is one of {string.Join(", ", choices.Select(c => c.Word))}, not \"{value}\"");
        return fallback;
    }

    private bool Exactly(int line, string key, string value, string expected)
    {
        if (string.Join(" ", Words(value)) == expected) return true;
        Error(line, $"\"{key}\" lists \"{expected}\", not \"{value}\"");
        return false;
    }

    private static string[] Words(string value) => value.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

    private static bool IsIdentifier(string word) =>
        word.Length > 0 && (char.IsLetter(word[0]) || word[0] == '_') && word.All(c => char.IsLetterOrDigit(c) || c == '_');

    private void Error(int line, string message) => errors.Add(new TableError(line, message));
}
