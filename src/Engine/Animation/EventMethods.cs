using System.Collections.Concurrent;

namespace Engine.Animation;

/// <summary>
/// Finds, once per component type, method name and argument kind, the public instance method a clip event
/// calls, from the component tables the build wrote; calling it allocates nothing.
/// </summary>
internal static class EventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, EventArgumentKind Kind), EventEntry?> Cache = new();

    /// <summary>The receiver on <paramref name="type"/> for an event, or null when the type has no fitting method.</summary>
    internal static EventEntry? Find(Type type, string name, EventArgumentKind kind) =>
        Cache.GetOrAdd((type, name, kind), static key => ComponentTable.KindOf(key.Type).FindEvent(key.Name, key.Kind));
}
