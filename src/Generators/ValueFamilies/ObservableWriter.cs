/*
 * Builds the C# text of one observable class and returns it as a string, which
 * ValueFamilyGenerator adds to the compilation for each family that has an Observable name. Write
 * works in one pass: header, constructors, conversions, operators, ToString. Two tables drive the
 * repeated parts: Constructors yields one constructor per hook set, Hooks one operator per hook
 * and sign. The small helpers supply the delegate type names and the empty constructor bodies.
 */
using Generators.Writing;

namespace Generators.ValueFamilies;

/// <summary>
/// Writes one observable wrapper: a class over <c>avar&lt;T&gt;</c> of the encrypted type that adds the
/// constructors from the plain type, the conversions to both types, and the hook operators typed to itself
/// (C# inherits neither constructors nor operators, so each wrapper repeats them).
/// </summary>
internal static class ObservableWriter
{
    /// <summary>
    /// The nameof is resolved in the generated code, so the operators that carry this attribute
    /// must call their observable parameter x.
    /// </summary>
    private const string NotNullIfNotNull = "global::System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(x))";

    private static readonly (string Kind, string Hook)[] Hooks =
    [
        ("BeforeDelegate", "a before hook"), ("OnChangeDelegate", "an on-change hook"), ("AfterDelegate", "an after hook"),
    ];

    // The hook sets of the base's constructors, in the base's order.
    private static readonly (string Parameters, string Arguments, string Words)[] Constructors =
    [
        ("", "", "without hooks"),
        ("before", "before", "with a before hook; no hook runs now"),
        ("onChange", "onChange", "with an on-change hook; no hook runs now"),
        ("after", "after", "with an after hook; no hook runs now"),
        ("before onChange", "before, onChange", "with before and on-change hooks; no hook runs now"),
        ("before after", "before, after", "with before and after hooks; no hook runs now"),
        ("after onChange", "after, onChange", "with after and on-change hooks; no hook runs now"),
        ("before onChange after", "before, onChange, after", "with all three hooks; no hook runs now"),
    ];

    /// <summary>
    /// The family must have an Observable name; the generator checks this before it calls.
    /// </summary>
    public static string Write(Family family, string ns, string source)
    {
        var name = family.Observable!;
        var held = family.Name;
        var plain = family.Plain;
        var writer = new CodeWriter(source);
        writer.Line("// The observable family is named after its plain types in lower case (aint, abool, ...).");
        writer.Line("#pragma warning disable CS8981");
        writer.Line();
        writer.Line($"namespace {ns};");
        writer.Line();
        writer.Summary($"An observable {family.ObservablePhrase}, held encrypted as an <see cref=\"{held}\"/>.");
        // A value of hand-written storage is built through its conversion from the plain type, the others through
        // their plain constructor.
        string Build(string value) => family.Storage == Storage.Own ? $"({held}){value}" : $"new {held}({value})";
        using (writer.Open($"public class {name} : avar<{held}>"))
        {
            writer.Summary("Holds the plain default, encrypted, without hooks.");
            Empty(writer.Line($"public {name}() : base({Build(plain.Empty)})"));
            writer.Line();
            writer.Summary("Holds <paramref name=\"value\"/>, encrypted, without hooks.");
            // Only string gets the question mark here, so a caller may pass a null text and the
            // encrypted type's conversion or constructor receives it.
            Empty(writer.Line($"public {name}({plain.Code}{(plain.IsReference ? "?" : "")} value) : base({Build("value")})"));

            foreach (var (parameters, arguments, words) in Constructors)
            {
                // "before onChange" becomes ", BeforeDelegate<H>? before, OnChangeDelegate<H>?
                // onChange", with H for the held type. The empty set must yield no entries at all:
                // an empty entry would reach Kind and add a nameless AfterDelegate parameter.
                var list = string.Concat(parameters.Split([' '], StringSplitOptions.RemoveEmptyEntries).Select(p => $", {Kind(p)}<{held}>? {p}"));
                writer.Line();
                writer.Summary($"Holds <paramref name=\"value\"/> as it is, {words}.");
                // The arguments go to the base by position, so each row of Constructors has to
                // keep the order of the base's own parameters.
                Empty(writer.Line($"public {name}({held} value{list}) : base(value{(arguments.Length == 0 ? "" : ", " + arguments)})"));
            }

            writer.Line();
            writer.Summary("The held encrypted value; a missing observable gives a zero-initialised one.");
            writer.Line($"public static implicit operator {held}({name}? x) => x is null ? default : x.val;");
            writer.Line();
            writer.Summary("The held value, decoded; a missing observable gives the plain default.");
            writer.Line($"public static implicit operator {plain.Code}({name}? x) => x is null ? {plain.Empty} : x.val.Get();");

            // Two signs times three hooks make six operators.
            foreach (var (symbol, verb) in new[] { ("+", "Subscribes"), ("-", "Unsubscribes") })
            {
                foreach (var (kind, hook) in Hooks)
                {
                    writer.Line();
                    writer.Summary($"{verb} {hook} and gives back the same observable (none for none).");
                    writer.Line($"[return: {NotNullIfNotNull}]");
                    // The cast to avar selects the base's operator; without it the generated
                    // operator would be chosen again and call itself without end. The outer cast
                    // succeeds only if the base gives back an instance of this wrapper, or null.
                    writer.Line($"public static {name}? operator {symbol}({name}? x, {kind}<{held}> hook) => ({name}?)((avar<{held}>?)x {symbol} hook);");
                }
            }

            writer.Line();
            writer.Summary("The plain value's default text.");
            writer.Line("public override string ToString() => val.Get().ToString();");
        }
        return writer.ToString();
    }

    /// <summary>
    /// Any word other than the first two maps to AfterDelegate, so a new hook word in Constructors
    /// needs its own arm.
    /// </summary>
    private static string Kind(string parameter) => parameter switch
    {
        "before" => "BeforeDelegate",
        "onChange" => "OnChangeDelegate",
        _ => "AfterDelegate",
    };

    /// <summary>
    /// The signature line is already written when this runs, because the call to Line is evaluated
    /// as its argument.
    /// </summary>
    private static void Empty(CodeWriter writer)
    {
        writer.Line("{");
        writer.Line("}");
    }
}
