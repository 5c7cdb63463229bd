using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere volume; an uneven scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The radius in the object's local space (0.5 unless given); not negative.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = NotNegative(value, "A radius cannot be negative.");
            ShapeChanged();
        }
    }

    /// <inheritdoc />
    public override Vector3 LocalHalfSize => new(_radius);

    internal override void ComputeShape(in Matrix4x4 localToWorld, ref WorldShape shape) =>
        shape.SetSphere(localToWorld, Center, _radius);
}
