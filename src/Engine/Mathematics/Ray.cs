using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A half-line from a point along a unit direction.</summary>
/// <param name="Origin">Where the ray starts.</param>
/// <param name="Direction">Which way it goes, of unit length.</param>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
