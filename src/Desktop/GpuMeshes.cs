using Raylib_cs;

namespace Desktop;

/// <summary>The GPU copies of engine meshes: each sub-mesh as pieces that 16-bit indices can address.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly MeshCache<Raylib_cs.Mesh[][]> _cache = new(Upload, Unload);

    /// <summary>How many meshes have a GPU copy.</summary>
    public int Count => _cache.Count;

    /// <summary>Counts a drawn frame; now and then frees the copies no longer needed.</summary>
    public void EndFrame() => _cache.EndFrame();

    /// <summary>The GPU pieces of each sub-mesh of <paramref name="mesh"/>, uploading them when needed.</summary>
    public Raylib_cs.Mesh[][] Get(Engine.Mesh mesh) => _cache.Get(mesh);

    /// <summary>Frees every GPU copy.</summary>
    public void Dispose() => _cache.Dispose();

    private static Raylib_cs.Mesh[][] Upload(Engine.Mesh mesh)
    {
        var subMeshes = new Raylib_cs.Mesh[mesh.SubMeshCount][];
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var chunks = MeshChunks.Split(mesh.Vertices, mesh.GetTriangles(s));
            subMeshes[s] = new Raylib_cs.Mesh[chunks.Count];
            for (int c = 0; c < chunks.Count; c++) subMeshes[s][c] = Upload(chunks[c]);
        }
        return subMeshes;
    }

    private static Raylib_cs.Mesh Upload(MeshChunks.Chunk chunk)
    {
        // Native memory throughout: the library frees these arrays itself when the mesh is unloaded.
        var gpu = new Raylib_cs.Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocIndices();
        chunk.Positions.CopyTo(gpu.VerticesAs<System.Numerics.Vector3>());
        chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Unload(Raylib_cs.Mesh[][] subMeshes)
    {
        foreach (var pieces in subMeshes)
            foreach (var piece in pieces)
                Raylib.UnloadMesh(piece);
    }
}
