using Engine.Animation;

namespace Engine;

/// <summary>The tables of one component type's whole line of types, read as one: most derived first.</summary>
internal sealed class ComponentKind
{
    private readonly RoutineEntry[] _routines;
    private readonly EventEntry[] _events;

    internal ComponentKind(List<ComponentTable> line)
    {
        foreach (var table in line) Moments |= table.Moments;
        _routines = line.SelectMany(static t => t.Routines).ToArray();
        _events = line.SelectMany(static t => t.Events).ToArray();
    }

    internal ComponentMoments Moments { get; }

    /// <summary>The most derived routine method of that name callable with (or without) one argument.</summary>
    internal RoutineEntry? FindRoutine(string name, bool withArgument)
    {
        foreach (var r in _routines)
            if (r.Name == name && (withArgument ? r.StartWith is not null : r.Start is not null)) return r;
        return null;
    }

    /// <summary>
    /// The method an event calls: one taking the event's argument wins over one taking none, and the most
    /// derived declaration wins.
    /// </summary>
    internal EventEntry? FindEvent(string name, EventArgumentKind kind)
    {
        EventEntry? plain = null;
        foreach (var e in _events)
        {
            if (e.Name != name) continue;
            if (kind != EventArgumentKind.None && e.Takes == kind) return e;
            if (e.Takes == EventArgumentKind.None) plain ??= e;
        }
        return plain;
    }
}
