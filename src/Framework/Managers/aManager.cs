namespace QuarnInt.Managers;

/// <summary>A manager asset of kind M reachable through a static <see cref="Instance"/>.</summary>
public abstract class aManager<M> : aBaseManager where M : aBaseManager
{
    /// <summary>The cached manager of kind M.</summary>
    protected static M? instance;

    /// <summary>The loaded manager of kind M, looked up through the controller on first use; none when not loaded.</summary>
    public static M? Instance => instance ??= ManagersController.GetManager<M>();

    internal static void ResetInstance() => instance = null;
}
