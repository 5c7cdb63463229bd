using System.Collections;
using Engine;
using Engine.Routines;

namespace QuarnInt.Managers;

/// <summary>
/// A shared service asset loaded from the "Managers" resource folder and driven by the scene's
/// <see cref="ManagersController"/>, which relays its moments to the hooks below.
/// </summary>
public abstract class aBaseManager : DataAsset, IManager
{
    /// <summary>Initialise at the creation hook; set on the asset.</summary>
    public bool _autoInitialize = true;

    /// <summary>Set once <see cref="Initialize"/> has run.</summary>
    protected bool isInitialized;

    /// <summary>The controller that runs this manager's routines; none until given or looked up.</summary>
    public ManagersController? mBehaviour { get; set; }

    /// <summary>While false the controller skips the frame, physics-step, after-frame and disable hooks.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Whether the creation hook has run since the last destroy hook.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Whether the enable hook has run since the last disable or destroy hook.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>Whether the start hook has run since the last destroy hook.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Whether a live controller is set.</summary>
    public bool HasBehaviour => EngineObject.Exists(mBehaviour);

    /// <inheritdoc />
    public virtual bool IsInitialized => isInitialized;

    /// <inheritdoc />
    public virtual void Initialize() => isInitialized = true;

    /// <summary>Creation hook: once per life, before the enable hook.</summary>
    public virtual void OnCreated()
    {
        IsCreated = true;
        if (_autoInitialize && !isInitialized) Initialize();
    }

    /// <summary>Enable hook.</summary>
    public virtual void OnEnabled() => IsEnabled = true;

    /// <summary>Start hook: before the first frame hook.</summary>
    public virtual void OnStarted() => IsStarted = true;

    /// <summary>Frame hook, while <see cref="Active"/>.</summary>
    public virtual void OnFrame() { }

    /// <summary>Physics-step hook, while <see cref="Active"/>.</summary>
    public virtual void OnPhysicsStep() { }

    /// <summary>After-frame hook, while <see cref="Active"/>.</summary>
    public virtual void OnAfterFrame() { }

    /// <summary>Disable hook: drops the controller and leaves the manager inactive.</summary>
    public virtual void OnDisabled()
    {
        mBehaviour = null;
        Active = false;
        IsEnabled = false;
    }

    /// <summary>Destroy hook: leaves the manager inactive with no hook marked as run.</summary>
    public virtual void OnDestroyed()
    {
        Active = false;
        IsCreated = false;
        IsEnabled = false;
        IsStarted = false;
    }

    /// <summary>Sets the controller that runs this manager's routines.</summary>
    public void SetBehaviour(ManagersController? controller) => mBehaviour = controller;

    /// <summary>Deactivating runs the disable hook; activating runs the creation, enable and start hooks again.</summary>
    public void SetActive(bool value)
    {
        if (value == Active) return;
        Active = value;
        if (!value)
        {
            OnDisabled();
            return;
        }
        OnCreated();
        OnEnabled();
        OnStarted();
    }

    /// <summary>Runs the disable hook (when active) and then the destroy hook.</summary>
    public void Destory()
    {
        if (Active)
        {
            Active = false;
            OnDisabled();
        }
        OnDestroyed();
    }

    /// <summary>Starts a routine on the controller, looking the scene's controller up when none is set.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Behaviour().StartRoutine(routine);

    /// <summary>Stops the routine running this iterator on the controller.</summary>
    public void StopRoutine(IEnumerator routine) => Behaviour().StopRoutine(routine);

    /// <summary>Stops a routine by its handle on the controller.</summary>
    public void StopRoutine(RoutineHandle handle) => Behaviour().StopRoutine(handle);

    /// <summary>A routine that runs a full garbage collection at the end of the frame.</summary>
    public virtual IEnumerator ClearMemory()
    {
        yield return Wait.EndOfFrame;
        GC.Collect();
    }

    private ManagersController Behaviour()
    {
        if (!EngineObject.Exists(mBehaviour)) mBehaviour = Scene.Current?.FindFirst<ManagersController>();
        return mBehaviour ?? throw new InvalidOperationException($"No {nameof(ManagersController)} in the scene runs the routines of '{this}'.");
    }
}
