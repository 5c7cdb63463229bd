using System.Numerics;
using Engine;
using QuarnInt.Gameplay;
using QuarnInt.Managers;

namespace Game.VisualEffects;

/// <summary>Plays effects from the pool at targets and returns them when they finish or play ends.</summary>
public sealed class VFXController : aSingleton<VFXController>
{
    internal readonly List<VFX> currentVFXs = new();
    private VFXPool? pool;
    private bool disabled;

    // One delegate for every effect: a method group converted afresh would be allocated at each add.
    private EventHandler? _onHide;

    /// <summary>The effects handed out and not yet returned, in order.</summary>
    public IReadOnlyList<VFX> Current => currentVFXs;

    /// <summary>Takes the named effect from the pool, places it at the target and plays it; none while disabled or without a pool.</summary>
    public VFX? Add(string name, Transform target, Vector3? offset)
    {
        if (disabled) return null;
        if (string.IsNullOrEmpty(name)) throw new ArgumentNullException(nameof(name));
        if (!EngineObject.Exists(target?.SceneObject)) throw new ArgumentNullException(nameof(target));
        if (!EngineObject.Exists(pool)) pool = FindPool();
        if (pool is null) return null;
        var vfx = pool.Obtain(name);
        vfx.Construct(target!, offset);
        vfx.Play();
        vfx.OnHide += _onHide ??= HandleVFXHide;
        currentVFXs.Add(vfx);
        return vfx;
    }

    /// <summary>Returns one effect to the pool.</summary>
    public void Remove(VFX vfx)
    {
        vfx.OnHide -= _onHide;
        currentVFXs.Remove(vfx);
        if (!EngineObject.Exists(pool)) pool = FindPool();
        pool!.Release(vfx);
    }

    /// <summary>Returns every current effect to the pool.</summary>
    public void Clear()
    {
        if (!EngineObject.Exists(pool)) pool = FindPool();
        foreach (var vfx in currentVFXs.ToArray())
        {
            vfx.OnHide -= _onHide;
            pool!.Release(vfx);
        }
        currentVFXs.Clear();
    }

    /// <summary>The first effect pool in the scene, or none.</summary>
    public VFXPool? FindPool() => Scene.FindFirst<VFXPool>();

    /// <summary>Returns every effect when the game leaves <see cref="GameStates.Session"/>.</summary>
    public void HandleGameState(GameStates previous, GameStates next)
    {
        if (next != GameStates.Session) Clear();
    }

    /// <summary>An effect finished: back to the pool.</summary>
    public void HandleVFXHide(object? sender, EventArgs args) => Remove((VFX)sender!);

    /// <inheritdoc />
    protected override void OnEnabled() => disabled = false;

    /// <inheritdoc />
    protected override void OnDisabled() => disabled = true;

    /// <inheritdoc />
    protected override void OnStarted() => GameStateMachine.Instance.AfterChange += HandleGameState;
}
