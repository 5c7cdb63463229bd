using Engine;
using Engine.Failures;
using Engine.Physics;
using Engine.UI;
using Game.VisualEffects;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// Something on the track the player runs into. It shows an effect that depends on the player's form,
/// may vanish on contact, and a movable one moves by the tweens on its object once the stage starts.
/// Whether the contact harms the player is the player's collision's business (by this object's tag).
/// </summary>
public sealed class Obstacle : Component
{
    /// <summary>The obstacle moves by the tweens on its object once the stage starts.</summary>
    public bool _isMovable;

    /// <summary>The stage-start channel.</summary>
    public CustomEvent _onStageStart = null!;

    /// <summary>Per-form reactions to the player's contact; may be empty.</summary>
    public FormCollisionVFX[] _collisionVFXs = [];

    internal VFXTrigger? vfxTrigger;

    /// <summary>The tweens of the obstacle's own object, collected when it starts.</summary>
    internal Tween[] _tweeners = [];

    /// <summary>The stage started: the tweens play from their beginning, once.</summary>
    public void HandleStageStart(object? sender, object? stage)
    {
        _onStageStart.Unsubscribe(HandleStageStart);
        foreach (var tween in _tweeners)
        {
            tween.ResetToBeginning();
            tween.Enabled = true;
            tween.PlayForward();
        }
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (!_isMovable) return;
        _tweeners = SceneObject.GetComponents<Tween>().ToArray();
        if (_tweeners.Length == 0) return;
        foreach (var tween in _tweeners) tween.Enabled = false;
        _onStageStart.Subscribe(HandleStageStart);
    }

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        var player = other.SceneObject.GetComponent<PlayerBehaviour>()
                     ?? other.Transform.Parent?.SceneObject.GetComponent<PlayerBehaviour>();
        if (player is null) return;
        if (_collisionVFXs is null || _collisionVFXs.Length == 0) return;
        if (!Exists(vfxTrigger))
            vfxTrigger = GetComponent<VFXTrigger>() ?? GetComponentInChildren<VFXTrigger>()
                         ?? throw new MissingComponentException(nameof(VFXTrigger));

        FormCollisionVFX? chosen = null;
        foreach (var entry in _collisionVFXs)
            if (entry.Form == player.CurrentForm) chosen = entry;
        if (chosen is null) return;

        vfxTrigger.Call(chosen.Preset, chosen.UsePlayerPosition ? player.Transform : Transform);
        if (chosen.DisableOnCollision) SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // A track thrown away before its stage started must not stay on the shared channel.
        if (_isMovable && _onStageStart is not null) _onStageStart.Unsubscribe(HandleStageStart);
    }

    /// <summary>How the obstacle answers a contact with the player in one form.</summary>
    public sealed record FormCollisionVFX
    {
        /// <summary>The player's form this entry applies to.</summary>
        public PlayerForms _form;

        /// <summary>The effect and sound to play.</summary>
        public VFXPreset _preset = null!;

        /// <summary>Deactivate the obstacle after playing.</summary>
        public bool _disabelOnCollision;

        /// <summary>Play at the player instead of at the obstacle.</summary>
        public bool _usePlayerPosition;

        /// <summary>The player's form this entry applies to.</summary>
        public PlayerForms Form => _form;

        /// <summary>The effect and sound to play.</summary>
        public VFXPreset Preset => _preset;

        /// <summary>Whether the obstacle is deactivated after playing.</summary>
        public bool DisableOnCollision => _disabelOnCollision;

        /// <summary>Whether the effect plays at the player.</summary>
        public bool UsePlayerPosition => _usePlayerPosition;
    }
}
