using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A box volume. Added to an object whose mesh filter holds a mesh, with no size given, it fits itself to
/// the mesh's bounds when it is created.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private bool _sizeGiven;

    /// <summary>The box's edge lengths in the object's local space (1, 1, 1 unless given or fitted); none negative.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box cannot have a negative size.");
            _size = value;
            _sizeGiven = true;
            ShapeChanged();
        }
    }

    /// <inheritdoc />
    public override Vector3 LocalHalfSize => _size / 2f;

    /// <summary>Sets centre and size to the bounds of a mesh drawn on this object.</summary>
    public void FitToMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var (center, size) = mesh.GetBounds();
        Center = center;
        Size = size;
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (_sizeGiven || GetComponent<MeshFilter>()?.Mesh is not { } mesh) return;
        var (center, size) = mesh.GetBounds();
        if (!CenterGiven) FitCenter(center);
        _size = size;
        ShapeChanged();
    }

    internal override void ComputeShape(in Matrix4x4 localToWorld, ref WorldShape shape) =>
        shape.SetBox(localToWorld, Center, _size);
}
