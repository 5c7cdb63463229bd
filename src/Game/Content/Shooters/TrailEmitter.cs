using Engine;
using Engine.Particles;

namespace Game.Content.Shooters;

/// <summary>Starts the particle system on its object whenever the object comes into play (a pooled copy reused).</summary>
public sealed class TrailEmitter : Component
{
    /// <inheritdoc />
    protected override void OnEnabled() => GetComponent<ParticleSystem>()?.Play();
}
