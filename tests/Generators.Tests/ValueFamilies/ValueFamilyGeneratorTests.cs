/*
 * Feeds tables written as text to ValueFamilyGenerator, compiled together with the library's real
 * hand-written core. One test loads the output for a type the library lacks and calculates with
 * it, and another checks that a differently named file is ignored. The rest cover faults: each is
 * reported at its line, and the sound parts of a faulty table are still written. Run supplies the
 * core and the expected file name, so most tests pass only the table's text.
 */
using System.Globalization;
using Generators.ValueFamilies;
using Microsoft.CodeAnalysis;

namespace Generators.Tests.ValueFamilies;

public class ValueFamilyGeneratorTests
{
    // The hand-written core that generated members forward to, as the library has it.
    private static readonly string[] Core =
    [
        .. new[]
        {
            "EncryptedStore", "EncryptedNumber", "EncryptedBits", "IEncrypted", "TypeValue", "BaseVariableClass", "avar",
            "BeforeDelegate", "OnChangeDelegate", "AfterDelegate",
        }.Select(name => Repository.Read($"src/Framework/SmartVariables/{name}.cs")),
        Repository.Read("src/Framework/Security/Cryptographer.cs"),
    ];

    private const string Header = "namespace QuarnInt.SmartVariables\n\n";

    // A type the library does not have: the table is the one place that adds it.
    private const string Short = """
        eshort : short
            summary:       A signed 16-bit integer kept only as encoded text.
            const:         MaxValue MinValue
            implicit to:   short int long
            implicit from: byte short
            explicit to:   byte
            arithmetic:    byte short
            and xor:       short
            or:            short
            steps:         ++ --
            shifts:        << >>
            text:          4
            parse:         number
            observable:    ashort, signed 16-bit integer
        """;

