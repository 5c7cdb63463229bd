using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded once per mesh and again when its version changes. A large
/// sub-mesh is cut into ground cells (<see cref="MeshCells"/>), each piece with its own bounds, so that
/// what the camera cannot see is left out. Copies that no renderer has drawn for a while are freed; a copy
/// made ahead of its first draw is kept until it is drawn, or for as long as a stage can last. The cutting
/// may have been done ahead, off the window's thread (<see cref="MeshStaging"/>).
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;
    private const int PreparedFramesBeforeFree = 200 * 60;

    private readonly Dictionary<Engine.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly MeshStaging _staging;
    private readonly bool _keepGeometry;
    private readonly List<Engine.Mesh> _freed = new();
    private int _frame;

    /// <summary>
    /// GPU copies that take what <paramref name="staging"/> cut ahead; the pieces' own geometry is kept in
    /// memory only when <paramref name="keepGeometry"/> (to count what is in view, or to record a frame).
    /// </summary>
    public GpuMeshes(MeshStaging staging, bool keepGeometry)
    {
        _staging = staging;
        _keepGeometry = keepGeometry;
    }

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
            entry.SubMeshes = Upload(_staging.Take(mesh));
            entry.Version = mesh.Version;
        }
        return entry;
    }

    private Piece[][] Upload(MeshChunks.Chunk[][] subMeshes) =>
        Array.ConvertAll(subMeshes, chunks => Array.ConvertAll(chunks,
            chunk => new Piece(Upload(chunk), chunk.Min, chunk.Max, _keepGeometry ? chunk : null)));

    private static Raylib_cs.Mesh Upload(MeshChunks.Chunk chunk)
    {
        // Native memory throughout: the library frees these arrays itself when the mesh is unloaded.
        var gpu = new Raylib_cs.Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocIndices();
        chunk.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the GPU's copy only: the library's own is given back at once.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Indices);
        gpu.Vertices = null;
        gpu.Indices = null;
        return gpu;
    }

    /// <summary>One GPU mesh, the box around it, and (when kept) the geometry it was made from.</summary>
    internal sealed record Piece(Raylib_cs.Mesh Gpu, Vector3 Min, Vector3 Max, MeshChunks.Chunk? Source);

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
