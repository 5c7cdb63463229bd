namespace Generators.ValueFamilies;

/// <summary>A plain C# type that the table may name: as a value's plain type, or as a conversion's or an operator's other side.</summary>
internal sealed class PlainType
{
    private static readonly Dictionary<string, PlainType> Known = new(StringComparer.Ordinal)
    {
        ["bool"] = new("bool", "bool", "default(bool)"),
        ["char"] = new("char", "char", "default(char)"),
        ["byte"] = new("byte", "byte", "default(byte)"),
        ["sbyte"] = new("sbyte", "sbyte", "default(sbyte)"),
        ["short"] = new("short", "short", "default(short)"),
        ["ushort"] = new("ushort", "ushort", "default(ushort)"),
        ["int"] = new("int", "int", "default(int)"),
        ["uint"] = new("uint", "uint", "default(uint)"),
        ["long"] = new("long", "long", "default(long)"),
        ["ulong"] = new("ulong", "ulong", "default(ulong)"),
        ["float"] = new("float", "float", "default(float)"),
        ["double"] = new("double", "double", "default(double)"),
        ["decimal"] = new("decimal", "decimal", "default(decimal)"),
        // The family reads a missing text as the empty one, never as none.
        ["string"] = new("string", "string", "\"\""),
        ["DateTime"] = new("DateTime", "global::System.DateTime", "default(global::System.DateTime)", "System.DateTime"),
    };

    private PlainType(string name, string code, string empty, string? cref = null)
    {
        Name = name;
        Code = code;
        Empty = empty;
        Cref = cref ?? name;
    }

    /// <summary>The name the table writes.</summary>
    public string Name { get; }

    /// <summary>The name generated code writes, free of any using of the file it lands in.</summary>
    public string Code { get; }

    /// <summary>The plain default as an expression: what a value without a value reads as.</summary>
    public string Empty { get; }

    /// <summary>The name a doc comment's cref writes.</summary>
    public string Cref { get; }

    /// <summary>Whether a parameter of this type is written as possibly missing.</summary>
    public bool IsReference => Name == "string";

    /// <summary>The names the table may use, for a message about one it may not.</summary>
    public static string Names => string.Join(", ", Known.Keys);

    /// <summary>The type the table names <paramref name="name"/>, if it is one the generator knows.</summary>
    public static PlainType? Find(string name) => Known.TryGetValue(name, out var type) ? type : null;

    public override string ToString() => Name;
}
