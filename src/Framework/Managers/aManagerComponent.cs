using Engine;

namespace QuarnInt.Managers;

/// <summary>A manager component of kind T reachable through a static <see cref="Instance"/>.</summary>
public abstract class aManagerComponent<T> : aBaseManagerComponent where T : aBaseManagerComponent
{
    /// <summary>The cached manager component of kind T.</summary>
    protected static T? instance;

    /// <summary>The driver's manager component of kind T, looked up on first use; none when absent.</summary>
    public static T? Instance
    {
        get
        {
            if (!EngineObject.Exists(instance)) instance = ManagersBehaviour.GetManager<T>();
            return instance;
        }
    }

    /// <summary>Leaves the driver's list and destroys this component.</summary>
    public void Destroy()
    {
        ManagersBehaviour.RemoveManager(this);
        SceneObject.Destroy(this);
    }

    internal static void ResetInstance() => instance = null;
}
