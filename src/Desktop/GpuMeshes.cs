using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded once per mesh and again when its version changes. A large
/// sub-mesh is cut into ground cells (<see cref="MeshCells"/>), each piece with its own bounds, so that
/// what the camera cannot see is left out. A copy whose mesh no object of the scene holds any more (a level
/// left behind) is freed within a second, one that is only hidden after ten seconds unused, a few pieces a
/// frame (a level is hundreds of them); a copy made ahead of its first draw is kept until it is drawn, or
/// for as long as a stage can last. The cutting may have been done ahead, off the window's thread
/// (<see cref="MeshStaging"/>). Copies that keep their geometry upload each piece only when it is first
/// drawn on its own: the solid ones go through the painted batch, which reads the geometry, and need none.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    // The library's layout of a mesh's buffer ids: the indices' in slot 6, and seven or nine slots in all
    // (with or without skinning) that unloading walks; room for more, zeroed, is harmless.
    private const int VertexBufferSlots = 16;
    private const int IndexBufferSlot = 6;
    private const int GlFloat = 0x1406;

    private const int FramesBetweenLooks = 60;
    private const int UnusedFramesBeforeFree = 600;
    private const int PreparedFramesBeforeFree = 200 * 60;

    // Vertices freed that are worth a collection: a level's road and scenery are many times this, the
    // pieces of a broken wall far fewer (they go with the next one).
    private const int VerticesWorthCollecting = 20_000;

    // Pieces given back in one frame: a level's hundreds go over some frames instead of in one long one.
    private const int PiecesFreedPerFrame = 32;

    private readonly Dictionary<Engine.Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly MeshStaging _staging;
    private readonly bool _keepGeometry;
    private readonly Func<MeshChunks.Chunk, Raylib_cs.Mesh> _upload;
    private readonly Action<Raylib_cs.Mesh> _unload;
    // Room for a level's worth (a broken wall leaves one mesh per piece) from the start: growing them
    // would allocate in the frames that free.
    private readonly List<Engine.Rendering.Mesh> _stale = new(1024);
    private readonly Queue<Piece[][]> _freeing = new(1024);
    private readonly List<MeshFilter> _filters = new(1024);
    private readonly HashSet<Engine.Rendering.Mesh> _held = new(1024, ReferenceEqualityComparer.Instance);
    private int _freeingSubMesh, _freeingPiece;
    private int _freedVertices;
    private int _frame;

    /// <summary>
    /// GPU copies that take what <paramref name="staging"/> cut ahead; the pieces' own geometry is kept in
    /// memory only when <paramref name="keepGeometry"/> (to batch them, count what is in view, or record a
    /// frame), and then each piece is uploaded when first asked for (<see cref="Piece.Gpu"/>).
    /// <paramref name="upload"/> and <paramref name="unload"/> stand in for the window library's (tests).
    /// </summary>
    public GpuMeshes(MeshStaging staging, bool keepGeometry,
        Func<MeshChunks.Chunk, Raylib_cs.Mesh>? upload = null, Action<Raylib_cs.Mesh>? unload = null)
    {
        _staging = staging;
        _keepGeometry = keepGeometry;
        _upload = upload ?? Upload;
        _unload = unload ?? Raylib.UnloadMesh;
    }

    /// <summary>The meshes that have a GPU copy now.</summary>
    public IReadOnlyCollection<Engine.Rendering.Mesh> Held => _entries.Keys;

    /// <summary>
    /// Counts a drawn frame of <paramref name="scene"/>; every second finds the copies no longer needed, and
    /// frees a few of their pieces each frame.
    /// </summary>
    public void EndFrame(Scene scene)
    {
        _frame++;
        if (_frame % FramesBetweenLooks == 0) FindStale(scene);
        FreeSome(PiecesFreedPerFrame);
    }

    /// <summary>
    /// True once after a good many vertices' copies were freed and no more pieces wait to be: what they
    /// held (their meshes' geometry too, unless something else still has it) is garbage from then on.
    /// </summary>
    public bool TakeFreed()
    {
        if (_freedVertices < VerticesWorthCollecting || _freeing.Count > 0) return false;
        _freedVertices = 0;
        return true;
    }

    /// <summary>The GPU pieces of each sub-mesh of <paramref name="mesh"/>, uploading them when needed.</summary>
    public Piece[][] Get(Engine.Rendering.Mesh mesh)
    {
        var entry = Fresh(mesh);
        entry.LastUsed = _frame;
        entry.Prepared = false;
        return entry.SubMeshes!;
    }

    /// <summary>Uploads <paramref name="mesh"/> ahead of its first draw, unless it is already there.</summary>
    public void Prepare(Engine.Rendering.Mesh mesh)
    {
        bool known = _entries.ContainsKey(mesh);
        var entry = Fresh(mesh);
        if (known)
        {
            // Shared with what is on show (a crate, a barrier): what was cut ahead for it is not needed.
            _staging.Drop(mesh);
            return;
        }
        entry.LastUsed = _frame;
        entry.Prepared = true;
    }

    /// <summary>Frees every GPU copy.</summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Release(_freeing);
        _entries.Clear();
        FreeSome(int.MaxValue);
    }

    // Held by no object of the scene (active or not), or unused for long: not needed. One asked for ahead
    // is kept until its draw, or for as long as a stage lasts.
    private void FindStale(Scene scene)
    {
        scene.CollectAll(_filters, includeInactive: true);
        foreach (var filter in _filters)
            if (filter.Mesh is { } mesh) _held.Add(mesh);
        _filters.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            int unused = _frame - entry.LastUsed;
            bool stale = entry.Prepared ? unused > PreparedFramesBeforeFree : (unused > UnusedFramesBeforeFree || !_held.Contains(mesh));
            if (stale) _stale.Add(mesh);
        }
        _held.Clear();
        // Gone from the table at once: a mesh drawn again is uploaded afresh while its old pieces go.
        foreach (var mesh in _stale)
        {
            _entries.Remove(mesh, out var entry);
            _freedVertices += entry!.Vertices;
            entry.Release(_freeing);
        }
        _stale.Clear();
    }

    // Frees up to so many pieces of the copies waiting to be freed, in the order they were left.
    private void FreeSome(int count)
    {
        while (count > 0 && _freeing.TryPeek(out var subMeshes))
        {
            if (_freeingSubMesh == subMeshes.Length)
            {
                _freeing.Dequeue();
                _freeingSubMesh = _freeingPiece = 0;
                continue;
            }
            var pieces = subMeshes[_freeingSubMesh];
            if (_freeingPiece == pieces.Length)
            {
                _freeingSubMesh++;
                _freeingPiece = 0;
                continue;
            }
            var piece = pieces[_freeingPiece++];
            if (piece.Uploaded) _unload(piece.Gpu);
            count--;
        }
    }

    private Entry Fresh(Engine.Rendering.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version || entry.SubMeshes is null)
        {
            // An edited mesh: its old pieces go the way of those left unused.
            entry.Release(_freeing);
            entry.SubMeshes = Upload(_staging.Take(mesh));
            entry.Version = mesh.Version;
            entry.Vertices = mesh.Vertices.Length;
        }
        return entry;
    }

    private Piece[][] Upload(MeshChunks.Chunk[][] subMeshes) =>
        Array.ConvertAll(subMeshes, chunks => Array.ConvertAll(chunks,
            chunk => _keepGeometry ? new Piece(_upload, chunk) : new Piece(_upload(chunk), chunk.Min, chunk.Max)));

    // Positions and indices only: the scene's shader reads nothing else, and the library's own upload would
    // add a buffer of texture coordinates (empty, but allocated) to every piece.
    private static Raylib_cs.Mesh Upload(MeshChunks.Chunk chunk)
    {
        var gpu = new Raylib_cs.Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
        // The library draws a mesh as indexed only while it holds an index array, and frees it (and the
        // buffer ids, calloc'ed like its own) when the mesh is unloaded.
        gpu.AllocIndices();
        chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
        gpu.VboId = (uint*)Raylib.MemAlloc(VertexBufferSlots * sizeof(uint));
        gpu.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.VaoId);
        fixed (Vector3* positions = chunk.Positions)
            gpu.VboId[0] = Rlgl.LoadVertexBuffer(positions, chunk.Positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        gpu.VboId[IndexBufferSlot] = Rlgl.LoadVertexBufferElement(gpu.Indices, chunk.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return gpu;
    }

    /// <summary>One GPU mesh, the box around it, and (when kept) the geometry it was made from.</summary>
    internal sealed class Piece
    {
        private readonly Func<MeshChunks.Chunk, Raylib_cs.Mesh>? _upload;
        private Raylib_cs.Mesh _gpu;

        /// <summary>A piece uploaded already, its geometry not kept.</summary>
        public Piece(Raylib_cs.Mesh gpu, Vector3 min, Vector3 max)
        {
            _gpu = gpu;
            Uploaded = true;
            Min = min;
            Max = max;
        }

        /// <summary>A piece that keeps <paramref name="source"/> and is uploaded by <paramref name="upload"/> when first asked for.</summary>
        public Piece(Func<MeshChunks.Chunk, Raylib_cs.Mesh> upload, MeshChunks.Chunk source)
        {
            _upload = upload;
            Source = source;
            Min = source.Min;
            Max = source.Max;
        }

        /// <summary>The GPU mesh, uploaded now if it was not yet.</summary>
        public Raylib_cs.Mesh Gpu
        {
            get
            {
                if (!Uploaded)
                {
                    _gpu = _upload!(Source!);
                    Uploaded = true;
                }
                return _gpu;
            }
        }

        /// <summary>Whether the GPU mesh exists (and must be freed).</summary>
        public bool Uploaded { get; private set; }

        /// <summary>The smallest corner of the box around the piece.</summary>
        public Vector3 Min { get; }

        /// <summary>The largest corner of the box around the piece.</summary>
        public Vector3 Max { get; }

        /// <summary>The geometry, when kept.</summary>
        public MeshChunks.Chunk? Source { get; }
    }

    private sealed class Entry
    {
        public int Version;
        public int Vertices;
        public int LastUsed;
        public bool Prepared;
        public Piece[][]? SubMeshes;

        // Hands the pieces over to be freed.
        public void Release(Queue<Piece[][]> freeing)
        {
            if (SubMeshes is null) return;
            freeing.Enqueue(SubMeshes);
            SubMeshes = null;
        }
    }
}
