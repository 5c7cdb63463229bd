using System.Collections;
using Engine;
using Engine.Routines;

namespace QuarnInt.Managers;

/// <summary>
/// A service component driven by the <see cref="ManagersBehaviour"/> on its object through the prefixed
/// hooks; it records the routines it starts so that it can stop exactly those.
/// </summary>
public abstract class aBaseManagerComponent : Component, IManager
{
    /// <summary>Initialise at <see cref="aAwake"/>; set in the scene.</summary>
    public bool _autoInitialize = true;

    /// <summary>Set once <see cref="Initialize"/> has run.</summary>
    protected bool isInitialized;

    /// <summary>Handles of the routines started through this component, in start order.</summary>
    protected readonly List<RoutineHandle> mRoutines = new();

    /// <inheritdoc />
    public virtual bool IsInitialized => isInitialized;

    /// <inheritdoc />
    public virtual void Initialize() => isInitialized = true;

    /// <summary>Relayed when the driver is created; initialises unless told not to.</summary>
    public virtual void aAwake()
    {
        if (_autoInitialize && !isInitialized) Initialize();
    }

    /// <summary>Relayed when the driver is enabled.</summary>
    public virtual void aEnable() { }

    /// <summary>Relayed when the driver starts.</summary>
    public virtual void aStart() { }

    /// <summary>Relayed each frame.</summary>
    public virtual void aUpdate() { }

    /// <summary>Relayed each physics step.</summary>
    public virtual void aFixedUpdate() { }

    /// <summary>Relayed after each frame's updates.</summary>
    public virtual void aLateUpdate() { }

    /// <summary>Relayed when the driver is disabled.</summary>
    public virtual void aDisable() { }

    /// <summary>Relayed when the driver is destroyed.</summary>
    public virtual void aDestroy() { }

    /// <summary>Enables or disables this component.</summary>
    public void SetActive(bool value) => Enabled = value;

    /// <summary>Starts a routine by method name and records its handle.</summary>
    public RoutineHandle StartRoutine(string methodName) => Record(base.StartRoutine(methodName));

    /// <summary>Starts a routine and records its handle.</summary>
    public new RoutineHandle StartRoutine(IEnumerator routine) => Record(base.StartRoutine(routine));

    /// <summary>Starts a routine by method name with an argument and records its handle.</summary>
    public new RoutineHandle StartRoutine(string methodName, object? value) => Record(base.StartRoutine(methodName, value));

    /// <summary>Stops a recorded routine and forgets its handle; an unrecorded handle only logs a warning.</summary>
    public new void StopRoutine(RoutineHandle? handle)
    {
        int index = handle is null ? -1 : mRoutines.IndexOf(handle);
        if (index < 0)
        {
            Scene.Log.Warning("Can't find routine!");
            return;
        }
        base.StopRoutine(handle);
        mRoutines.RemoveAt(index);
    }

    /// <summary>Stops the routine running this iterator; its handle stays recorded.</summary>
    public new void StopRoutine(IEnumerator? routine)
    {
        base.StopRoutine(routine);
        DropMissingHandles();
    }

    /// <summary>Stops the routines started by this method name; their handles stay recorded.</summary>
    public new void StopRoutine(string methodName)
    {
        base.StopRoutine(methodName);
        DropMissingHandles();
    }

    /// <summary>Stops every recorded routine and empties the record; routines started otherwise run on.</summary>
    public new void StopAllRoutines()
    {
        while (mRoutines.Count > 0) StopRoutine(mRoutines[0]);
    }

    private RoutineHandle Record(RoutineHandle handle)
    {
        mRoutines.Add(handle);
        return handle;
    }

    private void DropMissingHandles() => mRoutines.RemoveAll(static h => h is null);
}
