using System.Collections;
using System.Collections.Concurrent;
using System.ComponentModel;

namespace Engine;

/// <summary>
/// What the build knows of one component type: the moments it overrides, the routines it can start by name
/// and the public methods its animation events can call. The lifecycle generator writes one for every
/// component type of a project that references it and registers them as the assembly loads, so that the
/// scene finds hooks and methods by name without looking into types at run time.
/// </summary>
/// <remarks>
/// A table holds what its type declares, with the members of generic types between it and
/// <see cref="BaseType"/>; the base's own table holds the rest. A generic component type used as it is, with
/// no type of its own derived from it, has its moments only.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class ComponentTable
{
    private static readonly ConcurrentDictionary<Type, ComponentTable> Registered = new();
    private static readonly ConcurrentDictionary<Type, ComponentKind> Kinds = new();

    private readonly List<RoutineEntry> _routines = new();
    private readonly List<EventEntry> _events = new();

    /// <summary>The table of <paramref name="type"/>, whose remaining members are in the table of <paramref name="baseType"/>.</summary>
    public ComponentTable(Type type, Type? baseType, ComponentMoments moments)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        BaseType = baseType;
        Moments = moments;
    }

    /// <summary>The component type (the generic definition for a generic type).</summary>
    public Type Type { get; }

    /// <summary>The next type up that has a table of its own; null for <see cref="Component"/> itself.</summary>
    public Type? BaseType { get; }

    /// <summary>The moments the type overrides.</summary>
    public ComponentMoments Moments { get; }

    internal IReadOnlyList<RoutineEntry> Routines => _routines;
    internal IReadOnlyList<EventEntry> Events => _events;

    /// <summary>
    /// Adds a method returning an iterator, in declaration order: <paramref name="start"/> calls it without
    /// an argument (null when it needs one), <paramref name="startWith"/> with one (null when it takes none).
    /// </summary>
    public ComponentTable Routine(string name, Func<Component, IEnumerator>? start, Func<Component, object, IEnumerator>? startWith)
    {
        _routines.Add(new RoutineEntry(name, start, startWith));
        return this;
    }

    /// <summary>Adds a public method without parameters that an animation event may call.</summary>
    public ComponentTable Event(string name, Action<Component> call) => AddEvent(new EventEntry(name, call));

    /// <summary>Adds a public method taking a text that an animation event may call.</summary>
    public ComponentTable Event(string name, Action<Component, string> call) => AddEvent(new EventEntry(name, call));

    /// <summary>Adds a public method taking an integer that an animation event may call.</summary>
    public ComponentTable Event(string name, Action<Component, int> call) => AddEvent(new EventEntry(name, call));

    /// <summary>Adds a public method taking a float that an animation event may call.</summary>
    public ComponentTable Event(string name, Action<Component, float> call) => AddEvent(new EventEntry(name, call));

    /// <summary>Makes the table known to every scene; a second table for the same type is ignored.</summary>
    public static void Register(ComponentTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Registered.TryAdd(table.Type, table);
    }

    /// <summary>The argument of a routine started by name, as the type its method takes.</summary>
    public static T Argument<T>(object argument, string routine) => argument is T value
        ? value
        : throw new ArgumentException($"The routine '{routine}' takes {typeof(T).Name}, not {argument.GetType().Name}.", nameof(argument));

    /// <summary>What a component of <paramref name="type"/> overrides and can be called by, its whole line of types together.</summary>
    internal static ComponentKind KindOf(Type type) => Kinds.GetOrAdd(type, static t => new ComponentKind(Line(t)));

    // The tables from the type up to Component, most derived first.
    private static List<ComponentTable> Line(Type type)
    {
        var line = new List<ComponentTable>();
        for (Type? t = type; t is not null;)
        {
            var table = Find(t) ?? throw new InvalidOperationException(
                $"The component type '{t.FullName}' has no component table: the project that declares it must reference " +
                "the build's generators (src/Generators) as an analyzer.");
            line.Add(table);
            t = table.BaseType;
        }
        return line;
    }

    private static ComponentTable? Find(Type type)
    {
        if (Registered.TryGetValue(type, out var table)) return table;
        return type.IsConstructedGenericType && Registered.TryGetValue(type.GetGenericTypeDefinition(), out table) ? table : null;
    }

    private ComponentTable AddEvent(EventEntry entry)
    {
        _events.Add(entry);
        return this;
    }
}
