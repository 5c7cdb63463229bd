using System.Collections;
using System.Numerics;
using Engine;
using Engine.Particles;

namespace Game.VisualEffects;

/// <summary>A short particle effect on the root of an effect template: placed, played, then hidden.</summary>
public sealed class VFX : Component
{
    private List<ParticleSystem>? particleSystems;
    private RoutineHandle? hideRoutine;

    /// <summary>Raised when the effect has run its course or was cut short.</summary>
    public event EventHandler? OnHide;

    /// <summary>Whether the effect is playing (its hide routine runs).</summary>
    public bool IsPlaying => hideRoutine is not null;

    /// <summary>Places the effect at the target (plus the offset); it does not follow the target afterwards.</summary>
    public void Construct(Transform target, Vector3? offset)
    {
        Transform.Position = target.Position + (offset ?? Vector3.Zero);
        if (particleSystems is not null) return;
        particleSystems = new List<ParticleSystem> { GetComponent<ParticleSystem>()! };
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<ParticleSystem>() is { } ps) particleSystems.Add(ps);
    }

    /// <summary>Plays the particle systems; a playing effect is not restarted.</summary>
    public void Play()
    {
        if (hideRoutine is not null) return;
        if (particleSystems is not null)
            foreach (var ps in particleSystems) ps.Play();
        hideRoutine = StartRoutine(Hide());
    }

    /// <summary>Waits for the longest particle system, then tells <see cref="OnHide"/>.</summary>
    public IEnumerator Hide()
    {
        float d = 0f;
        if (particleSystems is not null)
            foreach (var ps in particleSystems) d = float.Max(d, ps.Duration);
        yield return Wait.Seconds(d);
        hideRoutine = null;
        OnHide?.Invoke(this, EventArgs.Empty);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (hideRoutine is null) return;
        StopRoutine(hideRoutine);
        hideRoutine = null;
        OnHide?.Invoke(this, EventArgs.Empty);
    }
}
