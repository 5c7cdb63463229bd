using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The frame's solid geometry gathered into as few draws as the 16-bit indices allow: every piece's
/// vertices placed in the world on the CPU (left as they are when the piece is not moved, so the static
/// level lands on the same pixels as when it was drawn piece by piece) and painted with its surface's
/// colour and glow, then drawn with the painted shader in one call per full buffer. Software GL pays some
/// microseconds for every draw, far more than for copying a few thousand vertices.
/// </summary>
internal sealed unsafe class PaintedBatch : IDisposable
{
    /// <summary>Most vertices one draw holds: a frame in view needs a few thousand, and llvmpipe keeps a copy of each buffer.</summary>
    public const int MaxVertices = 16 * 1024;

    private const int VertexBufferSlots = 16;
    private const int IndexBufferSlot = 6;
    private const int ColorSlot = 3;
    private const int GlowSlot = 4;
    private const int GlFloat = 0x1406;

    /// <summary>Most indices one draw can hold: room for the triangles of its vertices however they share them.</summary>
    public const int MaxIndices = 6 * MaxVertices;

    private readonly Vector3[] _positions = new Vector3[MaxVertices];
    private readonly Vector4[] _paints = new Vector4[MaxVertices];
    private readonly Vector3[] _glows = new Vector3[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly List<Raylib_cs.Mesh> _buffers = new(4);
    private readonly int _glowLocation;
    private int _vertexCount, _indexCount, _used;

    /// <summary>A batch whose glow attribute sits at <paramref name="glowLocation"/> of the painted shader.</summary>
    public PaintedBatch(int glowLocation) => _glowLocation = glowLocation;

    /// <summary>Vertices gathered and not yet drawn.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Indices gathered and not yet drawn.</summary>
    public int IndexCount => _indexCount;

    /// <summary>The gathered vertices (for a capture).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);

    /// <summary>The gathered vertices' colours (for a capture).</summary>
    public ReadOnlySpan<Vector4> Paints => _paints.AsSpan(0, _vertexCount);

    /// <summary>The gathered vertices' glow (for a capture).</summary>
    public ReadOnlySpan<Vector3> Glows => _glows.AsSpan(0, _vertexCount);

    /// <summary>The gathered triangles (for a capture).</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Whether a piece of so many vertices and indices still fits before the batch must be drawn.</summary>
    public bool Fits(int vertices, int indices) => _vertexCount + vertices <= MaxVertices && _indexCount + indices <= MaxIndices;

    /// <summary>
    /// Adds a piece placed by <paramref name="world"/> (row-vector convention; null leaves its positions as
    /// they are), painted with <paramref name="paint"/> and <paramref name="glow"/>. It must <see cref="Fits"/>.
    /// </summary>
    public void Add(MeshChunks.Chunk piece, in Matrix4x4 world, bool placed, Vector4 paint, Vector3 glow)
    {
        int first = _vertexCount;
        var positions = piece.Positions;
        var to = _positions.AsSpan(first, positions.Length);
        if (placed)
        {
            for (int i = 0; i < positions.Length; i++) to[i] = Vector3.Transform(positions[i], world);
        }
        else
        {
            positions.CopyTo(to);
        }
        _paints.AsSpan(first, positions.Length).Fill(paint);
        _glows.AsSpan(first, positions.Length).Fill(glow);
        var indices = piece.Indices;
        var into = _indices.AsSpan(_indexCount, indices.Length);
        for (int i = 0; i < indices.Length; i++) into[i] = (ushort)(indices[i] + first);
        _vertexCount += positions.Length;
        _indexCount += indices.Length;
    }

    /// <summary>
    /// Draws what was gathered with <paramref name="material"/> (the painted shader) at the world's origin and
    /// empties the batch; false when there was nothing to draw. Each draw of a frame has a buffer of its own,
    /// so that none is written while the GPU may still read it.
    /// </summary>
    public bool Draw(Material material)
    {
        if (_indexCount == 0)
        {
            _vertexCount = 0;
            return false;
        }
        if (_used == _buffers.Count) _buffers.Add(Create());
        var mesh = _buffers[_used++];
        // Bound first: the index buffer is bound to whichever vertex array is, and must not land in another.
        Rlgl.EnableVertexArray(mesh.VaoId);
        fixed (Vector3* positions = _positions)
            Rlgl.UpdateVertexBuffer(mesh.VboId[0], positions, _vertexCount * sizeof(Vector3), 0);
        fixed (Vector4* paints = _paints)
            Rlgl.UpdateVertexBuffer(mesh.VboId[ColorSlot], paints, _vertexCount * sizeof(Vector4), 0);
        fixed (Vector3* glows = _glows)
            Rlgl.UpdateVertexBuffer(mesh.VboId[GlowSlot], glows, _vertexCount * sizeof(Vector3), 0);
        fixed (ushort* indices = _indices)
            Rlgl.UpdateVertexBufferElements(mesh.VboId[IndexBufferSlot], indices, _indexCount * sizeof(ushort), 0);
        mesh.VertexCount = _vertexCount;
        mesh.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        _vertexCount = _indexCount = 0;
        return true;
    }

    /// <summary>Lets the buffers be written again: call once the frame has been shown.</summary>
    public void EndFrame() => _used = 0;

    /// <summary>Frees the buffers.</summary>
    public void Dispose()
    {
        foreach (var mesh in _buffers) Raylib.UnloadMesh(mesh);
        _buffers.Clear();
    }

    // One vertex array of buffers as large as a batch, written anew each frame.
    private Raylib_cs.Mesh Create()
    {
        var mesh = new Raylib_cs.Mesh(MaxVertices, MaxIndices / 3);
        // The library draws indexed only while it holds an index array, and frees it and the ids with the mesh.
        mesh.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
        mesh.VboId = (uint*)Raylib.MemAlloc(VertexBufferSlots * sizeof(uint));
        mesh.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(mesh.VaoId);
        mesh.VboId[0] = Attribute(0, 3, MaxVertices * sizeof(Vector3));
        mesh.VboId[ColorSlot] = Attribute(ColorSlot, 4, MaxVertices * sizeof(Vector4));
        mesh.VboId[GlowSlot] = Attribute((uint)_glowLocation, 3, MaxVertices * sizeof(Vector3));
        mesh.VboId[IndexBufferSlot] = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return mesh;
    }

    private static uint Attribute(uint location, int size, int bytes)
    {
        uint id = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }
}
