/*
 * Uses reflection to pin the public surface of the encrypted value types, so that adding or
 * removing an operator, conversion, constructor or method fails until the tables here are changed
 * too. The bool, char and number types are checked by signature: one table lists their operators
 * and conversions, and another gives each a shape from which its expected methods are built.
 * eDateTime and estring are checked by member name and overload count. Each test turns both sides
 * into sorted lists of text and compares them whole, so a surplus member fails as surely as a
 * lacking one.
 */
using System.Reflection;
using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class MemberSetTests
{
    /// <summary>
    /// Translates the keywords used in the table. A word that isn't listed makes the lookup in
    /// Types throw, so a misspelt entry can't pass as an empty one.
    /// </summary>
    private static readonly Dictionary<string, Type> Keywords = new()
    {
        ["bool"] = typeof(bool), ["char"] = typeof(char), ["byte"] = typeof(byte), ["sbyte"] = typeof(sbyte),
        ["int"] = typeof(int), ["uint"] = typeof(uint), ["long"] = typeof(long), ["ulong"] = typeof(ulong),
        ["float"] = typeof(float), ["double"] = typeof(double), ["decimal"] = typeof(decimal),
    };

    /// <summary>
    /// The metadata names of + - * / %. A type in the arithmetic column is expected as right
    /// operand of all five.
    /// </summary>
    private static readonly string[] ArithmeticOperators = ["op_Addition", "op_Subtraction", "op_Multiply", "op_Division", "op_Modulus"];

    // Each row: a type, its implicit conversions to and from, its explicit conversions, the right operands of
    // + - * / %, of & and ^, of |, whether it has ++ and --, and whether it has << and >>.
    public static TheoryData<Type, string, string, string, string, string, string, bool, bool> Table => new()
    {
        { typeof(ebool), "bool", "bool", "", "", "", "", false, false },
        { typeof(echar), "char int uint long ulong float double decimal", "char", "byte sbyte", "", "", "", false, false },
        { typeof(ebyte), "byte int uint long ulong float double decimal", "byte", "char sbyte", "", "", "", false, false },
        { typeof(esbyte), "sbyte int long float double decimal", "sbyte", "char byte uint ulong", "", "", "", false, false },
        { typeof(eint), "int long float double decimal", "char byte sbyte int", "char byte sbyte uint ulong", "char byte sbyte int", "char byte sbyte int", "char byte int", true, true },
        { typeof(euint), "uint long ulong float double decimal", "char byte uint", "char byte sbyte int", "char byte uint", "char byte uint", "char byte uint", true, true },
        { typeof(elong), "long float double decimal", "char byte sbyte int uint long", "char byte sbyte int uint ulong", "char byte sbyte int", "char byte sbyte int", "char byte", true, true },
        { typeof(eulong), "ulong float double decimal", "char byte uint ulong", "char byte sbyte int uint long", "char byte uint ulong", "char byte uint ulong", "char byte uint ulong", true, true },
        { typeof(efloat), "float double", "byte sbyte char int uint long ulong float", "char byte sbyte int uint long ulong decimal", "char byte sbyte int uint long ulong float", "", "", true, false },
        { typeof(edouble), "double", "byte sbyte char int uint long ulong float double", "char byte sbyte int uint long ulong decimal float", "char byte sbyte int uint long ulong float", "", "", true, false },
        { typeof(edecimal), "decimal", "char byte sbyte int uint long ulong decimal", "char byte sbyte int uint long ulong float double", "char byte sbyte int", "", "", true, false },
    };

    /// <summary>
    /// For eint the table asks for 14 conversions, 4 × 5 = 20 arithmetic operators, 4 × 2 = 8 for
    /// &amp; and ^, 3 for |, and 4 for steps and shifts, 49 in all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void OperatorsAndConversionsAreExactlyThoseOfTheTable(
        Type type, string implicitTo, string implicitFrom, string explicitTo, string arithmetic, string andXor, string or, bool steps, bool shifts)
    {
        var expected = new List<string>();
        // The arrow shows the direction as seen from the encrypted type: -> converts out of it, <-
        // converts into it. Runtime names are used, so float appears as Single.
        expected.AddRange(Types(implicitTo).Select(t => $"op_Implicit -> {t.Name}"));
        expected.AddRange(Types(implicitFrom).Select(t => $"op_Implicit <- {t.Name}"));
        // Explicit conversions are expected only outwards. One leading into the type would be
        // described with <- and fail the comparison.
        expected.AddRange(Types(explicitTo).Select(t => $"op_Explicit -> {t.Name}"));
        foreach (var name in ArithmeticOperators)
            expected.AddRange(Types(arithmetic).Select(t => $"{name}({t.Name})"));
        // The operators & and ^ share a column while | has its own, because the operands can
        // differ: eint takes an sbyte with & and ^ but not with |.
        expected.AddRange(Types(andXor).Select(t => $"op_BitwiseAnd({t.Name})"));
        expected.AddRange(Types(andXor).Select(t => $"op_ExclusiveOr({t.Name})"));
        expected.AddRange(Types(or).Select(t => $"op_BitwiseOr({t.Name})"));
        // Increment and decrement have no right operand, so their text is the bare name, as
        // Describe writes it for a single parameter.
        if (steps)
            expected.AddRange(["op_Increment", "op_Decrement"]);
        if (shifts)
            expected.AddRange(["op_LeftShift(Int32)", "op_RightShift(Int32)"]);

        // Operators are public static methods whose names begin with op_. Other static methods,
        // such as Parse, belong to the next test.
        var actual = type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.Name.StartsWith("op_", StringComparison.Ordinal))
            .Select(m => Describe(type, m));

        // Reflection promises no order of methods, so both sides are sorted before they are
        // compared.
        Assert.Equal(expected.Order(), actual.Order());
    }

    /// <summary>
    /// The shape decides which methods a type needs beyond the common set. Integer and decimal lead
    /// to the same list, floating adds the NaN and infinity tests to it, and truth and character
    /// get just the short Parse and TryParse.
    /// </summary>
    public static TheoryData<Type, string> Shapes => new()
    {
        { typeof(ebool), "truth" },
        { typeof(echar), "character" },
        { typeof(ebyte), "integer" },
        { typeof(esbyte), "integer" },
        { typeof(eint), "integer" },
        { typeof(euint), "integer" },
        { typeof(elong), "integer" },
        { typeof(eulong), "integer" },
        { typeof(efloat), "floating" },
        { typeof(edouble), "floating" },
        { typeof(edecimal), "decimal" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryMemberHasTheSharedConstructorsAndMethods(Type type, string shape)
    {
        // The plain type is taken from what Get returns, so one pattern serves all rows: for eint
        // it is Int32, which gives .ctor(Int32), Set(Int32) and Encrypt(Int32).
        var plain = type.GetMethod("Get", Type.EmptyTypes)!.ReturnType.Name;
        var self = type.Name;
        var expected = new List<string>
        {
            $".ctor({plain})", $".ctor({plain}, Boolean)", ".ctor(String, TypeValue)",
            "Get()", $"Set({plain})", $"Encrypt({plain})", "get_EncryptedValue()", "set_EncryptedValue(String)",
            "OnBeforeSerialize()", "OnAfterDeserialize()", "ToString()", "ToString(IFormatProvider)",
        };
        // In these signatures the & after a type name is how reflection writes a by-reference
        // parameter, here the out result of TryParse.
        if (shape is "integer" or "floating" or "decimal")
            expected.AddRange(
            [
                "ToString(String)", "ToString(String, IFormatProvider)",
                "Parse(String, IFormatProvider)", "Parse(String, NumberStyles, IFormatProvider)", "Parse(String, NumberStyles)",
                $"TryParse(String, NumberStyles, IFormatProvider, {self}&)", $"TryParse(String, {self}&)",
            ]);
        // Each of the four tests is expected for both the plain and the encrypted type, which
        // makes eight signatures.
        if (shape == "floating")
            expected.AddRange(new[] { "IsNaN", "IsInfinity", "IsNegativeInfinity", "IsPositiveInfinity" }
                .SelectMany(test => new[] { $"{test}({plain})", $"{test}({self})" }));
        if (shape is "truth" or "character")
            expected.AddRange(["Parse(String)", $"TryParse(String, {self}&)"]);

        // DeclaredOnly already leaves out members that are merely inherited. The names are dropped
        // as well because an override of Equals or GetHashCode counts as declared.
        var inherited = new[] { "Equals", "GetHashCode", "GetType" };
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(m => !m.Name.StartsWith("op_", StringComparison.Ordinal) && !inherited.Contains(m.Name))
            .Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})");
        var constructors = type.GetConstructors()
            .Select(c => $".ctor({string.Join(", ", c.GetParameters().Select(p => p.ParameterType.Name))})");

        Assert.Equal(expected.Order(), methods.Concat(constructors).Order());
    }

    // Each row: a type and its public members as name×overloads (constructors and operators included).
    public static TheoryData<Type, string> Surfaces => new()
    {
        {
            typeof(eDateTime),
            ".ctor×3 Get Set Encrypt get_EncryptedValue set_EncryptedValue OnBeforeSerialize OnAfterDeserialize " +
            "op_Implicit×2 op_Addition op_Subtraction×4 Add AddDays AddHours AddMilliseconds AddMinutes AddMonths AddTicks AddYears " +
            "Subtract×2 GetDateTimeFormats×4 ToBinary ToFileTime ToFileTimeUtc ToLocalTime ToUniversalTime ToOADate " +
            "ToLongDateString ToLongTimeString ToShortDateString ToShortTimeString ToString×4 Parse×2 TryParse×2"
        },
        {
            typeof(estring),
            ".ctor×4 Get Set Encrypt get_EncryptedValue set_EncryptedValue OnBeforeSerialize OnAfterDeserialize " +
            "get_Item get_Length op_Implicit×2 op_Addition Concat×10 Copy Format×8 Intern IsInterned Join×5 IsNullOrEmpty " +
            "IsNullOrWhiteSpace Contains EndsWith×3 StartsWith×3 IndexOf×9 IndexOfAny×3 LastIndexOf×9 LastIndexOfAny×3 " +
            "IsNormalized×2 GetEnumerator Insert Normalize×2 PadLeft×2 PadRight×2 Remove×2 Replace×2 Substring×2 ToLower×2 " +
            "ToLowerInvariant ToUpper×2 ToUpperInvariant Trim×2 TrimEnd TrimStart Split×6 ToCharArray×2 ToString×2"
        },
    };

    /// <summary>
    /// A changed parameter type goes unnoticed here, but a changed number of overloads does not:
    /// one more ToString on eDateTime would give ToString×5 where ToString×4 is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Surfaces))]
    public void DateAndTextValuesHaveTheirWholeSurface(Type type, string surface)
    {
        // A name without a count stands for a single overload, so Add becomes Add×1 to match the
        // text built from reflection.
        var expected = surface.Split(' ').Select(entry => entry.Contains('×') ? entry : entry + "×1").Order();
        var inherited = new[] { "Equals", "GetHashCode", "GetType" };
        // GetMethods also returns property accessors and operators, hence names such as get_Length
        // and op_Addition in the lists. Constructors need a separate call and share the name
        // .ctor.
        var actual = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Select(m => m.Name)
            .Concat(type.GetConstructors().Select(c => c.Name))
            .Where(name => !inherited.Contains(name))
            .GroupBy(name => name)
            .Select(g => $"{g.Key}×{g.Count()}")
            .Order();

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// An empty column must yield no types. Without RemoveEmptyEntries, splitting it would give one
    /// empty word and the lookup would throw.
    /// </summary>
    private static IEnumerable<Type> Types(string keywords) =>
        keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => Keywords[k]);

    private static string Describe(Type type, MethodInfo method)
    {
        var parameters = method.GetParameters();
        // Conversions share a metadata name, so the types tell them apart. If the parameter is the
        // encrypted type, the return type is the target, as in op_Implicit -> Int64 for eint to
        // long; otherwise the parameter is the source.
        if (method.Name is "op_Implicit" or "op_Explicit")
            return parameters[0].ParameterType == type
                ? $"{method.Name} -> {method.ReturnType.Name}"
                : $"{method.Name} <- {parameters[0].ParameterType.Name}";
        // The text names only the right operand, so the left operand and the result are checked
        // here. An operator with a plain left operand or a plain result fails at this point,
        // before the lists are compared.
        Assert.Equal(type, parameters[0].ParameterType);
        Assert.Equal(type, method.ReturnType);
        return parameters.Length == 1 ? method.Name : $"{method.Name}({parameters[1].ParameterType.Name})";
    }
}
