using Engine;

namespace QuarnInt.Managers;

/// <summary>Base of scene singletons: initialises itself when created unless told not to.</summary>
public abstract class aBaseSingleton : Component, IManager
{
    /// <summary>Initialise when created; set in the scene.</summary>
    public bool _autoInitialize = true;

    /// <summary>Set once <see cref="Initialize"/> has run.</summary>
    protected bool isInitialized;

    /// <inheritdoc />
    public virtual bool IsInitialized => isInitialized;

    /// <inheritdoc />
    public virtual void Initialize() => isInitialized = true;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (_autoInitialize && !isInitialized) Initialize();
    }
}
