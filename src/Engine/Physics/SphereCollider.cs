using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere volume; an uneven scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The radius in the object's local space (0.5 unless given); not negative.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A radius cannot be negative.");
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override void ComputeShape(in Matrix4x4 localToWorld, ref WorldShape shape) =>
        shape.SetSphere(localToWorld, _center, _radius);
}
