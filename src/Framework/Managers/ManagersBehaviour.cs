using Engine;

namespace QuarnInt.Managers;

/// <summary>
/// Drives the manager components on its own object: each of its moments is relayed to every one of them,
/// in component order, through the prefixed hooks.
/// </summary>
public class ManagersBehaviour : Component
{
    private static ManagersBehaviour? instance;
    private static List<aBaseManagerComponent>? managers;

    /// <summary>Finds the scene's driver if none is cached and lists the manager components on its object.</summary>
    public static void CacheManagers()
    {
        if (!Exists(instance)) instance = Scene.Current?.FindFirst<ManagersBehaviour>();
        managers = instance is null ? new List<aBaseManagerComponent>() : instance.SceneObject.GetComponents<aBaseManagerComponent>();
    }

    /// <summary>The first manager component of kind T; null when there is none.</summary>
    public static T? GetManager<T>() where T : aBaseManagerComponent
    {
        EnsureCached();
        return managers!.OfType<T>().FirstOrDefault();
    }

    /// <summary>Takes a manager component out of the list the hooks are relayed to.</summary>
    public static void RemoveManager<T>(T manager) where T : aBaseManagerComponent => managers?.Remove(manager);

    internal static void ResetStatics()
    {
        instance = null;
        managers = null;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        EnsureCached();
        Relay(static m => m.aAwake());
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        EnsureCached();
        Relay(static m => m.aEnable());
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        EnsureCached();
        Relay(static m => m.aStart());
    }

    /// <inheritdoc />
    protected override void OnFrame() => Relay(static m => m.aUpdate());

    /// <inheritdoc />
    protected override void OnPhysicsStep() => Relay(static m => m.aFixedUpdate());

    /// <inheritdoc />
    protected override void OnAfterFrame() => Relay(static m => m.aLateUpdate());

    /// <inheritdoc />
    protected override void OnDisabled() => Relay(static m => m.aDisable());

    /// <inheritdoc />
    protected override void OnDestroyed() => Relay(static m => m.aDestroy());

    private static void EnsureCached()
    {
        if (managers is null || managers.Count == 0) CacheManagers();
    }

    // By index, without a copy per frame; a hook may take its own component out of the list.
    private static void Relay(Action<aBaseManagerComponent> hook)
    {
        if (managers is not { } list) return;
        for (int i = 0; i < list.Count; i++)
        {
            var manager = list[i];
            hook(manager);
            if (i < list.Count && !ReferenceEquals(list[i], manager)) i--;
        }
    }
}
