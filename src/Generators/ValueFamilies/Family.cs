namespace Generators.ValueFamilies;

/// <summary>How a value's storage members come to be.</summary>
internal enum Storage
{
    /// <summary>Generated, keeping the plain value as the persisted field.</summary>
    Standard,

    /// <summary>Generated, keeping the plain value's text as the persisted field, written by the type's own <c>DefaultText</c>.</summary>
    Text,

    /// <summary>Written by hand: the fields, constructors, Get, Set, Encrypt and the persistence hooks.</summary>
    Own,
}

/// <summary>Which static parse forms a value has.</summary>
internal enum ParseForms
{
    /// <summary>None generated.</summary>
    None,

    /// <summary>Parse with a provider, a style or both, TryParse with style and provider or with neither.</summary>
    Number,

    /// <summary>Parse(s) and TryParse(s, out result).</summary>
    Plain,

    /// <summary>Parse(s, provider) and TryParse(s, out result); the type writes its other forms by hand.</summary>
    Provider,
}

/// <summary>One block of the table: an encrypted value type and its observable wrapper.</summary>
internal sealed class Family
{
    public Family(string name, PlainType plain, int line)
    {
        Name = name;
        Plain = plain;
        Line = line;
    }

    /// <summary>The encrypted type's name (eint).</summary>
    public string Name { get; }

    /// <summary>The type it holds (int).</summary>
    public PlainType Plain { get; }

    /// <summary>The table line the block starts on, for messages.</summary>
    public int Line { get; }

    public string Summary { get; set; } = "";

    public Storage Storage { get; set; } = Storage.Standard;

    /// <summary>Constants of the plain type kept as const fields of the same name, with their type.</summary>
    public List<(string Name, PlainType Type)> Constants { get; } = [];

    /// <summary>Constants of the plain type kept as static readonly fields of the same name, with their type.</summary>
    public List<(string Name, PlainType Type)> Statics { get; } = [];

    public List<PlainType> ImplicitTo { get; } = [];

    public List<PlainType> ImplicitFrom { get; } = [];

    public List<PlainType> ExplicitTo { get; } = [];

    /// <summary>Right operands of + - * / %.</summary>
    public List<PlainType> Arithmetic { get; } = [];

    /// <summary>Right operands of &amp; and ^.</summary>
    public List<PlainType> AndXor { get; } = [];

    /// <summary>Right operands of |.</summary>
    public List<PlainType> Or { get; } = [];

    /// <summary>Whether it has ++ and --.</summary>
    public bool Steps { get; set; }

    /// <summary>Whether it has &lt;&lt; and &gt;&gt; with an int count.</summary>
    public bool Shifts { get; set; }

    /// <summary>Static tests of the plain type (IsNaN ...) offered on plain and encrypted values alike.</summary>
    public List<string> Tests { get; } = [];

    /// <summary>How many ToString forms: 2 (none and provider) or 4 (also format, and format with provider).</summary>
    public int TextForms { get; set; }

    public ParseForms Parse { get; set; }

    /// <summary>The observable wrapper's name (aint), or none.</summary>
    public string? Observable { get; set; }

    /// <summary>What the wrapper holds, in words for its summary (signed 32-bit integer).</summary>
    public string ObservablePhrase { get; set; } = "";

    /// <summary>Whether the generated part uses the shared arithmetic core.</summary>
    public bool UsesNumber => Arithmetic.Count > 0 || Steps || Parse == ParseForms.Number;

    /// <summary>Whether the generated part uses the shared bitwise core.</summary>
    public bool UsesBits => AndXor.Count > 0 || Or.Count > 0 || Shifts;

    public override string ToString() => $"{Name} : {Plain}";
}
