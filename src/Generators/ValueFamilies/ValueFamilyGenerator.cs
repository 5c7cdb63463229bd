using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Generators.ValueFamilies;

/// <summary>
/// Writes the encrypted value types' common members and their observable wrappers from the one table of the
/// families, <see cref="TableName"/>, which a project hands to the compiler as an additional file. A project
/// without that file gets nothing; a table with faults gets an error at each, and the code of what reads.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ValueFamilyGenerator : IIncrementalGenerator
{
    /// <summary>The file name the table goes by.</summary>
    public const string TableName = "ValueFamilies.table";

    internal static readonly DiagnosticDescriptor TableFault = new(
        id: "SHIFTGEN001",
        title: "The table of value families has a fault",
        messageFormat: "{0}",
        category: "Generators",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The text, not the parsed table, is what the pipeline caches: it compares by value.
        var tables = context.AdditionalTextsProvider
            .Where(static file => Path.GetFileName(file.Path) == TableName)
            .Select(static (file, cancel) => (file.Path, Text: file.GetText(cancel)?.ToString() ?? ""));
        context.RegisterSourceOutput(tables, static (output, table) => Generate(output, table.Path, table.Text));
    }

    private static void Generate(SourceProductionContext output, string path, string text)
    {
        var table = FamilyTable.Parse(text);
        var lines = SourceText.From(text).Lines;
        foreach (var error in table.Errors)
        {
            var line = lines[Math.Min(error.Line, lines.Count) - 1];
            var location = Location.Create(path, line.Span, lines.GetLinePositionSpan(line.Span));
            output.ReportDiagnostic(Diagnostic.Create(TableFault, location, $"{TableName}({error.Line}): {error.Message}"));
        }
        if (table.Namespace.Length == 0) return;

        foreach (var family in table.Families)
        {
            output.CancellationToken.ThrowIfCancellationRequested();
            output.AddSource($"{family.Name}.g.cs", EncryptedWriter.Write(family, table.Namespace, TableName));
            if (family.Observable is not null)
                output.AddSource($"{family.Observable}.g.cs", ObservableWriter.Write(family, table.Namespace, TableName));
        }
    }
}