    [Fact]
    public void ANewBlockGivesAValueAndAnObservableThatWorkOnTheCore()
    {
        var run = Run(Header + Short);

        Assert.Empty(run.Reported);
        // The order counts: the value's source comes first and its observable's second, which a
        // later test relies on when it takes the first source.
        Assert.Equal(["eshort.g.cs", "ashort.g.cs"], run.Written.Select(w => w.HintName));
        Assert.Empty(run.ProblemsInWrittenFiles());

        var library = run.Load();
        var value = library.GetType("QuarnInt.SmartVariables.eshort")!;
        var observable = library.GetType("QuarnInt.SmartVariables.ashort")!;
        // The type exists only in the assembly just loaded, so dynamic lets the runtime pick its
        // operators by the operands' types. The casts to short matter, because an int literal
        // would look for an operator the block does not list.
        dynamic five = Activator.CreateInstance(value, (short)5)!;
        dynamic seven = five + (short)2;
        Assert.Equal((short)7, (short)seven.Get());
        // Adding must return a new value and leave its left operand alone, so five still holds 5.
        Assert.Equal((short)5, (short)five.Get());
        // 5 | 3 is 7, and 7 shifted left by 2 is 28, which takes the result of one generated
        // operator into the next.
        Assert.Equal((short)28, (short)((five | (short)3) << 2).Get());
        Assert.Equal((short)6, (short)(++five).Get());
        Assert.Equal(short.MaxValue, (short)value.GetField("MaxValue")!.GetValue(null)!);
        dynamic parsed = value.GetMethod("Parse", [typeof(string), typeof(IFormatProvider)])!.Invoke(null, ["-12", CultureInfo.InvariantCulture])!;
        Assert.Equal((short)-12, (short)parsed.Get());
        // The halves of the encoded text, and no plain copy of the value in them.
        var half = (string)value.GetField("a", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(seven)!;
        Assert.NotEqual("7", half);
        Assert.NotEmpty(half);

        var held = Activator.CreateInstance(observable, (short)9)!;
        Assert.Equal("9", held.ToString());
        var plain = observable.GetMethods().Single(m => m.Name == "op_Implicit" && m.ReturnType == typeof(short));
        Assert.Equal((short)9, (short)plain.Invoke(null, [held])!);
        // A null observable converts to the plain type's default instead of throwing; the inner
        // null is the operator's argument, the outer one the absent instance of a static method.
        Assert.Equal((short)0, (short)plain.Invoke(null, [null])!);
    }

    [Fact]
    public void AProjectWithoutTheTableGetsNothing()
    {
        // The content is a valid table, so only the file's name can be the reason that nothing is
        // written or reported.
        var run = GeneratorRun.Of(new ValueFamilyGenerator(), Core, ("Other.table", Header + Short));

        Assert.Empty(run.Reported);
        Assert.Empty(run.Written);
    }

    // Each case: a table, the line of its fault and what the message says there.
    public static TheoryData<string, int, string> Faults => new()
    {
        { Header + "eshort : shorty\n    summary: s\n    text: 2\n", 3, "names \"shorty\", which is none of the plain types" },
        { Header + "eshort : short\n    summary: s\n    text: 2\n    arithmetics: int\n", 6, "\"arithmetics: int\" is not a \"key: value\" line" },
        { Header + "eshort : short\n    summary: s\n    text: 2\n    text: 4\n", 6, "\"text\" is given twice in the block of eshort" },
        { Header + "eshort : short\n    summary: s\n    text: 2\n    arithmetic: int int\n", 6, "\"arithmetic\" names int twice" },
        { Header + "eshort : short\n    summary: s\n    text: 2\n    steps: ++\n", 6, "\"steps\" lists \"++ --\", not \"++\"" },
        { Header + "eshort : short\n    summary: s\n    text: 3\n", 5, "\"text\" is one of 2, 4, not \"3\"" },
        { Header + "eshort : short\n    summary: s\n    text: 2\n    storage: shared\n", 6, "\"storage\" is one of standard, text, own, not \"shared\"" },
        { Header + "eshort : short\n    text: 2\n", 3, "the block of eshort has no \"summary\"" },
        { Header + "eshort : short\n    summary: s\n    text: 2\n    observable: ashort\n", 6, "\"observable\" is \"name, what it holds in words\"" },
        { Header + "etext : string\n    summary: s\n    text: 2\n    storage: text\n", 3, "etext holds text already" },
        { Header + "    summary: s\n", 3, "an indented line outside any block" },
        { Header + "eshort : short\n    summary: s\n    text: 2\neshort : short\n    summary: t\n", 6, "eshort has a block already" },
        { "eshort : short\n    summary: s\n    text: 2\n", 1, "the table names no namespace" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultOfTheTableIsAnErrorAtItsLine(string table, int line, string message)
    {
        var run = Run(table);

        // Exactly one report is required, so a fault must not set off further ones in the same
        // table.
        var fault = Assert.Single(run.Reported);
        Assert.Equal("SHIFTGEN001", fault.Id);
        Assert.Equal(DiagnosticSeverity.Error, fault.Severity);
        Assert.Equal(ValueFamilyGenerator.TableName, Path.GetFileName(fault.Location.GetLineSpan().Path));
        // Roslyn counts lines from zero, while the table's messages and the cases count from one.
        Assert.Equal(line, fault.Location.GetLineSpan().StartLinePosition.Line + 1);
        Assert.Contains($"{ValueFamilyGenerator.TableName}({line}): ", fault.GetMessage(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.Contains(message, fault.GetMessage(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    // The build's errors are then the table's own, not one for every use of a type gone missing.
    [Fact]
    public void EveryFaultIsReportedAndWhatReadsIsStillWritten()
    {
        var run = Run(Header + "eshort : short\n    summary: s\n    text: 2\n    or: short nint\n    shifts: >>\n    observable: ashort, short\n" +
            "eword : word\n    summary: w\n    text: 2\n" + Short.Replace("eshort", "eother").Replace("ashort", "aother"));

        Assert.Equal([6, 7, 9], run.Reported.Select(d => d.Location.GetLineSpan().StartLinePosition.Line + 1));
        // A bad entry costs only itself, so eshort is still written with its observable, while
        // eword, whose plain type is unknown, yields no source at all.
        Assert.Equal(["eshort.g.cs", "ashort.g.cs", "eother.g.cs", "aother.g.cs"], run.Written.Select(w => w.HintName));
        Assert.Empty(run.ProblemsInWrittenFiles());
        var written = run.Written[0].SourceText.ToString();
        // Of "short nint" the good half survives as an operator, whereas the faulty shifts line
        // gives neither shift.
        Assert.Contains("operator |(eshort x, short y)", written, StringComparison.Ordinal);
        Assert.DoesNotContain("operator >>", written, StringComparison.Ordinal);
    }

    /// <summary>
    /// The folder in the path is made up; the generator is handed the text directly, and the file
    /// name is what makes it the table.
    /// </summary>
    private static GeneratorRun Run(string table) =>
        GeneratorRun.Of(new ValueFamilyGenerator(), Core, ($"/src/{ValueFamilyGenerator.TableName}", table));
}
