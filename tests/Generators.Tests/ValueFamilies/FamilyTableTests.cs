/*
 * Parses ValueFamilies.table from the solution's folder once and compares the result with
 * expectations spelled out by hand. The first test fixes the namespace and the order of the
 * families, and two theories then look up one family per row and compare its operators and its
 * shape. The parsed table and the lookup by name are internal because GeneratedFamiliesTests
 * builds its own expectations from them. An intended change to the table therefore has to be
 * repeated in the rows here.
 */
using Generators.ValueFamilies;

namespace Generators.Tests.ValueFamilies;

// The member sets of the value families, held against the one table the build writes them from.
public class FamilyTableTests
{
    /// <summary>
    /// Read when the class is first used and shared from then on. Parse collects faults in Errors,
    /// which the first test checks, but an unreadable file throws here and fails each test that
    /// touches the class.
    /// </summary>
    internal static readonly FamilyTable Table = FamilyTable.Parse(Repository.Read("src/Framework/SmartVariables/ValueFamilies.table"));

    [Fact]
    public void TheTableReadsWithoutFaultAndHoldsTheWholeFamily()
    {
        Assert.Empty(Table.Errors);
        Assert.Equal("QuarnInt.SmartVariables", Table.Namespace);
        // Joining the names makes their order part of the check, and a family missing, added or
        // moved changes the string.
        Assert.Equal(
            "ebool echar ebyte esbyte eint euint elong eulong efloat edouble edecimal eDateTime estring",
            string.Join(" ", Table.Families.Select(f => f.Name)));
        // A family without an observable would leave a gap between two spaces here, so this also
        // proves that each of the thirteen has one.
        Assert.Equal(
            "abool achar abyte asbyte aint auint along aulong afloat adouble adecimal aDateTime astring",
            string.Join(" ", Table.Families.Select(f => f.Observable)));
    }

    // Each row: a type, its implicit conversions to and from, its explicit conversions, the right operands of
    // + - * / %, of & and ^, of |, whether it has ++ and --, and whether it has << and >>.
    public static TheoryData<string, string, string, string, string, string, string, bool, bool> Operators => new()
    {
        { "ebool", "bool", "bool", "", "", "", "", false, false },
        { "echar", "char int uint long ulong float double decimal", "char", "byte sbyte", "", "", "", false, false },
        { "ebyte", "byte int uint long ulong float double decimal", "byte", "char sbyte", "", "", "", false, false },
        { "esbyte", "sbyte int long float double decimal", "sbyte", "char byte uint ulong", "", "", "", false, false },
        { "eint", "int long float double decimal", "char byte sbyte int", "char byte sbyte uint ulong", "char byte sbyte int", "char byte sbyte int", "char byte int", true, true },
        { "euint", "uint long ulong float double decimal", "char byte uint", "char byte sbyte int", "char byte uint", "char byte uint", "char byte uint", true, true },
        { "elong", "long float double decimal", "char byte sbyte int uint long", "char byte sbyte int uint ulong", "char byte sbyte int", "char byte sbyte int", "char byte", true, true },
        { "eulong", "ulong float double decimal", "char byte uint ulong", "char byte sbyte int uint long", "char byte uint ulong", "char byte uint ulong", "char byte uint ulong", true, true },
        { "efloat", "float double", "byte sbyte char int uint long ulong float", "char byte sbyte int uint long ulong decimal", "char byte sbyte int uint long ulong float", "", "", true, false },
        { "edouble", "double", "byte sbyte char int uint long ulong float double", "char byte sbyte int uint long ulong decimal float", "char byte sbyte int uint long ulong float", "", "", true, false },
        { "edecimal", "decimal", "char byte sbyte int uint long ulong decimal", "char byte sbyte int uint long ulong float double", "char byte sbyte int", "", "", true, false },
        // The date's arithmetic with spans and the text's conversion from text are written by hand.
        { "eDateTime", "DateTime", "DateTime", "", "", "", "", false, false },
        { "estring", "string", "", "", "", "", "", false, false },
    };

