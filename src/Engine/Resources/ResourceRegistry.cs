namespace Engine.Resources;

/// <summary>
/// Content by folder path: templates and data assets registered by the game's composition, loaded by
/// kind ("all assets of a kind in a folder") in registration order.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, List<object>> _folders = new(StringComparer.Ordinal);

    /// <summary>Adds a template to a folder.</summary>
    public void Add(string folder, Template template) => Folder(folder).Add(template);

    /// <summary>Adds a data asset to a folder.</summary>
    public void Add(string folder, DataAsset asset) => Folder(folder).Add(asset);

    /// <summary>Forgets every template and asset, for a composition that registers its content afresh.</summary>
    public void Clear() => _folders.Clear();

    /// <summary>
    /// Everything of kind T in a folder: for a component kind, the matching root component of each
    /// template's prototype; for a data-asset kind, the assets themselves.
    /// </summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        if (!_folders.TryGetValue(Normalize(folder), out var items)) return result;
        foreach (var item in items)
        {
            if (item is T direct) result.Add(direct);
            else if (item is Template t && t.Prototype.GetComponent<T>() is { } c) result.Add(c);
        }
        return result;
    }

    /// <summary>The first thing of kind T at a path: a folder, or a folder plus a name ("Managers/Effects").</summary>
    public T? Load<T>(string path) where T : class
    {
        var all = LoadAll<T>(path);
        if (all.Count > 0) return all[0];
        var p = Normalize(path);
        int slash = p.LastIndexOf('/');
        if (slash < 0) return LoadNamed<T>("", p);
        return LoadNamed<T>(p[..slash], p[(slash + 1)..]);
    }

    private T? LoadNamed<T>(string folder, string name) where T : class
    {
        if (!_folders.TryGetValue(folder, out var items)) return null;
        foreach (var item in items)
        {
            if (item is Template t && t.Name == name && t.Prototype.GetComponent<T>() is { } c) return c;
            if (item is DataAsset a && a.Name == name && a is T typed) return typed;
        }
        return null;
    }

    private List<object> Folder(string folder)
    {
        var key = Normalize(folder);
        if (!_folders.TryGetValue(key, out var list)) _folders[key] = list = new List<object>();
        return list;
    }

    private static string Normalize(string path) => path.Trim().Trim('/');
}
