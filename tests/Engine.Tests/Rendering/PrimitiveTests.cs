/*
 * Checks the winding and normals of generated meshes. The shape table feeds a theory that walks
 * the indices three at a time and compares each triangle's cross product and vertex normals with
 * an outward direction. A separate fact gives MeshBuilder the same three vertices twice with
 * opposite facings and reads back the order it emits.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitiveTests
{
    // The exact size is known for the flat-sided shapes; curved ones are faceted inside their true size.
    public static TheoryData<string, Func<Mesh>, Vector3?> Shapes => new()
    {
        { "unit box", () => Primitives.Box(), Vector3.One },
        { "long box", () => Primitives.Box(new(2, 0.5f, 6)), new Vector3(2, 0.5f, 6) },
        { "sphere", () => Primitives.Sphere(), null },
        { "coarse sphere", () => Primitives.Sphere(2f, 5, 3), null },
        { "cylinder", () => Primitives.Cylinder(), null },
        { "thin tall cylinder", () => Primitives.Cylinder(0.1f, 3f, 6), null },
        { "plane", () => Primitives.Plane(), new Vector3(10, 0, 10) },
        { "gridded plane", () => Primitives.Plane(4, 6, 3), new Vector3(4, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outward(string shape, Func<Mesh> build, Vector3? size)
    {
        var mesh = build();
        var v = mesh.Vertices;
        var triangles = mesh.GetAllTriangles();
        Assert.NotEmpty(triangles);
        Assert.Equal(v.Length, mesh.Normals.Length);
        // A null size skips the extent check and also makes the shape count as not flat below.
        if (size is { } exact)
        {
            var (center, bounds) = mesh.GetBounds();
            Approx.Equal(Vector3.Zero, center, 1e-4f, $"{shape} centre");
            Approx.Equal(exact, bounds, 1e-4f, $"{shape} size");
        }
        // A plane's centroids lie in the plane itself, so their dot product with its normal would
        // be 0 and could not tell up from down.
        bool flat = size?.Y == 0;

        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = v[triangles[i]], b = v[triangles[i + 1]], c = v[triangles[i + 2]];
            var centroid = (a + b + c) / 3f;
            // The shapes are convex around the origin; the plane faces +Y.
            var outward = flat ? Axes.Up : centroid;
            // The length of this vector is twice the triangle's area, so a degenerate triangle
            // gives 0 and fails the strict comparison too.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, outward) > 0, $"{shape}: triangle {i / 3} ({a}, {b}, {c}) faces inward or is flat");
            foreach (var k in new[] { triangles[i], triangles[i + 1], triangles[i + 2] })
                Assert.True(Vector3.Dot(mesh.Normals[k], outward) > 0, $"{shape}: normal of vertex {k} points inward");
        }
    }

    [Fact]
    public void MeshBuilder_winds_each_triangle_toward_the_facing_it_is_given()
    {
        var b = new MeshBuilder();
        int p0 = b.AddVertex(Vector3.Zero, Vector3.UnitZ);
        int p1 = b.AddVertex(Vector3.UnitX, Vector3.UnitZ);
        int p2 = b.AddVertex(Axes.Up, Vector3.UnitZ);
        // In the order p0, p1, p2 the triangle faces +Z, so this call has to reverse the winding
        // and the next has to keep it.
        b.AddTriangle(p0, p1, p2, -Vector3.UnitZ);
        b.AddTriangle(p0, p1, p2, Vector3.UnitZ);

        var mesh = b.ToMesh("pair");
        var t = mesh.GetTriangles(0);
        var v = mesh.Vertices;

        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Z < 0);
        Assert.True(Vector3.Cross(v[t[4]] - v[t[3]], v[t[5]] - v[t[3]]).Z > 0);
    }
}
