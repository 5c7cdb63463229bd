using Engine;
using Engine.Resources;
using QuarnInt.EventSystem;

/// <summary>
/// A component that lends copies of templates by name and takes them back, so that short-lived objects
/// are reused instead of built and destroyed over and over. Templates come from resource folders.
/// </summary>
public class ObjectPool<T> : Component, IObjectPool<T> where T : Component
{
    private const string CLONE_SUFFIX = "(Clone)";

    /// <summary>Resource folders whose templates with a root of kind T the pool lends; set in the scene.</summary>
    public string[] _folderPaths = [];

    /// <summary>Whether a reused copy's object is activated when it is handed out; set in the scene.</summary>
    public bool _autoEnable = true;

    /// <summary>Whether new copies are made through <see cref="Factory"/>; read when the pool is created.</summary>
    public bool _useFactory;

    /// <summary>Raised when an idle copy is handed out again; required.</summary>
    public CustomEvent _onObtain = null!;

    /// <summary>Raised when a copy is returned; required.</summary>
    public CustomEvent _onRelease = null!;

    /// <summary>Raised just before <see cref="_onObtain"/> with the reused copy.</summary>
    public event EventHandler<T>? OnObtain;

    /// <summary>Raised just before <see cref="_onRelease"/> with the returned copy.</summary>
    public event EventHandler<T>? OnRelease;

    /// <summary>Whether a reused copy is activated when handed out.</summary>
    public bool AutoEnable => _autoEnable;

    /// <summary>Whether new copies are made through the factory.</summary>
    public bool UseFactory => _useFactory;

    /// <summary>The factory for new copies; made at creation when the pool uses one, else absent.</summary>
    public ObjectsFactory<T>? Factory { get; set; }

    /// <summary>The idle copies, the one returned earliest first.</summary>
    public List<T> Pool { get; } = new();

    /// <summary>Template name to template; filled once, when the pool is created.</summary>
    public Dictionary<string, T> Map { get; } = new(StringComparer.Ordinal);

    /// <summary>The template name behind an object name: the name without any "(Clone)".</summary>
    public static string GetKey(string objectName) =>
        objectName.Contains(CLONE_SUFFIX, StringComparison.Ordinal)
            ? objectName.Replace(CLONE_SUFFIX, "", StringComparison.Ordinal)
            : objectName;

    /// <summary>
    /// A ready copy of the template called <paramref name="name"/>: the oldest idle copy whose name contains
    /// the key, else a new one. Only a reused copy is announced.
    /// </summary>
    public virtual T Obtain(string name)
    {
        var key = KeyOf(name);
        if (!Map.ContainsKey(key)) throw Unsupported(key);

        int index = IdleIndex(key);
        if (index < 0) return InstantiateNew(key);

        var found = Pool[index];
        if (_autoEnable) found.SceneObject.SetActive(true);
        Pool.RemoveAt(index);
        OnObtain?.Invoke(this, found);
        _onObtain.Invoke(this, found);
        return found;
    }

    /// <summary>A copy of the first template, in map order, that is of kind U.</summary>
    public U Obtain<U>() where U : class
    {
        foreach (var (name, template) in Map)
            if (template is U) return (U)(object)Obtain(name);
        throw new InvalidOperationException($"Pool does not support type {typeof(U).FullName}.");
    }

    /// <summary>Deactivates a copy and keeps it for reuse; it stays under whatever parent its user gave it.</summary>
    public virtual void Release(T obj)
    {
        if (!Exists(obj)) throw new ArgumentNullException(nameof(obj));
        var key = KeyOf(obj.Name);
        if (!Map.ContainsKey(key)) throw Unsupported(key);

        obj.SceneObject.SetActive(false);
        Pool.Add(obj);
        OnRelease?.Invoke(this, obj);
        _onRelease.Invoke(this, obj);
    }

    /// <summary>Destroys every idle copy, oldest first; the templates are kept.</summary>
    public virtual void Clear()
    {
        while (Pool.Count > 0)
        {
            var first = Pool[0];
            Pool.RemoveAt(0);
            SceneObject.Destroy(first.SceneObject);
        }
    }

    /// <summary>A new copy of the template under <paramref name="key"/>, beneath the pool.</summary>
    public virtual T InstantiateNew(string key)
    {
        var template = Map[key];
        // A factory's copy is left as the factory made it.
        if (_useFactory) return Factory!.Create(template, Transform);

        var copy = Template.Instantiate(template, Transform);
        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>Loads the templates of every folder, in array order; called when the pool is created.</summary>
    public void CreateMap()
    {
        foreach (var path in _folderPaths) LoadFromFolder(path);
    }

    /// <summary>Adds the templates of one folder; a name already held, from any folder, fails.</summary>
    public void LoadFromFolder(string path)
    {
        foreach (var template in Scene.Resources.LoadAll<T>(path))
        {
            if (Map.ContainsKey(template.Name))
                throw new InvalidOperationException("There is more then one '" + template.Name + "' template in the folder.");
            Map.Add(template.Name, template);
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        CreateMap();
        if (_useFactory) Factory = new ObjectsFactory<T>();
    }

    // A plain loop: a predicate capturing the key would be allocated on every call.
    // The key of each name met, kept: a copy handed out or returned every few frames must not make a string each time.
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    private string KeyOf(string name)
    {
        if (!_keys.TryGetValue(name, out var key)) _keys[name] = key = GetKey(name);
        return key;
    }

    private int IdleIndex(string key)
    {
        for (int i = 0; i < Pool.Count; i++)
            if (Pool[i].Name.Contains(key, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static InvalidOperationException Unsupported(string key) =>
        new($"Pool does not support {key} as {typeof(T).FullName}.");
}
