using System.Reflection;
using Game.Tests.Fixtures;

namespace Game.Tests.Architecture;

/// <summary>
/// Which of an assembly's namespaces use which, read from its types: their bases, members' signatures,
/// locals and attributes, and every type, method and field their IL names.
/// </summary>
internal sealed class NamespaceGraph
{
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>For each namespace, the others it uses, each with the places that use it.</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Uses { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The graph of <paramref name="assembly"/>'s namespaces that <paramref name="counts"/> picks, without the
    /// uses of one type by another that <paramref name="passed"/> lets by.
    /// </summary>
    public static NamespaceGraph Of(Assembly assembly, Func<string, bool> counts, Func<Type, Type, bool>? passed = null)
    {
        var graph = new NamespaceGraph();
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace is not { } from || !counts(from)) continue;
            graph.Uses.TryAdd(from, new(StringComparer.Ordinal));
            foreach (var (used, where) in References(type))
                foreach (var target in Expand(used))
                    if (target.Assembly == assembly && target.Namespace is { } to && to != from && counts(to)
                        && passed?.Invoke(Outermost(type), Outermost(target)) != true)
                        graph.Add(from, to, $"{Outermost(type).Name}.{where} uses {target.Name}");
        }
        return graph;
    }

    /// <summary>A graph written out as edges, for tests of the checks themselves.</summary>
    public static NamespaceGraph FromEdges(params (string From, string To)[] edges)
    {
        var graph = new NamespaceGraph();
        foreach (var (from, to) in edges) graph.Add(from, to, $"{from} → {to}");
        return graph;
    }

    /// <summary>Each group of two or more namespaces that reach one another, with the uses that close the loop.</summary>
    public List<string> Cycles()
    {
        var found = new List<string>();
        foreach (var group in StronglyConnected().Where(g => g.Count > 1))
        {
            var members = group.ToHashSet();
            var uses = group.SelectMany(from => Uses[from].Where(u => members.Contains(u.Key)).Select(u => $"{from} → {u.Key} ({Places(u.Value)})"));
            found.Add($"[{string.Join(", ", group.Order(StringComparer.Ordinal))}]: {string.Join("; ", uses)}");
        }
        return found;
    }

    /// <summary>A few of the places behind a use, for a failure's message.</summary>
    public static string Places(SortedSet<string> places) =>
        string.Join(", ", places.Take(3)) + (places.Count > 3 ? $" and {places.Count - 3} more" : "");

    private void Add(string from, string to, string where)
    {
        Uses.TryAdd(to, new(StringComparer.Ordinal));
        if (!Uses.TryGetValue(from, out var targets)) Uses[from] = targets = new(StringComparer.Ordinal);
        if (!targets.TryGetValue(to, out var places)) targets[to] = places = new(StringComparer.Ordinal);
        places.Add(where);
    }

    // Tarjan's algorithm; the graph is small, so recursion is fine.
    private List<List<string>> StronglyConnected()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();

        void Visit(string node)
        {
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            foreach (var next in Uses[node].Keys)
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[node] = Math.Min(low[node], low[next]);
                }
                else if (onStack.Contains(next)) low[node] = Math.Min(low[node], index[next]);
            }
            if (low[node] != index[node]) return;
            var group = new List<string>();
            string popped;
            do
            {
                popped = stack.Pop();
                onStack.Remove(popped);
                group.Add(popped);
            } while (popped != node);
            groups.Add(group);
        }

        foreach (var node in Uses.Keys)
            if (!index.ContainsKey(node)) Visit(node);
        return groups;
    }

    private static IEnumerable<(Type Used, string Where)> References(Type type)
    {
        if (type.BaseType is { } baseType) yield return (baseType, "base");
        foreach (var contract in type.GetInterfaces()) yield return (contract, "interface");
        foreach (var attribute in type.CustomAttributes) yield return (attribute.AttributeType, "attribute");
        foreach (var field in type.GetFields(ALL)) yield return (field.FieldType, field.Name);
        foreach (var property in type.GetProperties(ALL)) yield return (property.PropertyType, property.Name);
        foreach (var evt in type.GetEvents(ALL))
            if (evt.EventHandlerType is { } handler) yield return (handler, evt.Name);
        foreach (var method in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
        {
            if (method is MethodInfo info) yield return (info.ReturnType, method.Name);
            foreach (var parameter in method.GetParameters()) yield return (parameter.ParameterType, method.Name);
            foreach (var local in method.GetMethodBody()?.LocalVariables ?? []) yield return (local.LocalType, method.Name);
            foreach (var (_, named) in IlCalls.Operands(method))
            {
                if (named is Type used) yield return (used, method.Name);
                else if (named.DeclaringType is { } owner) yield return (owner, method.Name);
                if (named is FieldInfo field) yield return (field.FieldType, method.Name);
            }
        }
    }

    // The types a use names: an array's, a reference's or a generic's parts.
    private static IEnumerable<Type> Expand(Type type)
    {
        if (type.IsGenericParameter) yield break;
        if (type.HasElementType)
        {
            foreach (var inner in Expand(type.GetElementType()!)) yield return inner;
            yield break;
        }
        if (type.IsConstructedGenericType)
        {
            yield return type.GetGenericTypeDefinition();
            foreach (var inner in type.GetGenericArguments().SelectMany(Expand)) yield return inner;
            yield break;
        }
        yield return type;
    }

    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;
}
