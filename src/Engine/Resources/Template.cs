namespace Engine.Resources;

/// <summary>
/// A named recipe that builds a fresh object tree. Copies are named "{Name}(Clone)". The recipe runs on
/// an inactive root, so every component's created hook sees the fields the recipe set.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private readonly Action<SceneObject>? _standIn;
    private SceneObject? _prototype;

    /// <summary>A template that builds its tree with <paramref name="build"/> on a root it is given.</summary>
    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>
    /// A template whose copies are built with <paramref name="build"/> but whose <see cref="Prototype"/> is
    /// only what <paramref name="standIn"/> builds: the root components lookups need, cheap to make where
    /// the whole tree is not (a level's track).
    /// </summary>
    public Template(string name, Action<SceneObject> build, Action<SceneObject> standIn) : this(name, build)
    {
        _standIn = standIn ?? throw new ArgumentNullException(nameof(standIn));
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>
    /// An inactive tree built once outside any playing scene; it never runs hooks. Resource lookups hand out
    /// its components as the template's stand-ins.
    /// </summary>
    public SceneObject Prototype
    {
        get
        {
            if (_prototype is null)
            {
                var holder = new Scene();
                var root = new SceneObject(holder, Name, null, active: false);
                root.Template = this;
                (_standIn ?? _build)(root);
                _prototype = root;
            }
            return _prototype;
        }
    }

    /// <summary>Builds a copy under <paramref name="parent"/> (or as a root of the current scene) and activates it.</summary>
    public SceneObject Instantiate(Transform? parent = null, Scene? scene = null)
    {
        scene ??= parent?.SceneObject.Scene ?? Scene.Current
            ?? throw new InvalidOperationException("No current scene to instantiate into.");
        var root = new SceneObject(scene, Name + "(Clone)", parent, active: false) { Template = this };
        _build(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>Builds a copy and returns its root component of kind T.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : Component =>
        Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    /// <summary>
    /// A copy of the template behind <paramref name="original"/> (a prototype's component or a copy's),
    /// returning the copy's component of the same kind.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var template = original.SceneObject.Template
            ?? throw new InvalidOperationException($"'{original.SceneObject.Name}' was not built from a template.");
        return (T)(template.Instantiate(parent).GetComponent(original.GetType())
                   ?? throw new InvalidOperationException($"Template '{template.Name}' has no {original.GetType().Name} on its root."));
    }
}
