using Engine;

namespace QuarnInt.Managers;

/// <summary>
/// Makes sure one component of kind T serves the scene: the first one found, or a copy of the template at
/// <see cref="_templatePath"/> when the scene has none. A later component destroys its own object.
/// </summary>
public abstract class aSingleton<T> : aBaseSingleton where T : Component
{
    /// <summary>The single instance of kind T; not cleared when it is destroyed.</summary>
    protected static T? instance;

    /// <summary>Keep the instance's object across scene loads; set in the scene.</summary>
    public bool _persistsAcrossTheScenes = true;

    /// <summary>Log a line when a duplicate destroys itself; set in the scene.</summary>
    public bool _logDestroyDuplicates;

    /// <summary>Resource path of the template copied when the scene holds no component of kind T.</summary>
    public string _templatePath = "Managers/";

    /// <summary>The instance as it stands (possibly destroyed, which the engine's null test reports); never searches.</summary>
    public static T? Instance => IsOfCurrentScene(instance) ? instance : null;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (EngineObject.Exists(instance) && instance.Scene == Scene && !ReferenceEquals(instance, this))
        {
            if (_logDestroyDuplicates)
                Scene.Log.Info("Two instance of '" + SceneObject.Name + "' has on the scene. Destory one of it.");
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = Scene.FindFirst<T>() ?? FromTemplate();
        if (_autoInitialize) Initialize();
        if (_persistsAcrossTheScenes) instance?.SceneObject.KeepAcrossSceneLoads();
    }

    // An instance left behind in another scene (a finished test's, say) does not serve this one.
    private static bool IsOfCurrentScene(T? candidate) => candidate is not null && candidate.Scene == Scene.Current;

    private T? FromTemplate()
    {
        var template = Scene.Resources.Load<T>(_templatePath)?.SceneObject.Template;
        return template?.Instantiate(null, Scene).GetComponent<T>();
    }
}
