namespace Engine;

/// <summary>
/// Components that take one hook, walked over a snapshot so that hooks may create, enable or destroy
/// freely; destroyed entries are dropped after the walk. Allocation-free in a steady frame.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = new();
    private Component[] _snapshot = new Component[16];

    internal int Count => _items.Count;

    internal void Add(Component c) => _items.Add(c);

    internal void Run(Scene scene, Action<Component> hook)
    {
        int n = _items.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        _items.CopyTo(_snapshot);
        bool anyDestroyed = false;
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.IsDestroyed) { anyDestroyed = true; continue; }
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            scene.Guard(c, hook);
        }
        if (anyDestroyed) _items.RemoveAll(static c => c.IsDestroyed);
    }
}
