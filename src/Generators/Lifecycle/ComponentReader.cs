using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Generators.Lifecycle;

/// <summary>
/// Reads one declared component type into what its table says: the moments it overrides, its methods that
/// return an iterator (which a routine can be started by, by name) and its public methods without a result
/// that take nothing, a text, an integer or a float (which an animation event can call by name).
/// </summary>
/// <remarks>
/// Generic types between the type and its first non-generic ancestor are read with it, as constructed there,
/// since a table cannot call into a generic type it does not name; of them, only what this assembly may
/// call is in the table. A generic type's own table holds its moments only.
/// </remarks>
internal static class ComponentReader
{
    private const string Table = "global::Engine.ComponentTable";
    private const string Moments = "global::Engine.ComponentMoments";

    private static readonly Dictionary<string, string> MomentOf = new(StringComparer.Ordinal)
    {
        ["OnFrame"] = "Frame",
        ["OnAfterFrame"] = "AfterFrame",
        ["OnPhysicsStep"] = "PhysicsStep",
        ["OnCollisionBegin"] = "Collision",
        ["OnCollisionContinue"] = "Collision",
        ["OnCollisionEnd"] = "Collision",
    };

    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat;

    /// <summary>The model of the type <paramref name="syntax"/> declares, or null when it is no component type (or is read from another of its declarations).</summary>
    public static ComponentModel? Read(SemanticModel semantic, ClassDeclarationSyntax syntax, CancellationToken cancel)
    {
        if (semantic.GetDeclaredSymbol(syntax, cancel) is not INamedTypeSymbol type || type.IsStatic) return null;
        var compilation = semantic.Compilation;
        var component = compilation.GetTypeByMetadataName(LifecycleGenerator.ComponentName);
        if (component is null || !DerivesFrom(type, component)) return null;
        var first = type.DeclaringSyntaxReferences[0];
        if (first.SyntaxTree != syntax.SyntaxTree || first.Span != syntax.Span) return null;

        var key = type.ToDisplayString();
        var where = syntax.Identifier.GetLocation();
        var lines = where.GetLineSpan();
        var problem = Unnameable(type);
        if (problem is not null) return new ComponentModel(key, "", "", problem, lines.Path, where.SourceSpan, lines.Span);

        // The type and the generic types above it up to the first that has a table of its own.
        var levels = new List<INamedTypeSymbol> { type };
        var above = type.BaseType;
        if (!SymbolEqualityComparer.Default.Equals(type, component))
            while (above is not null && InGeneric(above))
            {
                levels.Add(above);
                above = above.BaseType;
            }
        bool generic = InGeneric(type);

        var moments = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
            foreach (var member in level.GetMembers())
                if (member is IMethodSymbol { IsOverride: true } m && MomentOf.TryGetValue(m.Name, out var moment) && RootsIn(m, component))
                    moments.Add(moment);

        var registration = new StringBuilder();
        var accessors = new StringBuilder();
        var baseOf = SymbolEqualityComparer.Default.Equals(type, component) ? "null" : $"typeof({above!.ToDisplayString(Qualified)})";
        var momentText = moments.Count == 0 ? $"{Moments}.None" : string.Join(" | ", moments.Select(static m => $"{Moments}.{m}"));
        registration.Append($"{Table}.Register(new {Table}(typeof({TypeOf(type)}), {baseOf}, {momentText})");
        if (!generic)
        {
            var enumerator = compilation.GetSpecialType(SpecialType.System_Collections_IEnumerator);
            int count = 0;
            foreach (var level in levels)
            {
                cancel.ThrowIfCancellationRequested();
                bool own = SymbolEqualityComparer.Default.Equals(level, type);
                foreach (var member in level.GetMembers())
                {
                    if (member is not IMethodSymbol { MethodKind: MethodKind.Ordinary, IsStatic: false, IsGenericMethod: false } m) continue;
                    if (m.Parameters.Length > 1 || m.Parameters.Any(static p => p.RefKind != RefKind.None || p.Type.IsRefLikeType || p.Type is IPointerTypeSymbol or IFunctionPointerTypeSymbol)) continue;
                    bool callable = compilation.IsSymbolAccessibleWithin(m, compilation.Assembly);
                    if (IsIterator(m.ReturnType, enumerator) && (callable || own))
                        registration.Append('\n').Append(Routine(m, level, callable ? null : Accessor(m, level, count++, accessors)));
                    else if (callable && m.DeclaredAccessibility == Accessibility.Public && m.ReturnsVoid && TakesEventArgument(m))
                        registration.Append('\n').Append(Event(m, level));
                }
            }
        }
        registration.Append(");");
        return new ComponentModel(key, registration.ToString(), accessors.ToString(), null, lines.Path, where.SourceSpan, lines.Span);
    }

    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol component)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, component)) return true;
        return false;
    }

    private static bool InGeneric(INamedTypeSymbol type) =>
        type.TypeArguments.Length > 0 || (type.ContainingType is { } outer && InGeneric(outer));

    // Overrides one of the component base's moments, not a method of the same name brought in between.
    private static bool RootsIn(IMethodSymbol method, INamedTypeSymbol component)
    {
        var root = method;
        while (root.OverriddenMethod is { } overridden) root = overridden;
        return SymbolEqualityComparer.Default.Equals(root.ContainingType.OriginalDefinition, component);
    }

    private static string? Unnameable(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.ContainingType)
        {
            if (t.IsFileLocal) return "file-local";
            switch (t.DeclaredAccessibility)
            {
                case Accessibility.Private: return SymbolEqualityComparer.Default.Equals(t, type) ? "private" : $"inside the private '{t.Name}'";
                case Accessibility.Protected:
                case Accessibility.ProtectedAndInternal: return SymbolEqualityComparer.Default.Equals(t, type) ? "protected" : $"inside the protected '{t.Name}'";
            }
        }
        return null;
    }

    private static bool IsIterator(ITypeSymbol returned, INamedTypeSymbol enumerator) =>
        SymbolEqualityComparer.Default.Equals(returned, enumerator) || returned.AllInterfaces.Contains(enumerator, SymbolEqualityComparer.Default);

    private static bool TakesEventArgument(IMethodSymbol m) =>
        m.Parameters.Length == 0 || m.Parameters[0].Type.SpecialType is SpecialType.System_String or SpecialType.System_Int32 or SpecialType.System_Single;

    // typeof of the type itself: a generic one as its definition, which the scene finds for any construction.
    private static string TypeOf(INamedTypeSymbol type)
    {
        if (!InGeneric(type)) return type.ToDisplayString(Qualified);
        var names = new List<string>();
        for (var t = type; t is not null; t = t.ContainingType)
            names.Insert(0, t.Arity == 0 ? Escaped(t.Name) : $"{Escaped(t.Name)}<{new string(',', t.Arity - 1)}>");
        var space = type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." : "";
        return "global::" + space + string.Join(".", names);
    }

    private static string Routine(IMethodSymbol m, INamedTypeSymbol level, string? accessor)
    {
        var self = $"(({level.ToDisplayString(Qualified)})c)";
        string Call(string? argument) => accessor is null
            ? $"{self}.{Escaped(m.Name)}({argument})"
            : $"{accessor}({self}{(argument is null ? "" : ", " + argument)})";

        string start = "null", startWith = "null";
        if (m.Parameters.Length == 0) start = $"static c => {Call(null)}";
        else
        {
            var p = m.Parameters[0];
            var type = p.Type.ToDisplayString(Qualified);
            if (DefaultOf(p) is { } value) start = $"static c => {Call(value)}";
            var argument = p.Type.SpecialType == SpecialType.System_Object ? "a" : $"{Table}.Argument<{type}>(a, \"{m.Name}\")";
            startWith = $"static (c, a) => {Call(argument)}";
        }
        return $"    .Routine(\"{m.Name}\", {start}, {startWith})";
    }

    private static string Accessor(IMethodSymbol m, INamedTypeSymbol level, int index, StringBuilder into)
    {
        var name = $"{ComponentModel.Prefix}{index}";
        var parameters = m.Parameters.Length == 0 ? "" : $", {m.Parameters[0].Type.ToDisplayString(Qualified)} argument";
        into.Append($"[global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = \"{m.Name}\")]\n");
        into.Append($"private static extern {m.ReturnType.ToDisplayString(Qualified)} {name}({level.ToDisplayString(Qualified)} self{parameters});\n");
        return name;
    }

    private static string Event(IMethodSymbol m, INamedTypeSymbol level)
    {
        var self = $"(({level.ToDisplayString(Qualified)})c)";
        return m.Parameters.Length == 0
            ? $"    .Event(\"{m.Name}\", static (global::Engine.Component c) => {self}.{Escaped(m.Name)}())"
            : $"    .Event(\"{m.Name}\", static (global::Engine.Component c, {m.Parameters[0].Type.ToDisplayString(Qualified)} a) => {self}.{Escaped(m.Name)}(a))";
    }

    // The value an optional parameter takes when a routine is started without an argument, written out so
    // that the call means this method and no overload beside it.
    private static string? DefaultOf(IParameterSymbol p)
    {
        if (!p.IsOptional) return null;
        var type = p.Type.ToDisplayString(Qualified);
        if (!p.HasExplicitDefaultValue || p.ExplicitDefaultValue is null) return $"default({type})";
        var value = p.ExplicitDefaultValue;
        var special = value switch
        {
            float f when float.IsNaN(f) => "global::System.Single.NaN",
            float f when float.IsInfinity(f) => f > 0 ? "global::System.Single.PositiveInfinity" : "global::System.Single.NegativeInfinity",
            double d when double.IsNaN(d) => "global::System.Double.NaN",
            double d when double.IsInfinity(d) => d > 0 ? "global::System.Double.PositiveInfinity" : "global::System.Double.NegativeInfinity",
            _ => null,
        };
        return $"({type})({special ?? SymbolDisplay.FormatPrimitive(value, quoteStrings: true, useHexadecimalNumbers: false)})";
    }

    private static string Escaped(string name) => SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;
}
