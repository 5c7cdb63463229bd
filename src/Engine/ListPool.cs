namespace Engine;

/// <summary>
/// Lists lent for a walk and given back after it, so that walks over copies (which hooks may nest) cost
/// no allocation once the pool holds as many lists as the deepest nesting needs.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _free = new();

    /// <summary>An empty list.</summary>
    internal List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    /// <summary>A list holding a copy of <paramref name="items"/>.</summary>
    internal List<T> Rent(IReadOnlyList<T> items)
    {
        var list = Rent();
        for (int i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    /// <summary>Takes a list back; it must not be used after.</summary>
    internal void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
