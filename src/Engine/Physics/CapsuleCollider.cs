using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule volume: a cylinder with half-sphere caps along one local axis. The height counts the caps;
/// a height below the diameter leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>The capsule's centre in the object's local space.</summary>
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

    /// <summary>The length from cap tip to cap tip in the object's local space (2 unless given); not negative.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A height cannot be negative.");
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 for X, 1 for Y (the default), 2 for Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is an axis index: 0, 1 or 2.");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override void ComputeShape(in Matrix4x4 localToWorld, ref WorldShape shape) =>
        shape.SetCapsule(localToWorld, _center, _radius, _height, _direction);
}
