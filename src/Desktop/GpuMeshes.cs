using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded once per mesh and again when its version changes. A large
/// sub-mesh is cut into ground cells (<see cref="MeshCells"/>), each piece with its own bounds, so that
/// what the camera cannot see is left out. Copies that no renderer has drawn for a while are freed; a copy
/// made ahead of its first draw is kept until it is drawn, or for as long as a stage can last.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;
    private const int PreparedFramesBeforeFree = 200 * 60;

    private readonly Dictionary<Engine.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> _freed = new();
    private int _frame;

    /// <summary>Counts a drawn frame; now and then frees the copies left unused.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeFree != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > (entry.Prepared ? PreparedFramesBeforeFree : UnusedFramesBeforeFree))
            {
                entry.Unload();
                _freed.Add(mesh);
            }
        foreach (var mesh in _freed) _entries.Remove(mesh);
        _freed.Clear();
    }

    /// <summary>The GPU pieces of each sub-mesh of <paramref name="mesh"/>, uploading them when needed.</summary>
    public Piece[][] Get(Engine.Mesh mesh)
    {
        var entry = Fresh(mesh);
        entry.LastUsed = _frame;
        entry.Prepared = false;
        return entry.SubMeshes!;
    }

    /// <summary>Uploads <paramref name="mesh"/> ahead of its first draw, unless it is already there.</summary>
    public void Prepare(Engine.Mesh mesh)
    {
        bool known = _entries.ContainsKey(mesh);
        var entry = Fresh(mesh);
        if (known) return;
        entry.LastUsed = _frame;
        entry.Prepared = true;
    }

    /// <summary>Frees every GPU copy.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Unload();
        _entries.Clear();
    }

    private Entry Fresh(Engine.Mesh mesh)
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
        return entry;
    }

    private static Piece[][] Upload(Engine.Mesh mesh)
    {
        var subMeshes = new Piece[mesh.SubMeshCount][];
        var pieces = new List<Piece>();
        for (int s = 0; s < subMeshes.Length; s++)
        {
            foreach (var cell in MeshCells.Split(mesh.Vertices, mesh.GetTriangles(s)))
                foreach (var chunk in MeshChunks.Split(mesh.Vertices, cell))
                    pieces.Add(new Piece(Upload(chunk), chunk));
            subMeshes[s] = pieces.ToArray();
            pieces.Clear();
        }
        return subMeshes;
    }

    private static Raylib_cs.Mesh Upload(MeshChunks.Chunk chunk)
    {
        // Native memory throughout: the library frees these arrays itself when the mesh is unloaded.
        var gpu = new Raylib_cs.Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocIndices();
        chunk.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>One GPU mesh and the geometry it was made from (its bounds, and for counting what is in view).</summary>
    internal sealed record Piece(Raylib_cs.Mesh Gpu, MeshChunks.Chunk Source);

    private sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public bool Prepared;
        public Piece[][]? SubMeshes;

        public void Unload()
        {
            if (SubMeshes is null) return;
            foreach (var pieces in SubMeshes)
                foreach (var piece in pieces)
                    Raylib.UnloadMesh(piece.Gpu);
            SubMeshes = null;
        }
    }
}
