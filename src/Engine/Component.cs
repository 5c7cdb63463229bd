using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine;

/// <summary>
/// A piece of behaviour on a scene object. Override only the moments you need; the scene calls them in
/// the frame order. Created runs once, when the object is first active; Started once before the first
/// frame after it was first enabled.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object that carries this component.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The carrying object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component lives in.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The scene's clock.</summary>
    public Clock Clock => SceneObject.Scene.Clock;

    /// <summary>The carrying object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The component's own enabled flag; disabling it does not stop its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            SceneObject.Scene.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHookRan { get; set; }

    /// <summary>Runs once, when the object is first active (fields set by the composition are in place).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once, before the first frame after the component was first enabled.</summary>
    protected internal virtual void OnStarted() { }

    /// <summary>Runs each frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs each frame after all frame hooks, routines and animation (cameras, follow widgets).</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Runs at each physics step of fixed length.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A trigger contact with another collider began this physics step.</summary>
    protected internal virtual void OnTriggerBegin(Collider other) { }

    /// <summary>A trigger contact with another collider goes on this physics step.</summary>
    protected internal virtual void OnTriggerContinue(Collider other) { }

    /// <summary>A trigger contact with another collider ended this physics step.</summary>
    protected internal virtual void OnTriggerEnd(Collider other) { }

    /// <summary>A solid collider of this object began to touch another solid collider this physics step (a body on one side at least).</summary>
    protected internal virtual void OnCollisionBegin(Collider other) { }

    /// <summary>A solid contact with another collider goes on this physics step.</summary>
    protected internal virtual void OnCollisionContinue(Collider other) { }

    /// <summary>A solid contact with another collider ended this physics step.</summary>
    protected internal virtual void OnCollisionEnd(Collider other) { }

    /// <summary>Starts a routine on this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Starts a routine by the name of a method of this component that returns an iterator.</summary>
    public RoutineHandle StartRoutine(string methodName, object? argument = null) =>
        Scene.Routines.Start(this, methodName, argument);

    /// <summary>Stops a routine by its handle; an ended or unknown handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => Scene.Routines.Stop(handle);

    /// <summary>Stops the routine running this iterator, if any.</summary>
    public void StopRoutine(IEnumerator? routine) => Scene.Routines.Stop(this, routine);

    /// <summary>Stops the routines started on this component by method name.</summary>
    public void StopRoutine(string methodName) => Scene.Routines.Stop(this, methodName);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>The first component of a kind on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of a kind on this object or below.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of a kind on this object or above.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <inheritdoc />
    public override string ToString() => $"{(_sceneObject is null ? "?" : _sceneObject.Name)} ({GetType().Name})";

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;
}
