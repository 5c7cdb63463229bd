namespace Engine;

/// <summary>
/// Components that take one hook, walked so that hooks may create, enable or destroy freely: a walk sees
/// the entries there were when it began (later ones wait for the next walk), and destroyed entries are
/// dropped once no walk is under way. Allocation-free in a steady frame.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = new();
    private int _walking;

    internal int Count => _items.Count;

    internal void Add(Component c) => _items.Add(c);

    internal void Run(Scene scene, Action<Component> hook)
    {
        // Entries are only ever appended while a walk is under way, so the first n stay where they are
        // and no copy of the list is needed.
        int n = _items.Count;
        if (n == 0) return;
        bool anyDestroyed = false;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c.IsDestroyed) { anyDestroyed = true; continue; }
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                scene.Guard(c, hook);
            }
        }
        finally
        {
            _walking--;
        }
        if (anyDestroyed && _walking == 0) _items.RemoveAll(static c => c.IsDestroyed);
    }
}
