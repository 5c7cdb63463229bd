using Engine;

namespace QuarnInt.Managers;

/// <summary>
/// The scene component that loads the manager assets from the "Managers" resource folder and relays its
/// own moments to each of them, in list order.
/// </summary>
public class ManagersController : Component
{
    private const string MANAGERS_FOLDER = "Managers";

    private static ManagersController? instance;

    /// <summary>The loaded manager assets in the order the resources hold them; null until loaded.</summary>
    public static List<aBaseManager>? Managers { get; private set; }

    /// <summary>Loads every manager asset of the current scene's "Managers" folder, replacing the list.</summary>
    public static void LoadManagers()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No current scene to load the managers from.");
        Managers = scene.Resources.LoadAll<aBaseManager>(MANAGERS_FOLDER);
    }

    /// <summary>The first loaded manager of kind T, given the scene's controller if it has none; null when absent.</summary>
    public static T? GetManager<T>() where T : aBaseManager
    {
        if (Managers is null) LoadManagers();
        if (!Exists(instance)) instance = Scene.Current?.FindFirst<ManagersController>();
        var manager = Managers!.OfType<T>().FirstOrDefault();
        if (manager is null) return null;
        if (!manager.HasBehaviour) manager.SetBehaviour(instance);
        return manager;
    }

    internal static void ResetStatics()
    {
        instance = null;
        Managers = null;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        SceneObject.KeepAcrossSceneLoads();
        if (Managers is null) LoadManagers();
        var list = Managers!;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsCreated) list[i].OnCreated();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Managers is null) LoadManagers();
        var list = Managers!;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsEnabled) list[i].OnEnabled();
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (Managers is not { } list) return;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsStarted) list[i].OnStarted();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Managers is not { } list) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Active) list[i].OnFrame();
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (Managers is not { } list) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Active) list[i].OnPhysicsStep();
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (Managers is not { } list) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Active) list[i].OnAfterFrame();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (Managers is not { } list) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Active) list[i].OnDisabled();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (Managers is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i].OnDestroyed();
    }
}
