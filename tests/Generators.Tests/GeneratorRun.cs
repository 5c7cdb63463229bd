using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.Loader;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;

namespace Generators.Tests;

/// <summary>
/// One run of a generator over a compilation of given sources and additional files, as the compiler runs it
/// in a build: what it reported, what it wrote, and the compilation with its writing added.
/// </summary>
internal sealed class GeneratorRun
{
    // What the library's project adds to every file of its own.
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Threading; global using System.Threading.Tasks;";

    // The runtime's own assemblies only: the tests' dependencies (the library among them) stay out.
    private static readonly ImmutableArray<MetadataReference> Platform =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(path => Path.GetDirectoryName(path) == Path.GetDirectoryName(typeof(object).Assembly.Location))
            .Select(path => MetadataReference.CreateFromFile(path)),
    ];

    private GeneratorRun(ImmutableArray<Diagnostic> reported, ImmutableArray<GeneratedSourceResult> written, Compilation output)
    {
        Reported = reported;
        Written = written;
        Output = output;
    }

    /// <summary>What the generator reported.</summary>
    public ImmutableArray<Diagnostic> Reported { get; }

    /// <summary>The files it wrote.</summary>
    public ImmutableArray<GeneratedSourceResult> Written { get; }

    /// <summary>The compilation with the written files in it.</summary>
    public Compilation Output { get; }

    /// <summary>Runs <paramref name="generator"/> over <paramref name="sources"/> with <paramref name="files"/> (path and text) handed to it.</summary>
    public static GeneratorRun Of(IIncrementalGenerator generator, IEnumerable<string> sources, params (string Path, string Text)[] files)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = sources.Append(ImplicitUsings).Select(source => CSharpSyntaxTree.ParseText(source, parse));
        var compilation = CSharpCompilation.Create(
            "Generated" + Guid.NewGuid().ToString("N"),
            trees,
            Platform,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var driver = CSharpGeneratorDriver.Create([generator.AsSourceGenerator()], files.Select(f => (AdditionalText)new File(f.Path, f.Text)), parse)
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        var result = driver.GetRunResult().Results.Single();
        return new GeneratorRun(result.Diagnostics, result.GeneratedSources, output);
    }

    /// <summary>The errors and warnings of the compilation inside the files the generator wrote.</summary>
    public IEnumerable<Diagnostic> ProblemsInWrittenFiles()
    {
        var written = Written.Select(w => w.SyntaxTree).ToHashSet();
        return Output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning && d.Location.SourceTree is { } tree && written.Contains(tree));
    }

    /// <summary>The compilation built and loaded into a context of its own, to be driven by reflection.</summary>
    public Assembly Load()
    {
        using var image = new MemoryStream();
        var emitted = Output.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        image.Position = 0;
        return new AssemblyLoadContext(Output.AssemblyName, isCollectible: true).LoadFromStream(image);
    }

    private sealed class File(string path, string text) : AdditionalText
    {
        public override string Path { get; } = path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }
}
