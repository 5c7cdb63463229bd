using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Finds, once per component type, method name and argument kind, the public instance method a clip event
/// calls, and keeps a typed delegate to it so that calling allocates nothing.
/// </summary>
internal static class EventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, EventArgumentKind Kind), Receiver?> Cache = new();

    /// <summary>The receiver on <paramref name="type"/> for an event, or null when the type has no fitting method.</summary>
    internal static Receiver? Find(Type type, string name, EventArgumentKind kind) =>
        Cache.GetOrAdd((type, name, kind), static key => Create(key.Type, key.Name, key.Kind));

    // A method taking the event's argument wins over one taking none; the most derived declaration wins.
    private static Receiver? Create(Type type, string name, EventArgumentKind kind)
    {
        var argumentType = kind switch
        {
            EventArgumentKind.String => typeof(string),
            EventArgumentKind.Int => typeof(int),
            EventArgumentKind.Float => typeof(float),
            _ => null,
        };
        MethodInfo? withArgument = null, plain = null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) plain ??= m;
                else if (ps.Length == 1 && argumentType is not null && ps[0].ParameterType == argumentType) withArgument ??= m;
            }
        }
        var method = withArgument ?? plain;
        if (method is null) return null;
        var shape = withArgument is null ? typeof(Plain<>) : kind switch
        {
            EventArgumentKind.String => typeof(WithString<>),
            EventArgumentKind.Int => typeof(WithInt<>),
            _ => typeof(WithFloat<>),
        };
        return (Receiver)Activator.CreateInstance(shape.MakeGenericType(method.DeclaringType!),
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [method], null)!;
    }

    /// <summary>Calls one event's method on a component of the type it was found on.</summary>
    internal abstract class Receiver
    {
        internal abstract void Invoke(Component target, AnimationEvent e);
    }

    private sealed class Plain<T>(MethodInfo method) : Receiver where T : class
    {
        private readonly Action<T> _call = method.CreateDelegate<Action<T>>();
        internal override void Invoke(Component target, AnimationEvent e) => _call((T)(object)target);
    }

    private sealed class WithString<T>(MethodInfo method) : Receiver where T : class
    {
        private readonly Action<T, string> _call = method.CreateDelegate<Action<T, string>>();
        internal override void Invoke(Component target, AnimationEvent e) => _call((T)(object)target, e.StringArgument!);
    }

    private sealed class WithInt<T>(MethodInfo method) : Receiver where T : class
    {
        private readonly Action<T, int> _call = method.CreateDelegate<Action<T, int>>();
        internal override void Invoke(Component target, AnimationEvent e) => _call((T)(object)target, e.IntArgument);
    }

    private sealed class WithFloat<T>(MethodInfo method) : Receiver where T : class
    {
        private readonly Action<T, float> _call = method.CreateDelegate<Action<T, float>>();
        internal override void Invoke(Component target, AnimationEvent e) => _call((T)(object)target, e.FloatArgument);
    }
}
