using System.Collections;

namespace Engine;

/// <summary>A method returning an iterator that a routine can be started by, with the calls it can be made by.</summary>
internal sealed class RoutineEntry(string name, Func<Component, IEnumerator>? start, Func<Component, object, IEnumerator>? startWith)
{
    internal string Name { get; } = name;

    /// <summary>The call without an argument (the method takes none, or its one has a default).</summary>
    internal Func<Component, IEnumerator>? Start { get; } = start;

    /// <summary>The call with one argument.</summary>
    internal Func<Component, object, IEnumerator>? StartWith { get; } = startWith;
}
