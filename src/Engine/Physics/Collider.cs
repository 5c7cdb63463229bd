using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of the collision volumes (box, sphere, capsule), given in the object's local space and placed by
/// its transform. While enabled on an active object a collider is in its scene's physics world; each
/// physics step its contacts are reported to every component of its own object.
/// </summary>
public abstract class Collider : Component
{
    private int _shapeVersion;
    private Vector3 _center;

    /// <summary>
    /// A trigger only reports contacts (most colliders of the game are); a solid collider of a moving body
    /// (a fracture piece) also rests on the floor. A trigger contact needs at least one trigger; two solid
    /// colliders meet as a collision, reported to the objects whose components listen for collisions.
    /// </summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The rigid body this collider moves with (on its object or the nearest ancestor), as of the last physics step.</summary>
    public RigidBody? AttachedBody => World is null ? null : Body;

    // Bookkeeping of the physics world, kept here so that a step needs no lookups.
    internal PhysicsWorld? World;
    internal int Id;
    internal int Slot = -1;
    internal RigidBody? Body;
    internal Transform? BodyParent;
    internal int BodyEpoch = -1;
    internal WorldShape Shape;
    internal Matrix4x4 SeenMatrix;
    internal int SeenShapeVersion = -1;
    internal BroadPhaseGrid? Grid;
    internal GridState GridState;
    internal CellRange Cells;
    internal int QueryStamp;
    internal bool Hears;
    internal int HearsCount = -1;

    internal int ShapeVersion => _shapeVersion;

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            CenterGiven = true;
            ShapeChanged();
        }
    }

    /// <summary>Half the edge lengths of the box around the volume, in the object's local space (unscaled).</summary>
    public abstract Vector3 LocalHalfSize { get; }

    /// <summary>Whether the centre was set, rather than left at the origin or fitted.</summary>
    private protected bool CenterGiven { get; private set; }

    /// <summary>Places the volume in the world through the object's local-to-world matrix.</summary>
    internal abstract void ComputeShape(in Matrix4x4 localToWorld, ref WorldShape shape);

    /// <summary>Tells the physics world that the volume's own values changed.</summary>
    internal void ShapeChanged() => _shapeVersion++;

    /// <summary>Moves the centre without counting it as given (a fit to a mesh).</summary>
    private protected void FitCenter(Vector3 center) => _center = center;

    /// <summary>A length of the volume checked on the way in: never negative (nor NaN).</summary>
    private protected static float NotNegative(float value, string message) =>
        value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, message);

    /// <summary>Joins the physics world.</summary>
    protected internal sealed override void OnEnabled() => PhysicsWorld.For(Scene).Add(this);

    /// <summary>Leaves the physics world; its contacts end at the next physics step.</summary>
    protected internal sealed override void OnDisabled() => World?.Remove(this);
}
