using System.Numerics;

namespace Engine.Physics;

// The bodies: which collider moves with which body, and the bodies' motion under gravity, pushes and the floor.
public sealed partial class PhysicsWorld
{
    // Share of the sideways speed a body resting on the floor loses per second.
    private const float FloorSlideDamping = 5f;
    private const float RestSpeed = 1e-3f;
    private const float FloorSlack = 1e-5f;

    private readonly List<RigidBody> _bodies = new();
    private int _bodyEpoch;

    /// <summary>The acceleration of bodies that use gravity, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// The height that no solid collider of a moving body sinks below (debris lands on the road); null
    /// lets bodies fall without end.
    /// </summary>
    public float? FloorHeight { get; set; } = 0f;

    internal void Add(RigidBody b)
    {
        if (b.World is not null) return;
        Attach();
        b.World = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        _bodyEpoch++;
    }

    internal void Remove(RigidBody b)
    {
        if (b.World != this) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        foreach (var c in b.Colliders) c.Body = null;
        b.Colliders.Clear();
        b.World = null;
        b.Slot = -1;
        _bodyEpoch++;
    }
    // A collider moves with the nearest enabled body on its object or above; looked up again when a body
    // joins or leaves or the collider's parent changes.
    private void ResolveBodies()
    {
        foreach (var c in _colliders)
        {
            var parent = c.Transform.Parent;
            if (c.BodyEpoch == _bodyEpoch && c.BodyParent == parent) continue;
            c.BodyEpoch = _bodyEpoch;
            c.BodyParent = parent;
            var body = FindBody(c.Transform);
            if (body == c.Body) continue;
            c.Body?.Colliders.Remove(c);
            body?.Colliders.Add(c);
            c.Body = body;
        }
    }

    private RigidBody? FindBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody b && b.World == this) return b;
        }
        return null;
    }

    private void MoveBodies(float dt)
    {
        foreach (var b in _bodies)
        {
            if (b.IsKinematic)
            {
                b.PendingForce = Vector3.Zero;
                continue;
            }
            var v = b.Velocity;
            if (b.UseGravity) v += Gravity * dt;
            v += b.PendingForce * (dt / b.Mass);
            b.PendingForce = Vector3.Zero;
            if (b.Drag > 0f) v *= float.Max(0f, 1f - b.Drag * dt);
            var t = b.Transform;
            var w = b.AngularVelocity;
            float turn = w.Length() * dt;
            if (turn > 1e-9f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), turn) * t.Rotation;
            var move = v * dt;
            if (FloorHeight is float floor && LowestSolidPoint(b) is float lowest && lowest + move.Y < floor)
            {
                // Rounding in the matrices leaves a resting body a hair off the floor; leave it there.
                move.Y = float.Abs(floor - lowest) < FloorSlack ? 0f : floor - lowest;
                float keep = float.Max(0f, 1f - FloorSlideDamping * dt);
                v = new Vector3(v.X * keep, float.Max(v.Y, 0f), v.Z * keep);
                if (new Vector2(v.X, v.Z).LengthSquared() < RestSpeed * RestSpeed) v = new Vector3(0f, v.Y, 0f);
                b.AngularVelocity *= keep;
                move = new Vector3(v.X * dt, move.Y, v.Z * dt);
            }
            b.Velocity = v;
            if (move != Vector3.Zero) t.Position += move;
        }
    }

    private float? LowestSolidPoint(RigidBody b)
    {
        float? lowest = null;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            Refresh(c);
            if (lowest is not float l || c.Shape.Min.Y < l) lowest = c.Shape.Min.Y;
        }
        return lowest;
    }
}
