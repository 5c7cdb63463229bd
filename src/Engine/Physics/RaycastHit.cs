using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider; a ray that met nothing leaves the default (no collider).</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The world point where the ray entered it.</param>
/// <param name="Normal">The unit surface normal there, facing the ray.</param>
/// <param name="Distance">The distance from the ray's origin along its direction.</param>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The object carrying the collider hit, or null.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;
}
