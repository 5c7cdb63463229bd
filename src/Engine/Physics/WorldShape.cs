using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// A collider's volume in world space with its axis-aligned bounds. Boxes keep their unit axes and half
/// extents; spheres their centre and radius; capsules the segment between their cap centres and radius.
/// A skew that a rotated, unevenly scaled parent gives is dropped: the axes are the transform's rows.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 Min;
    public Vector3 Max;

    public void SetBox(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        Kind = ShapeKind.Box;
        Center = Vector3.Transform(center, m);
        var scale = ReadAxes(m, out AxisX, out AxisY, out AxisZ);
        Half = size * 0.5f * scale;
        var extent = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        Min = Center - extent;
        Max = Center + extent;
    }

    public void SetSphere(in Matrix4x4 m, Vector3 center, float radius)
    {
        Kind = ShapeKind.Sphere;
        Center = Vector3.Transform(center, m);
        var scale = ReadAxes(m, out _, out _, out _);
        Radius = radius * float.Max(scale.X, float.Max(scale.Y, scale.Z));
        P0 = P1 = Center;
        Min = Center - new Vector3(Radius);
        Max = Center + new Vector3(Radius);
    }

    public void SetCapsule(in Matrix4x4 m, Vector3 center, float radius, float height, int direction)
    {
        Kind = ShapeKind.Capsule;
        Center = Vector3.Transform(center, m);
        var s = ReadAxes(m, out var x, out var y, out var z);
        var (axis, along, across) = direction switch
        {
            0 => (x, s.X, float.Max(s.Y, s.Z)),
            2 => (z, s.Z, float.Max(s.X, s.Y)),
            _ => (y, s.Y, float.Max(s.X, s.Z)),
        };
        Radius = radius * across;
        // A height shorter than the diameter leaves a sphere.
        float reach = float.Max(height * along * 0.5f - Radius, 0f);
        P0 = Center - axis * reach;
        P1 = Center + axis * reach;
        Min = Vector3.Min(P0, P1) - new Vector3(Radius);
        Max = Vector3.Max(P0, P1) + new Vector3(Radius);
    }

    // The transform's rows as unit axes, and their lengths: the scale along each.
    private static Vector3 ReadAxes(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        x = Unit(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, out float sx);
        y = Unit(new Vector3(m.M21, m.M22, m.M23), Axes.Up, out float sy);
        z = Unit(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, out float sz);
        return new Vector3(sx, sy, sz);
    }

    private static Vector3 Unit(Vector3 row, Vector3 fallback, out float length)
    {
        length = row.Length();
        return length > 1e-12f ? row / length : fallback;
    }
}
