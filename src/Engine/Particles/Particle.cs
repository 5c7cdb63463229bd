using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space, as the drawer reads it.</summary>
public struct Particle
{
    /// <summary>Where the particle is, in world space.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Its velocity in world metres per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Scaled seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>The age at which it dies.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Its diameter in metres now: its own start size blended toward the system's end size over its life.</summary>
    public float Size { get; internal set; }

    /// <summary>Its diameter when it was emitted.</summary>
    public float BirthSize { get; internal set; }

    /// <summary>Its colour now: the start colour blended toward the end colour over its life.</summary>
    public Color Color { get; internal set; }
}
