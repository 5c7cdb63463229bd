using Engine;

namespace Game.VisualEffects;

/// <summary>Plays its presets at the matching moments of its object, and on request.</summary>
public sealed class VFXTrigger : Component
{
    /// <summary>The presets; other components address them by index.</summary>
    public List<VFXPreset> Effects = new();

    /// <summary>Plays one preset at <paramref name="customPosition"/>, or at this object.</summary>
    public void Call(VFXPreset preset, Transform? customPosition)
    {
        var target = customPosition ?? Transform;
        VFXController.Instance!.Add(preset.Template.Name, target, preset.Offset);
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

    private void Play(TriggerMethods moment)
    {
        for (int i = 0; i < Effects.Count; i++)
            if (Effects[i].Method == moment) Call(Effects[i], null);
    }
}