    [Theory]
    [MemberData(nameof(Operators))]
    public void TheTableGivesEachTypeExactlyItsConversionsAndOperators(
        string type, string implicitTo, string implicitFrom, string explicitTo, string arithmetic, string andXor, string or, bool steps, bool shifts)
    {
        // Each list below is compared as a sorted whole, so a type too many fails just as one too
        // few does, while the order within a row is free.
        var family = Family(type);

        Assert.Equal(Sorted(implicitTo), Sorted(family.ImplicitTo));
        Assert.Equal(Sorted(implicitFrom), Sorted(family.ImplicitFrom));
        Assert.Equal(Sorted(explicitTo), Sorted(family.ExplicitTo));
        Assert.Equal(Sorted(arithmetic), Sorted(family.Arithmetic));
        Assert.Equal(Sorted(andXor), Sorted(family.AndXor));
        Assert.Equal(Sorted(or), Sorted(family.Or));
        // Steps and shifts are separate facts: efloat, edouble and edecimal have ++ and -- but no
        // shifts, while the four integer families from eint to eulong have both.
        Assert.Equal(steps, family.Steps);
        Assert.Equal(shifts, family.Shifts);
    }

    // Each row: a type, how its storage comes to be, its constants (const or static, typed where not plain),
    // its ToString forms, its parse forms and its tests of the plain type.
    public static TheoryData<string, string, string, int, string, string> Shapes => new()
    {
        { "ebool", "standard", "static FalseString:string static TrueString:string", 2, "plain", "" },
        { "echar", "standard", "const MaxValue const MinValue", 2, "plain", "" },
        { "ebyte", "standard", "const MaxValue const MinValue", 4, "number", "" },
        { "esbyte", "standard", "const MaxValue const MinValue", 4, "number", "" },
        { "eint", "standard", "const MaxValue const MinValue", 4, "number", "" },
        { "euint", "standard", "const MaxValue const MinValue", 4, "number", "" },
        { "elong", "standard", "const MaxValue const MinValue", 4, "number", "" },
        { "eulong", "standard", "const MaxValue const MinValue", 4, "number", "" },
        {
            "efloat", "standard", "const Epsilon const MaxValue const MinValue const NaN const NegativeInfinity const PositiveInfinity",
            4, "number", "IsNaN IsInfinity IsNegativeInfinity IsPositiveInfinity"
        },
        {
            "edouble", "standard", "const Epsilon const MaxValue const MinValue const NaN const NegativeInfinity const PositiveInfinity",
            4, "number", "IsNaN IsInfinity IsNegativeInfinity IsPositiveInfinity"
        },
        { "edecimal", "standard", "static MaxValue static MinValue static One static Zero static MinusOne", 4, "number", "" },
        // The date keeps its persisted value as text and writes its parse forms with styles by hand.
        { "eDateTime", "text", "static MaxValue static MinValue", 4, "provider", "" },
        // The text value's storage takes text three ways, and its text operations are its own.
        { "estring", "own", "static Empty", 2, "none", "" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheTableGivesEachTypeItsStorageConstantsTextAndParseForms(
        string type, string storage, string constants, int textForms, string parse, string tests)
    {
        var family = Family(type);
        // Writes a constant as the rows do, naming its type only where it differs from the
        // family's plain type: ebool gives "static FalseString:string", while eint gives "const
        // MaxValue".
        string Constant(string kind, (string Name, PlainType Type) c) =>
            c.Type == family.Plain ? $"{kind} {c.Name}" : $"{kind} {c.Name}:{c.Type}";

        // The rows use lower-case words, so the member's name is lowered before comparing:
        // Storage.Standard matches "standard".
        Assert.Equal(storage, family.Storage.ToString().ToLowerInvariant());
        // Constants come before statics and neither list is sorted, so unlike the operator lists
        // the order in the row must be the table's own.
        Assert.Equal(constants, string.Join(" ", family.Constants.Select(c => Constant("const", c)).Concat(family.Statics.Select(c => Constant("static", c)))));
        Assert.Equal(textForms, family.TextForms);
        Assert.Equal(parse, family.Parse.ToString().ToLowerInvariant());
        Assert.Equal(tests, string.Join(" ", family.Tests));
    }

    /// <summary>
    /// Single throws when no family or more than one has the name, so a misspelt row fails at once
    /// instead of comparing nothing.
    /// </summary>
    internal static Family Family(string name) => Table.Families.Single(f => f.Name == name);

    /// <summary>
    /// Empty pieces are dropped, so an empty cell becomes an empty array that matches a family
    /// without such members. Duplicates stay: "int int" would not equal a single int.
    /// </summary>
    private static string[] Sorted(string words) => words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Uses the same ordinal order as the overload for text, without which equal sets could come
    /// out in different sequences.
    /// </summary>
    private static string[] Sorted(IEnumerable<PlainType> types) => types.Select(t => t.Name).Order(StringComparer.Ordinal).ToArray();
}
