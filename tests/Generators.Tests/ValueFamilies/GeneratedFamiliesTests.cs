/*
 * Reflects over the compiled library and compares its public members with what the parsed table
 * calls for. Each theory takes a family name, fetches the family through FamilyTableTests and the
 * type through Library, then turns both sides into short text signatures and compares those. Clr
 * translates the table's C# type names into runtime types, and Describe renders operators in the
 * same notation as the expected lists. Hand-written operators are listed separately, since the
 * table does not know of them.
 */
using System.Reflection;
using Generators.ValueFamilies;
using QuarnInt.SmartVariables;

namespace Generators.Tests.ValueFamilies;

// What the build wrote into the library, held against the table it wrote it from.
public class GeneratedFamiliesTests
{
    /// <summary>
    /// DeclaredOnly keeps out members that merely come from a base class, which matters for the
    /// observables, whose base is a generic class with members of its own.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly string[] ArithmeticOperators = ["op_Addition", "op_Subtraction", "op_Multiply", "op_Division", "op_Modulus"];

    // Operators the types write by hand beside the generated ones.
    private static readonly Dictionary<string, string[]> HandWrittenOperators = new()
    {
        ["eDateTime"] =
        [
            "op_Addition(TimeSpan) -> eDateTime", "op_Subtraction(TimeSpan) -> eDateTime", "op_Subtraction(DateTime) -> TimeSpan",
            "op_Subtraction(eDateTime) -> TimeSpan", "op_Subtraction(DateTime, eDateTime) -> TimeSpan",
        ],
        ["estring"] = ["op_Implicit <- String", "op_Addition(Object) -> estring"],
    };

    /// <summary>
    /// The rows come from the table itself, so a new block is tested here without any change to
    /// this class.
    /// </summary>
    public static TheoryData<string> Families => new(FamilyTableTests.Table.Families.Select(f => f.Name));

    [Theory]
    [MemberData(nameof(Families))]
    public void EachTypeHasExactlyTheConversionsAndOperatorsOfItsBlock(string name)
    {
        var family = FamilyTableTests.Family(name);
        var type = Library(name);
        var expected = new List<string>();
        // Signatures use the runtime's names, not C# keywords: a conversion to float is expected
        // as "op_Implicit -> Single". The arrow points away for conversions out of the type and
        // back for conversions into it.
        expected.AddRange(family.ImplicitTo.Select(t => $"op_Implicit -> {Clr(t).Name}"));
        expected.AddRange(family.ImplicitFrom.Select(t => $"op_Implicit <- {Clr(t).Name}"));
        expected.AddRange(family.ExplicitTo.Select(t => $"op_Explicit -> {Clr(t).Name}"));
        // Each right operand must be accepted by all five operators, so the four operand types of
        // eint give twenty entries, one being "op_Addition(Char) -> eint".
        foreach (var op in ArithmeticOperators)
            expected.AddRange(family.Arithmetic.Select(t => $"{op}({Clr(t).Name}) -> {name}"));
        expected.AddRange(family.AndXor.Select(t => $"op_BitwiseAnd({Clr(t).Name}) -> {name}"));
        expected.AddRange(family.AndXor.Select(t => $"op_ExclusiveOr({Clr(t).Name}) -> {name}"));
        expected.AddRange(family.Or.Select(t => $"op_BitwiseOr({Clr(t).Name}) -> {name}"));
        if (family.Steps) expected.AddRange([$"op_Increment -> {name}", $"op_Decrement -> {name}"]);
        if (family.Shifts) expected.AddRange([$"op_LeftShift(Int32) -> {name}", $"op_RightShift(Int32) -> {name}"]);
        // Without these the exact comparison would report the hand-written operators as surplus; a
        // type that gains another one needs it added to the dictionary.
        expected.AddRange(HandWrittenOperators.GetValueOrDefault(name, []));

        var actual = type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.Name.StartsWith("op_", StringComparison.Ordinal))
            .Select(m => Describe(type, m));

