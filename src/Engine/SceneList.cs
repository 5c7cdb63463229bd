namespace Engine;

/// <summary>
/// The scenes a game can load, by build index (their order) and by name. A load is carried out at the end of
/// the frame that asked for it: every root not kept across loads is destroyed, then the scene's builder runs.
/// </summary>
public sealed class SceneList
{
    private readonly List<Entry> _entries = new();
    private readonly Scene _scene;
    private int _pending = -1;

    internal SceneList(Scene scene) => _scene = scene;

    /// <summary>How many scenes are listed.</summary>
    public int Count => _entries.Count;

    /// <summary>The name of the scene now shown; empty until one is loaded or marked active.</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>The build index of a load waiting for the end of the frame, or -1.</summary>
    public int PendingIndex => _pending;

    /// <summary>Lists a scene under <paramref name="name"/> (replacing the builder of a listed name in place) and returns its build index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        int index = IndexOf(name);
        if (index >= 0)
        {
            _entries[index] = new Entry(name, build);
            return index;
        }
        _entries.Add(new Entry(name, build));
        return _entries.Count - 1;
    }

    /// <summary>The build index of the scene named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    /// <summary>The name of the scene at a build index.</summary>
    public string NameOf(int index) => _entries[index].Name;

    /// <summary>Marks a listed scene as the one shown, for a host that built it directly.</summary>
    public void MarkActive(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"Scene '{name}' is not in the scene list.", nameof(name));
        ActiveName = name;
    }

    /// <summary>Asks for the scene at <paramref name="index"/>; an index not listed is logged as an error and changes nothing.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= _entries.Count)
        {
            _scene.Log.Error($"Scene with build index {index} can not be loaded: the scene list holds {_entries.Count}.");
            return false;
        }
        _pending = index;
        return true;
    }

    /// <summary>Asks for the scene named <paramref name="name"/>; a name not listed is logged as an error and changes nothing.</summary>
    public bool Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _scene.Log.Error($"Scene '{name}' can not be loaded: it is not in the scene list.");
            return false;
        }
        _pending = index;
        return true;
    }

    /// <summary>Carries out the waiting load, if any.</summary>
    internal void ApplyPending()
    {
        if (_pending < 0) return;
        var entry = _entries[_pending];
        _pending = -1;
        _scene.UnloadObjects();
        ActiveName = entry.Name;
        try
        {
            entry.Build(_scene);
        }
        catch (Exception e) when (_scene.ContainFailures)
        {
            _scene.Log.Exception(e);
        }
    }

    private readonly record struct Entry(string Name, Action<Scene> Build);
}
