using Microsoft.CodeAnalysis.Text;

namespace Generators.Lifecycle;

/// <summary>
/// One component type as the table writes it, held as text so that the generator's pipeline compares it by
/// value and writes again only what changed.
/// </summary>
internal sealed class ComponentModel(string key, string registration, string accessors, string? problem, string path, TextSpan span, LinePositionSpan lines)
    : IEquatable<ComponentModel>
{
    /// <summary>The token in <see cref="Registration"/> and <see cref="Accessors"/> that stands for the type's own accessor prefix.</summary>
    public const string Prefix = "@@";

    /// <summary>The type's name, which orders the tables in the file.</summary>
    public string Key { get; } = key;

    /// <summary>The statement that registers the table.</summary>
    public string Registration { get; } = registration;

    /// <summary>The declarations of the accessors of the methods the table may not call directly.</summary>
    public string Accessors { get; } = accessors;

    /// <summary>Why the table cannot name the type; null when it can.</summary>
    public string? Problem { get; } = problem;

    public string Path { get; } = path;
    public TextSpan Span { get; } = span;
    public LinePositionSpan Lines { get; } = lines;

    public bool Equals(ComponentModel? other) =>
        other is not null && Key == other.Key && Registration == other.Registration && Accessors == other.Accessors
        && Problem == other.Problem && Path == other.Path && Span == other.Span && Lines == other.Lines;

    public override bool Equals(object? obj) => Equals(obj as ComponentModel);

    public override int GetHashCode() => (Key.GetHashCode() * 31 + Registration.GetHashCode()) * 31 + Span.GetHashCode();
}
