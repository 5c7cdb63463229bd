using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object move under physics: velocity, gravity, drag and pushes, applied each physics step.
/// A kinematic body is moved by its transform only. Colliders on the object and below it move with the
/// body, and a trigger contact needs a body on at least one side.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second (the axis is the turn's axis).</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Mass in kilograms (1 unless given); pushes are divided by it. Must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
    }

    /// <summary>Whether the world's gravity pulls the body (true unless changed).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Moved by its transform only: no gravity, velocity, pushes or floor.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Share of the velocity lost per second (0 unless given); not negative.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag cannot be negative.");
    }

    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal Vector3 PendingForce;
    internal readonly List<Collider> Colliders = new();

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> during the next physics step, with a strength of
    /// <paramref name="force"/> at the centre falling to zero at <paramref name="radius"/> (no upward bias).
    /// The body's position is the middle of its colliders, or its object's position without any.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "An explosion needs a positive radius.");
        var offset = CentreOfMass() - centre;
        float distance = offset.Length();
        // At the very centre there is no direction to push in.
        if (distance >= radius || distance < 1e-6f) return;
        PendingForce += offset / distance * (force * (1f - distance / radius));
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => PhysicsWorld.For(Scene).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.Remove(this);

    private Vector3 CentreOfMass()
    {
        var sum = Vector3.Zero;
        int count = 0;
        AddCentres(SceneObject, ref sum, ref count);
        return count == 0 ? Transform.Position : sum / count;
    }

    private void AddCentres(SceneObject obj, ref Vector3 sum, ref int count)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody other && other != this && Exists(other)) return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !Exists(c) || !c.Enabled) continue;
            sum += Vector3.Transform(c.Center, c.Transform.LocalToWorld);
            count++;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddCentres(children[i].SceneObject, ref sum, ref count);
    }
}
