using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Generators.Lifecycle;

/// <summary>
/// Writes the component table of every component type a project declares (the moments it overrides, the
/// routines it can start by name, the public methods its animation events can call) and registers them as
/// the assembly loads, so that the scene never looks into types at run time. A project that does not see
/// the engine's component base gets nothing.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LifecycleGenerator : IIncrementalGenerator
{
    /// <summary>The metadata name of the component base.</summary>
    public const string ComponentName = "Engine.Component";

    internal static readonly DiagnosticDescriptor Unnameable = new(
        id: "SHIFTGEN101",
        title: "A component type that the component table cannot name",
        messageFormat: "The component type '{0}' is {1}, so its component table cannot name it: make it and the types it is nested in internal or public",
        category: "Generators",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider
            .CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (syntax, cancel) => ComponentReader.Read(syntax.SemanticModel, (ClassDeclarationSyntax)syntax.Node, cancel))
            .Where(static model => model is not null)
            .Select(static (model, _) => model!)
            .Collect();
        var assembly = context.CompilationProvider.Select(static (compilation, _) => compilation.AssemblyName ?? "");
        context.RegisterSourceOutput(types.Combine(assembly), static (output, input) => Generate(output, input.Left, input.Right));
    }

    private static void Generate(SourceProductionContext output, ImmutableArray<ComponentModel> models, string assembly)
    {
        if (models.IsEmpty) return;
        var named = new List<ComponentModel>();
        foreach (var model in models.Distinct().OrderBy(static m => m.Key, StringComparer.Ordinal))
        {
            if (model.Problem is null)
            {
                named.Add(model);
                continue;
            }
            var location = Location.Create(model.Path, model.Span, model.Lines);
            output.ReportDiagnostic(Diagnostic.Create(Unnameable, location, model.Key, model.Problem));
        }
        if (named.Count > 0) output.AddSource("ComponentTables.g.cs", TableWriter.Write(named, assembly));
    }
}
