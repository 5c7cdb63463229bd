/*
 * Covers two ways of handling mesh pieces for drawing. PaintedBatch gathers pieces into shared
 * arrays with a paint and a glow for each vertex, and GpuMeshes keeps pieces in memory and uploads
 * one when it is first asked for. No graphics device is needed: the batch is read back through its
 * spans, and the upload and free steps are replaced by counters.
 */
using System.Numerics;

namespace Desktop.Tests;

public class PaintedBatchTests
{
    private static readonly MeshChunks.Chunk Triangle = new([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)], [0, 2, 1]);

    [Fact]
    public void Pieces_are_appended_with_their_indices_moved_past_those_before_their_own_paint_and_placed_only_when_moved()
    {
        var batch = new PaintedBatch(glowLocation: 5);
        var red = new Vector4(1f, 0f, 0f, 1f);
        var blue = new Vector4(0f, 0f, 1f, 1f);
        var glow = new Vector3(0.5f, 0.25f, 0f);
        // Vectors multiply from the left, so the scale applies before the move: corner (1, 0, 0)
        // becomes (2, 0, 0) and then (12, 0, -3).
        var moved = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0f, -3f);

        batch.Add(Triangle, Matrix4x4.Identity, placed: false, red, Vector3.Zero);
        batch.Add(Triangle, moved, placed: true, blue, glow);

        Assert.Equal(6, batch.VertexCount);
        // The second piece starts after 3 vertices, so its indices 0, 2, 1 become 3, 5, 4.
        Assert.Equal(new ushort[] { 0, 2, 1, 3, 5, 4 }, batch.Indices.ToArray());
        Assert.Equal(Triangle.Positions, batch.Positions[..3].ToArray());
        Assert.Equal(new Vector3[] { new(10f, 0f, -3f), new(12f, 0f, -3f), new(10f, 2f, -3f) }, batch.Positions[3..].ToArray());
        Assert.Equal([red, red, red, blue, blue, blue], batch.Paints.ToArray());
        Assert.Equal([Vector3.Zero, Vector3.Zero, Vector3.Zero, glow, glow, glow], batch.Glows.ToArray());
    }

    /// <summary>
    /// The batch already holds 3 vertices and 3 indices, so a piece of MaxVertices - 3 fills it
    /// exactly and one more vertex no longer fits; the same goes for the indices.
    /// </summary>
    [Theory]
    [InlineData(PaintedBatch.MaxVertices - 3, 3, true)]
    [InlineData(PaintedBatch.MaxVertices - 2, 3, false)]
    [InlineData(3, PaintedBatch.MaxIndices - 3, true)]
    [InlineData(3, PaintedBatch.MaxIndices - 2, false)]
    public void A_piece_fits_only_while_both_its_vertices_and_its_indices_have_room(int vertices, int indices, bool fits)
    {
        var batch = new PaintedBatch(glowLocation: 5);
        batch.Add(Triangle, Matrix4x4.Identity, placed: false, Vector4.One, Vector3.Zero);

        Assert.Equal(fits, batch.Fits(vertices, indices));
    }

    [Fact]
    public void Kept_pieces_are_uploaded_only_when_first_drawn_on_their_own_and_only_those_are_freed()
    {
        var host = new Engine.Hosting.HeadlessHost();
        var scene = host.Scene;
        int uploads = 0, frees = 0;
        var meshes = new GpuMeshes(new MeshStaging(), keepGeometry: true,
            chunk =>
            {
                uploads++;
                return new Raylib_cs.Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
            },
            _ => frees++);
        // Four ground cells of 24 m.
        var level = new Engine.SceneObject(scene, "level");
        level.AddComponent<Engine.Rendering.MeshRenderer>();
        var plane = Engine.Rendering.Primitives.Plane(48f, 48f, 8);
        level.AddComponent<Engine.Rendering.MeshFilter>(f => f.Mesh = plane);

        var pieces = meshes.Get(plane)[0];
        Assert.Equal(4, pieces.Length);
        Assert.All(pieces, p => Assert.NotNull(p.Source));
        Assert.Equal(0, uploads);

        // Reading Gpu causes the upload. The second read must return the same mesh without another
        // one.
        var first = pieces[0].Gpu;
        Assert.Equal(first, pieces[0].Gpu);
        Assert.Equal(1, uploads);

        Engine.SceneObject.Destroy(level);
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            meshes.EndFrame(scene);
        }
        Assert.Empty(meshes.Held);
        // One of the four pieces was uploaded, so one is freed; the other three never had anything
        // to free.
        Assert.Equal(1, frees);
    }
}
