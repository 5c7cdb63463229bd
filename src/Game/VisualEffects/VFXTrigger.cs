using Engine;
using Engine.Physics;
using Game.Audio;

namespace Game.VisualEffects;

/// <summary>Plays its presets at the matching moments of its object, and on request.</summary>
public sealed class VFXTrigger : Component
{
    /// <summary>The presets; other components address them by index.</summary>
    public List<VFXPreset> Effects = new();

    internal AudioManager? audioManager;
    internal bool isCached;

    /// <summary>
    /// Plays one preset at <paramref name="customPosition"/>, or at this object, and its sound (if it names
    /// one) following this object, whatever the position of the effect.
    /// </summary>
    public void Call(VFXPreset preset, Transform? customPosition)
    {
        var target = customPosition ?? Transform;
        VFXController.Instance!.Add(preset.Template.Name, target, preset.Offset);
        if (string.IsNullOrEmpty(preset.Sound)) return;
        if (!isCached)
        {
            // Looked up once; a scene without a manager plays no sounds.
            audioManager = Scene.FindFirst<AudioManager>();
            isCached = true;
        }
        if (Exists(audioManager)) audioManager.PlaySound(preset.Sound, Transform);
    }

    /// <inheritdoc />
    protected override void OnCreated() => Play(TriggerMethods.OnAwake);

    /// <inheritdoc />
    protected override void OnEnabled() => Play(TriggerMethods.OnEnable);

    /// <inheritdoc />
    protected override void OnStarted() => Play(TriggerMethods.OnStart);

    /// <inheritdoc />
    protected override void OnDisabled() => Play(TriggerMethods.OnDisable);

    /// <inheritdoc />
    protected override void OnDestroyed() => Play(TriggerMethods.OnDestroy);

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other) => Play(TriggerMethods.OnTriggerEnter);

    /// <inheritdoc />
    protected override void OnTriggerContinue(Collider other) => Play(TriggerMethods.OnTriggerStay);

    /// <inheritdoc />
    protected override void OnTriggerEnd(Collider other) => Play(TriggerMethods.OnTriggerExit);

    /// <inheritdoc />
    protected override void OnCollisionBegin(Collider other) => Play(TriggerMethods.OnCollisionEnter);

    /// <inheritdoc />
    protected override void OnCollisionContinue(Collider other) => Play(TriggerMethods.OnCollisionStay);

    /// <inheritdoc />
    protected override void OnCollisionEnd(Collider other) => Play(TriggerMethods.OnCollisionExit);

    private void Play(TriggerMethods moment)
    {
        for (int i = 0; i < Effects.Count; i++)
            if (Effects[i].Method == moment) Call(Effects[i], null);
    }
}
