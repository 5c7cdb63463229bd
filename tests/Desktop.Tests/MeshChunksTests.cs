/*
 * Checks how MeshChunks.Split cuts an indexed triangle list into chunks with a limited number of
 * vertices. The theory rebuilds the triangles from the chunks and compares them with the source;
 * the other tests cover a scratch shared between calls and an empty index list. Make builds each
 * mesh from the name that Cases carries next to its limit.
 */
using System.Numerics;
using Engine.Rendering;

namespace Desktop.Tests;

public class MeshChunksTests
{
    /// <summary>
    /// A limit of 3 is the tightest case: a chunk then has room for the corners of one triangle and
    /// no more.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "box", MeshChunks.MaxVertices },
        { "sphere", 3 },
        { "sphere", 4 },
        { "sphere", 50 },
        { "big plane", MeshChunks.MaxVertices },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(),
        "sphere" => Primitives.Sphere(),
        _ => Primitives.Plane(10f, 10f, 130), // 67,600 vertices: past what 16-bit indices reach
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Chunks_fit_the_limit_and_keep_every_triangle_in_order_with_two_corners_swapped(string mesh, int max)
    {
        var source = Make(mesh);
        var triangles = source.GetTriangles(0);

        var chunks = MeshChunks.Split(source.Vertices, triangles, max);

        var rebuilt = new List<Vector3>();
        foreach (var chunk in chunks)
        {
            Assert.InRange(chunk.Positions.Length, 3, max);
            // As many distinct indices as positions means that a chunk carries no vertex its
            // triangles leave unused.
            Assert.Equal(chunk.Positions.Length, chunk.Indices.Distinct().Count());
            foreach (var i in chunk.Indices) rebuilt.Add(chunk.Positions[i]);
        }
        var expected = new List<Vector3>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            // A source triangle a, b, c is expected as a, c, b, which reverses its winding but
            // keeps its first corner.
            expected.Add(source.Vertices[triangles[t]]);
            expected.Add(source.Vertices[triangles[t + 2]]);
            expected.Add(source.Vertices[triangles[t + 1]]);
        }
        Assert.Equal(expected, rebuilt);
        if (source.Vertices.Length > max) Assert.True(chunks.Count > 1);
        else Assert.Single(chunks);
    }

    [Fact]
    public void One_scratch_cuts_the_cells_of_a_mesh_one_after_another_as_fresh_ones_would()
    {
        // Cells that share vertices along their edges, cut into chunks of at most 50 vertices.
        var plane = Primitives.Plane(120f, 120f, 20);
        var cells = MeshCells.Split(plane.Vertices, plane.GetTriangles(0));
        var scratch = new MeshChunks.Scratch(plane.Vertices.Length);

        foreach (var cell in cells)
        {
            var shared = MeshChunks.Split(plane.Vertices, cell, scratch, 50);
            var fresh = MeshChunks.Split(plane.Vertices, cell, 50);
            Assert.Equal(fresh.Select(c => c.Positions), shared.Select(c => c.Positions));
            Assert.Equal(fresh.Select(c => c.Indices), shared.Select(c => c.Indices));
        }
        // With a single cell the scratch would never be used a second time, and the loop would
        // show nothing about reuse.
        Assert.True(cells.Count > 1);
        // Room for 3 vertices is too little for this plane. Assert.Throws wants exactly
        // ArgumentException, not a type derived from it.
        Assert.Throws<ArgumentException>(() => MeshChunks.Split(plane.Vertices, cells[0], new MeshChunks.Scratch(3)));
    }

    [Fact]
    public void An_empty_sub_mesh_gives_no_chunk()
    {
        Assert.Empty(MeshChunks.Split(new[] { Vector3.Zero }, Array.Empty<int>()));
    }
}
