using System.Collections;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Routines;

namespace Game.VisualEffects;

/// <summary>A short particle effect on the root of an effect template: placed, played, then hidden.</summary>
public sealed class VFX : Component
{
    private List<ParticleSystem>? particleSystems;
    // The hide wait is kept and restarted at each play, so that an effect played from the pool allocates nothing.
    private DelayedCall? hideRoutine;

    /// <summary>Raised when the effect has run its course or was cut short.</summary>
    public event EventHandler? OnHide;

    /// <summary>Whether the effect is playing (its hide routine runs).</summary>
    public bool IsPlaying => hideRoutine is { IsRunning: true };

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
        if (IsPlaying) return;
        if (particleSystems is not null)
            foreach (var ps in particleSystems) ps.Play();
        (hideRoutine ??= new DelayedCall(LongestDuration, Hidden)).Start(this, nameof(Hide));
    }

    /// <summary>Waits for the longest particle system, then tells <see cref="OnHide"/>.</summary>
    public IEnumerator Hide() => new DelayedCall(LongestDuration, Hidden);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (!IsPlaying) return;
        hideRoutine!.Stop();
        OnHide?.Invoke(this, EventArgs.Empty);
    }

    private void Hidden() => OnHide?.Invoke(this, EventArgs.Empty);

    private float LongestDuration()
    {
        float d = 0f;
        if (particleSystems is not null)
            foreach (var ps in particleSystems) d = float.Max(d, ps.Duration);
        return d;
    }
}
