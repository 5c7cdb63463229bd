using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule volume: a cylinder with half-sphere caps along one local axis. The height counts the caps;
/// a height below the diameter leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>The length from cap tip to cap tip in the object's local space (2 unless given); not negative.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = NotNegative(value, "A height cannot be negative.");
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

    /// <inheritdoc />
    public override Vector3 LocalHalfSize
    {
        get
        {
            float axis = float.Max(_height / 2f, _radius);
            return _direction switch
            {
                0 => new Vector3(axis, _radius, _radius),
                2 => new Vector3(_radius, _radius, axis),
                _ => new Vector3(_radius, axis, _radius),
            };
        }
    }

    internal override void ComputeShape(in Matrix4x4 localToWorld, ref WorldShape shape) =>
        shape.SetCapsule(localToWorld, Center, _radius, _height, _direction);
}
