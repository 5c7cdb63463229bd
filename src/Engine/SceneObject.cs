using Engine.Resources;

namespace Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, its own active flag, a transform and components in the
/// order they were added. Create it with a parent (or none for a root) in the current scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the current scene.</summary>
    public SceneObject(string name = "Object", Transform? parent = null, bool active = true)
        : this(parent?.SceneObject.Scene ?? Scene.Current
               ?? throw new InvalidOperationException("No current scene to create an object in."),
               name, parent, active)
    {
    }

    /// <summary>Creates an object in a given scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject(Scene scene, string name, Transform? parent = null, bool active = true)
    {
        if (parent is not null && parent.SceneObject.Scene != scene)
            throw new ArgumentException("The parent belongs to another scene.", nameof(parent));
        Scene = scene;
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        Transform.AttachInitial(parent);
        HierarchyActive = ComputeHierarchyActive();
    }

    /// <summary>The scene this object lives in.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name; templates name their copies "{template}(Clone)".</summary>
    public string Name { get; set; }

    /// <summary>A free tag the game compares (for example "Player").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer index (0–31) that ray casts and physics masks test.</summary>
    public int Layer { get; set; }

    /// <summary>This object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The template this object is the root of a copy (or the prototype) of, if any.</summary>
    public Template? Template { get; internal set; }

    /// <summary>Kept when the scene unloads everything else (see <see cref="Engine.Scene.UnloadObjects"/>).</summary>
    public bool KeptAcrossLoads { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => HierarchyActive && !IsDestroyed;

    // Kept by the lifecycle so that the frame loop tests one flag.
    internal bool HierarchyActive { get; set; }

    internal bool ComputeHierarchyActive()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.SceneObject._activeSelf) return false;
        return true;
    }

    /// <summary>The components in the order they were added (destroyed ones removed).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object carries the given tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Marks the object (a root) to survive <see cref="Engine.Scene.UnloadObjects"/>.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = this;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        root.KeptAcrossLoads = true;
    }

    /// <summary>
    /// Adds a component. <paramref name="init"/> runs before the component's created hook, so a scene
    /// composition can set its fields first. The hooks run at once when the object is active.
    /// </summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        init?.Invoke(c);
        if (ActiveInHierarchy) Scene.Lifecycle.Activate(c);
        return c;
    }

    /// <summary>The first component of a kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of a kind, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Whether the object has a component of a kind; fills <paramref name="component"/> when it has.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>All components of a kind on this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// The first component of a kind on this object or below it (depth first, in child order); only active
    /// objects unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Indexed: a foreach over the read-only list would allocate its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a kind on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        AddInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of a kind on this object and below it, depth first; allocation-free once warm.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        AddInChildren(into, includeInactive);
    }

    /// <summary>The first component of a kind on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; enable, disable and routine-stop rules follow.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Scene.Lifecycle.SyncTree(this);
    }

    /// <summary>Destroys an object, its children and their components at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (!Exists(obj)) return;
        obj.Scene.Lifecycle.DestroyTree(obj);
    }

    /// <summary>Destroys a component at once.</summary>
    public static void Destroy(Component? component)
    {
        if (!Exists(component)) return;
        component.SceneObject.Scene.Lifecycle.DestroyComponent(component);
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void OnParentChanged()
    {
        // Moving under an inactive parent (or out from under one) changes the hierarchy state.
        Scene.Lifecycle.SyncTree(this);
    }

    private void AddInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.AddInChildren(list, includeInactive);
    }
}
