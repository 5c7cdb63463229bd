/*
 * Builds meshes from plain sizes and subdivision counts. Each call fills its own MeshBuilder with
 * vertices and normals, adds triangles or quads with a facing direction, and ends with ToMesh, so
 * calls share no state. The builder swaps two corners when a triangle faces the wrong way, so the
 * index order here need not be consistent, but the facing direction must point out of the surface.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Meshes built in code: box, sphere, cylinder and plane, centred on the origin.</summary>
public static class Primitives
{
    /// <summary>A box of the given size with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Axes.Up, Vector3.UnitZ };
        for (int i = 0; i < 3; i++)
        {
            // The other two axes follow cyclically, so the three are always distinct: for i = 2
            // the face axis is Z, and u and v are X and up.
            var n = axes[i];
            var u = axes[(i + 1) % 3];
            var v = axes[(i + 2) % 3];
            for (int s = -1; s <= 1; s += 2)
            {
                var normal = n * s;
                // The per-component product keeps only the half size along the face's axis: size
                // (2, 4, 6) gives h = (1, 2, 3), so the +X face has c = (1, 0, 0), du = (0, 2, 0)
                // and dv = (0, 0, 3).
                var c = normal * h;
                var du = u * h;
                var dv = v * h;
                b.AddQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, normal);
            }
        }
        return b.ToMesh("Box");
    }

    /// <summary>A unit box (1 m on each side).</summary>
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A sphere of the given radius made of latitude and longitude bands.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = float.Pi * r / rings;
            // Runs up to and including segments: the last column repeats the first one's positions
            // with u = 1 instead of 0, so the texture does not run backwards across the closing
            // cells.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * float.Pi * s / segments;
                var n = new Vector3(float.Sin(phi) * float.Sin(theta), float.Cos(phi), float.Sin(phi) * float.Cos(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // With 16 segments a row holds 17 vertices, so r = 1, s = 2 gives i0 = 19, i1 =
                // 20, i2 = 36 and i3 = 37.
                int i0 = r * row + s, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                var outward = Centroid(b, r, s, rings, segments);
                // The first and last rows each collapse to a pole, so a cell touching one gets a
                // single triangle; the other would have two corners in the same place.
                if (r != 0) b.AddTriangle(i0, i1, i3, outward);
                if (r != rings - 1) b.AddTriangle(i0, i3, i2, outward);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder of the given radius and height, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        var b = new MeshBuilder();
        float h = height / 2f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * float.Pi * s / segments, a1 = 2f * float.Pi * (s + 1) / segments;
            var d0 = new Vector3(float.Sin(a0), 0, float.Cos(a0));
            var d1 = new Vector3(float.Sin(a1), 0, float.Cos(a1));
            // Serves only as the facing direction of the two side triangles. It needs at least 3
            // segments: with 2, d0 and d1 are opposite and their sum has no usable direction.
            var mid = Vector3.Normalize(d0 + d1);
            int v0 = b.AddVertex(d0 * radius + new Vector3(0, -h, 0), d0);
            int v1 = b.AddVertex(d0 * radius + new Vector3(0, h, 0), d0);
            int v2 = b.AddVertex(d1 * radius + new Vector3(0, h, 0), d1);
            int v3 = b.AddVertex(d1 * radius + new Vector3(0, -h, 0), d1);
            b.AddTriangle(v0, v1, v2, mid);
            b.AddTriangle(v0, v2, v3, mid);
            // Caps get their own vertices because their normals are vertical while the side's are
            // radial; sharing them would shade the rim as if it were rounded.
            foreach (var sign in new[] { -1f, 1f })
            {
                var n = new Vector3(0, sign, 0);
                int c = b.AddVertex(new Vector3(0, sign * h, 0), n);
                int e0 = b.AddVertex(d0 * radius + new Vector3(0, sign * h, 0), n);
                int e1 = b.AddVertex(d1 * radius + new Vector3(0, sign * h, 0), n);
                b.AddTriangle(c, e0, e1, n);
            }
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid of cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cells = 1)
    {
        var b = new MeshBuilder();
        cells = Math.Max(1, cells);
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                // One cell's x1 comes from the same expression as the next cell's x0, so
                // neighbours meet without gaps: width 10 in 4 cells gives -2.5 to 0 for x = 1.
                float x0 = -width / 2 + width * x / cells, x1 = -width / 2 + width * (x + 1) / cells;
                float z0 = -depth / 2 + depth * z / cells, z1 = -depth / 2 + depth * (z + 1) / cells;
                b.AddQuad(new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), Axes.Up);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// Gives the unit direction through the middle of a sphere cell, using Sphere's angle formulas
    /// at half steps; the two must stay in agreement, or triangles could be wound inwards.
    /// </summary>
    private static Vector3 Centroid(MeshBuilder b, int r, int s, int rings, int segments)
    {
        float phi = float.Pi * (r + 0.5f) / rings;
        float theta = 2f * float.Pi * (s + 0.5f) / segments;
        return new Vector3(float.Sin(phi) * float.Sin(theta), float.Cos(phi), float.Sin(phi) * float.Cos(theta));
    }
}
