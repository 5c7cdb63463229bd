using Raylib_cs;

namespace Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded once per mesh and again when its version changes. Copies
/// that no renderer has drawn for a while are freed.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<Engine.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>Counts a drawn frame; now and then frees the copies left unused.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeFree != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFramesBeforeFree)
            {
                entry.Unload();
                _entries.Remove(mesh);
            }
    }

    /// <summary>The GPU pieces of each sub-mesh of <paramref name="mesh"/>, uploading them when needed.</summary>
    public Raylib_cs.Mesh[][] Get(Engine.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version || entry.SubMeshes is null)
        {
            entry.Unload();
            entry.SubMeshes = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = _frame;
        return entry.SubMeshes;
    }

    /// <summary>Frees every GPU copy.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Unload();
        _entries.Clear();
    }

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

    private sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public Raylib_cs.Mesh[][]? SubMeshes;

        public void Unload()
        {
            if (SubMeshes is null) return;
            foreach (var pieces in SubMeshes)
                foreach (var piece in pieces)
                    Raylib.UnloadMesh(piece);
            SubMeshes = null;
        }
    }
}
