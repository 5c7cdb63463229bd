using System.Numerics;

namespace Desktop;

/// <summary>
/// What a camera can see, as the six planes of its view volume in world space: boxes wholly outside one
/// plane are left undrawn, and triangles are counted as in view unless all three corners lie outside one
/// plane. Matrices are the row-vector ones of <see cref="GlSpace"/> (world × view × projection).
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>The volume seen through <paramref name="viewProjection"/> (world to clip space).</summary>
    public ViewVolume(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>Whether any of the box [<paramref name="min"/>, <paramref name="max"/>] of an object placed by <paramref name="world"/> may be seen.</summary>
    public bool Sees(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        // The object's box turned into the world is held by a world box around the same centre.
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var half = (max - min) * 0.5f;
        var extent = new Vector3(
            half.X * float.Abs(world.M11) + half.Y * float.Abs(world.M21) + half.Z * float.Abs(world.M31),
            half.X * float.Abs(world.M12) + half.Y * float.Abs(world.M22) + half.Z * float.Abs(world.M32),
            half.X * float.Abs(world.M13) + half.Y * float.Abs(world.M23) + half.Z * float.Abs(world.M33));
        return Reaches(_left, centre, extent) && Reaches(_right, centre, extent) && Reaches(_bottom, centre, extent)
               && Reaches(_top, centre, extent) && Reaches(_near, centre, extent) && Reaches(_far, centre, extent);
    }

    /// <summary>
    /// How many of the triangles (<paramref name="indices"/>, three a triangle) over <paramref name="positions"/>
    /// are not wholly outside the view once placed by <paramref name="worldViewProjection"/> (object to clip space).
    /// </summary>
    public static int CountInView(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, in Matrix4x4 worldViewProjection)
    {
        int seen = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int outside = Outcode(positions[indices[t]], worldViewProjection)
                          & Outcode(positions[indices[t + 1]], worldViewProjection)
                          & Outcode(positions[indices[t + 2]], worldViewProjection);
            if (outside == 0) seen++;
        }
        return seen;
    }

    // One bit for each clip plane the point lies outside of.
    private static int Outcode(Vector3 p, in Matrix4x4 m)
    {
        var c = Vector4.Transform(p, m);
        int code = 0;
        if (c.X < -c.W) code |= 1;
        if (c.X > c.W) code |= 2;
        if (c.Y < -c.W) code |= 4;
        if (c.Y > c.W) code |= 8;
        if (c.Z < -c.W) code |= 16;
        if (c.Z > c.W) code |= 32;
        return code;
    }

    private static bool Reaches(Vector4 plane, Vector3 centre, Vector3 extent) =>
        plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W
        + float.Abs(plane.X) * extent.X + float.Abs(plane.Y) * extent.Y + float.Abs(plane.Z) * extent.Z >= 0f;
}