        // Both sides are sorted sequences, not sets, so a missing, surplus or repeated operator
        // fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void EachTypeHasTheStorageTextParseAndTestMembersOfItsBlock(string name)
    {
        var family = FamilyTableTests.Family(name);
        var type = Library(name);
        var plain = Clr(family.Plain).Name;
        // These are expected of each type whatever its block says. Property accessors appear under
        // their get_ and set_ names because GetMethods returns them as ordinary methods.
        var expected = new List<string>
        {
            ".ctor(String, TypeValue)", "Get()", "get_EncryptedValue()", "set_EncryptedValue(String)",
            "OnBeforeSerialize()", "OnAfterDeserialize()", "ToString()", "ToString(IFormatProvider)",
        };
        // Only estring has storage of its own, so only there are the usual constructors, Set and
        // Encrypt not demanded; eDateTime stores text but still needs them.
        if (family.Storage != Storage.Own)
            expected.AddRange([$".ctor({plain})", $".ctor({plain}, Boolean)", $"Set({plain})", $"Encrypt({plain})"]);
        // Two forms are already in the list above, and a count of 4 adds the two that take a
        // format string.
        if (family.TextForms == 4) expected.AddRange(["ToString(String)", "ToString(String, IFormatProvider)"]);
        // An out parameter's type is by reference, and its runtime name ends in an ampersand,
        // hence "TryParse(String, eint&)".
        expected.AddRange(family.Parse switch
        {
            ParseForms.Number =>
            [
                "Parse(String, IFormatProvider)", "Parse(String, NumberStyles, IFormatProvider)", "Parse(String, NumberStyles)",
                $"TryParse(String, NumberStyles, IFormatProvider, {name}&)", $"TryParse(String, {name}&)",
            ],
            ParseForms.Plain => ["Parse(String)", $"TryParse(String, {name}&)"],
            ParseForms.Provider => ["Parse(String, IFormatProvider)", $"TryParse(String, {name}&)"],
            _ => [],
        });
        // Each test comes in two overloads, one for the plain value and one for the family's own
        // type: IsNaN(Single) and IsNaN(efloat).
        expected.AddRange(family.Tests.SelectMany(test => new[] { $"{test}({plain})", $"{test}({name})" }));

        var members = type.GetMethods(Declared).Where(m => !m.Name.StartsWith("op_", StringComparison.Ordinal))
            .Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})")
            .Concat(type.GetConstructors().Select(c => $".ctor({string.Join(", ", c.GetParameters().Select(p => p.ParameterType.Name))})"))
            .ToHashSet();

        // Presence is checked for all families, but the exact comparison that follows leaves out
        // eDateTime and estring, whose hand-written members would count as surplus.
        Assert.All(expected, member => Assert.Contains(member, members));
        // Where the block leaves a form to the hand-written part, the generated part writes none of it.
        if (family.Storage == Storage.Standard && !HandWrittenOperators.ContainsKey(name))
            Assert.Equal(expected.Order(StringComparer.Ordinal), members.Where(m => !Inherited(m)).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void EachObservableWrapsItsTypeWithTheBaseConstructorsConversionsAndHookOperators(string name)
    {
        var family = FamilyTableTests.Family(name);
        var type = Library(family.Observable!);
        var held = Library(name);
        var plain = Clr(family.Plain);

        Assert.Equal(typeof(avar<>).MakeGenericType(held), type.BaseType);
        var constructors = type.GetConstructors().Select(c => string.Join(", ", c.GetParameters().Select(p => p.ParameterType.Name))).Order(StringComparer.Ordinal);
        // Constructors are not inherited, so the observable must declare each one of its base
        // again. Reading them from the base keeps this expectation in step when one is added
        // there.
        var hooks = typeof(avar<>).MakeGenericType(held).GetConstructors().Select(c => string.Join(", ", c.GetParameters().Select(p => p.ParameterType.Name)));
        Assert.Equal(hooks.Append(plain.Name).Order(StringComparer.Ordinal), constructors);

        var operators = type.GetMethods(Declared).Where(m => m.Name.StartsWith("op_", StringComparison.Ordinal))
            .Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))}) -> {m.ReturnType.Name}")
            .Order(StringComparer.Ordinal);
        // Three hooks with + and - give six operators, and the conversions to the held type and to
        // the plain type make eight. The runtime name of a generic type ends in a backtick and its
        // number of type parameters.
        var expected = new[] { "BeforeDelegate`1", "OnChangeDelegate`1", "AfterDelegate`1" }
            .SelectMany(hook => new[] { $"op_Addition({type.Name}, {hook}) -> {type.Name}", $"op_Subtraction({type.Name}, {hook}) -> {type.Name}" })
            .Append($"op_Implicit({type.Name}) -> {name}")
            .Append($"op_Implicit({type.Name}) -> {plain.Name}")
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, operators);
    }

    /// <summary>
    /// Overrides count as declared by the type, so Equals and GetHashCode would show up as surplus.
    /// The opening bracket in the prefix covers each overload but no longer name.
    /// </summary>
    private static bool Inherited(string member) =>
        member.StartsWith("Equals(", StringComparison.Ordinal) || member.StartsWith("GetHashCode(", StringComparison.Ordinal) ||
        member.StartsWith("GetType(", StringComparison.Ordinal);

    /// <summary>
    /// The type eint only serves to find the library's assembly; a family that is in the table but
    /// was not built throws here.
    /// </summary>
    private static Type Library(string name) =>
        typeof(eint).Assembly.GetType($"{FamilyTableTests.Table.Namespace}.{name}", throwOnError: true)!;

    /// <summary>
    /// Reflection reports Int32 or Single where the table says int or float, so names must pass
    /// through here before they are compared. A plain type not listed throws, and a new one needs
    /// an arm.
    /// </summary>
    private static Type Clr(PlainType type) => type.Name switch
    {
        "bool" => typeof(bool), "char" => typeof(char), "byte" => typeof(byte), "sbyte" => typeof(sbyte),
        "short" => typeof(short), "ushort" => typeof(ushort), "int" => typeof(int), "uint" => typeof(uint),
        "long" => typeof(long), "ulong" => typeof(ulong), "float" => typeof(float), "double" => typeof(double),
        "decimal" => typeof(decimal), "string" => typeof(string), "DateTime" => typeof(DateTime),
        _ => throw new ArgumentException($"no runtime type for {type}", nameof(type)),
    };

    private static string Describe(Type type, MethodInfo method)
    {
        var parameters = method.GetParameters();
        // Conversions share one method name in both directions, so the parameter decides: the type
        // itself means a conversion out of it, anything else a conversion into it.
        if (method.Name is "op_Implicit" or "op_Explicit")
            return parameters[0].ParameterType == type
                ? $"{method.Name} -> {method.ReturnType.Name}"
                : $"{method.Name} <- {parameters[0].ParameterType.Name}";
        // The type's own left operand is left out as understood, but when the first operand is
        // another type all are listed, as in "op_Subtraction(DateTime, eDateTime) -> TimeSpan".
        var others = parameters[0].ParameterType == type ? parameters.Skip(1) : parameters;
        var list = string.Join(", ", others.Select(p => p.ParameterType.Name));
        // A unary operator has no operands left and gets no brackets: "op_Increment -> eint".
        return (list.Length == 0 ? method.Name : $"{method.Name}({list})") + $" -> {method.ReturnType.Name}";
    }
}
