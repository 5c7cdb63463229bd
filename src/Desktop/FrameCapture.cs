using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Records one drawn frame as the calls that drew it, so that a bare program of the window library alone
/// can replay it (bench/BareReplay) for a side-by-side measure: the window's size, the scene shader's
/// sources and uniforms, every GPU mesh drawn with its matrix and surface (and each painted batch with its
/// vertices' colours), the sky after the solid surfaces, the particles, the font atlases,
/// and the interface as the library's own vertex batches (taken from a batch of ours while it draws).
/// </summary>
internal sealed unsafe class FrameCapture : IDisposable
{
    /// <summary>The first bytes of a capture file, with its format's version.</summary>
    public const string Magic = "SHIFTBOT-FRAME-3";

    private const int BatchQuads = 1 << 16;

    private readonly Dictionary<Raylib_cs.Mesh, int> _meshIds = new();
    private readonly List<(MeshChunks.Chunk Geometry, Vector4[]? Paints, Vector3[]? Glows)> _meshes = new();
    private readonly List<(int Mesh, Matrix4x4 World, List<(string, float[])> Surface, bool NoDepthWrite, bool Painted)> _draws = new();
    private readonly List<(string, float[])> _frameUniforms = new();
    private List<(string, float[])> _surface = new();
    private readonly List<(Vector3 Position, Raylib_cs.Color Color, bool Additive)> _particles = new();
    private readonly MemoryStream _ui = new();
    private readonly BinaryWriter _uiWriter;
    private int _uiItems;
    private RenderBatch* _batch;

    /// <summary>A capture with nothing recorded yet.</summary>
    public FrameCapture() => _uiWriter = new BinaryWriter(_ui);

    /// <summary>The sky's clear colour, gradient height and colours.</summary>
    public (Raylib_cs.Color Clear, int Horizon, Raylib_cs.Color Top, Raylib_cs.Color Bottom) Sky { get; set; }

    /// <summary>The projection and view matrices, in the library's layout.</summary>
    public (Matrix4x4 Projection, Matrix4x4 View) Camera { get; set; }

    /// <summary>Whether the mesh draws being recorded leave the depth buffer unwritten (see-through surfaces).</summary>
    public bool NoDepthWrite { get; set; }

    /// <summary>A uniform set for the whole frame.</summary>
    public void FrameUniform(string name, params float[] values) => _frameUniforms.Add((name, values));

    /// <summary>A uniform set for the mesh draws that follow.</summary>
    public void SurfaceUniform(string name, params float[] values)
    {
        if (_surface.Count > 0 && _surface.Exists(u => u.Item1 == name)) _surface = new List<(string, float[])>();
        _surface.Add((name, values));
    }

    /// <summary>One mesh draw with the surface uniforms last set.</summary>
    public void Draw(GpuMeshes.Piece piece, Matrix4x4 nativeWorld)
    {
        // Only a window opened to record frames keeps the pieces' geometry.
        if (piece.Source is null) return;
        if (!_meshIds.TryGetValue(piece.Gpu, out int id))
        {
            id = _meshes.Count;
            _meshIds.Add(piece.Gpu, id);
            _meshes.Add((piece.Source!, null, null));
        }
        _draws.Add((id, nativeWorld, _surface, NoDepthWrite, false));
    }

    /// <summary>One draw of the painted batch: its vertices, already in the world, their colours and glow, and its triangles.</summary>
    public void Painted(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector4> paints, ReadOnlySpan<Vector3> glows, ReadOnlySpan<ushort> indices)
    {
        _meshes.Add((new MeshChunks.Chunk(positions.ToArray(), indices.ToArray()), paints.ToArray(), glows.ToArray()));
        _draws.Add((_meshes.Count - 1, Matrix4x4.Identity, [], NoDepthWrite, true));
    }

    /// <summary>One corner of a particle quad, blended over the scene or added to it.</summary>
    public void Particle(Vector3 position, Raylib_cs.Color color, bool additive) => _particles.Add((position, color, additive));

    /// <summary>From now on the library's 2D drawing goes into a batch of ours, to be read before each flush.</summary>
    public void BeginInterface()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>Takes what the batch holds and lets it draw; call before anything that flushes it (a clip change).</summary>
    public void TakeBatch()
    {
        if (_batch is null) return;
        var batch = *_batch;
        var buffer = batch.VertexBuffer[batch.CurrentBuffer];
        int vertex = 0;
        for (int d = 0; d < batch.DrawCounter; d++)
        {
            var draw = batch.Draws[d];
            if (draw.VertexCount > 0)
            {
                _uiItems++;
                _uiWriter.Write((byte)2);
                _uiWriter.Write((int)draw.Mode);
                _uiWriter.Write(draw.TextureId);
                _uiWriter.Write(draw.VertexCount);
                for (int v = vertex; v < vertex + draw.VertexCount; v++)
                {
                    for (int k = 0; k < 3; k++) _uiWriter.Write(buffer.Vertices[3 * v + k]);
                    for (int k = 0; k < 2; k++) _uiWriter.Write(buffer.TexCoords[2 * v + k]);
                    for (int k = 0; k < 4; k++) _uiWriter.Write(buffer.Colors[4 * v + k]);
                }
            }
            vertex += draw.VertexCount + draw.VertexAlignment;
        }
        Rlgl.DrawRenderBatch(_batch);
    }

    /// <summary>A clip rectangle in window pixels from here on; null for none.</summary>
    public void Scissor(int x, int y, int width, int height, bool on)
    {
        _uiItems++;
        _uiWriter.Write((byte)(on ? 0 : 1));
        _uiWriter.Write(x);
        _uiWriter.Write(y);
        _uiWriter.Write(width);
        _uiWriter.Write(height);
    }

    /// <summary>Takes the last of the batch and gives the library its own batch back.</summary>
    public void EndInterface()
    {
        TakeBatch();
        Rlgl.SetRenderBatchActive(null);
        Release();
    }

    /// <summary>Writes the capture for a window of <paramref name="width"/> × <paramref name="height"/> to <paramref name="path"/>.</summary>
    public void Write(string path, int width, int height, string vertexShader, string fragmentShader,
        string paintedVertexShader, string paintedFragmentShader,
        IReadOnlyList<(string Path, int Size, uint TextureId)> fonts, IReadOnlyList<int> codepoints)
    {
        using var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write(Magic);
        w.Write(width);
        w.Write(height);
        w.Write(vertexShader);
        w.Write(fragmentShader);
        w.Write(paintedVertexShader);
        w.Write(paintedFragmentShader);
        w.Write(_meshes.Count);
        foreach (var (m, paints, glows) in _meshes)
        {
            w.Write(m.Positions.Length);
            foreach (var p in m.Positions) Write(w, p);
            w.Write(m.Indices.Length);
            foreach (var i in m.Indices) w.Write(i);
            w.Write(paints is not null);
            if (paints is null || glows is null) continue;
            foreach (var p in paints)
            {
                Write(w, new Vector3(p.X, p.Y, p.Z));
                w.Write(p.W);
            }
            foreach (var g in glows) Write(w, g);
        }
        var sky = Sky;
        Write(w, sky.Clear);
        w.Write(sky.Horizon);
        Write(w, sky.Top);
        Write(w, sky.Bottom);
        Write(w, Camera.Projection);
        Write(w, Camera.View);
        Write(w, _frameUniforms);
        w.Write(_draws.Count);
        foreach (var (mesh, world, surface, noDepth, painted) in _draws)
        {
            w.Write(mesh);
            Write(w, world);
            Write(w, surface);
            w.Write(noDepth);
            w.Write(painted);
        }
        w.Write(_particles.Count);
        foreach (var (position, color, additive) in _particles)
        {
            Write(w, position);
            Write(w, color);
            w.Write(additive);
        }
        w.Write(codepoints.Count);
        foreach (int c in codepoints) w.Write(c);
        w.Write(fonts.Count);
        foreach (var (file, size, texture) in fonts)
        {
            w.Write(file);
            w.Write(size);
            w.Write(texture);
        }
        w.Write(Raylib.GetFontDefault().Texture.Id);
        w.Write(Raylib.GetShapesTexture().Id);
        w.Write(_uiItems);
        w.Write(_ui.ToArray());
    }

    /// <summary>Frees our batch if the interface was left half recorded.</summary>
    public void Dispose()
    {
        if (_batch is null) return;
        Rlgl.SetRenderBatchActive(null);
        Release();
    }

    private void Release()
    {
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Raylib_cs.Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) w.Write(m[r, c]);
    }

    private static void Write(BinaryWriter w, List<(string Name, float[] Values)> uniforms)
    {
        w.Write(uniforms.Count);
        foreach (var (name, values) in uniforms)
        {
            w.Write(name);
            w.Write(values.Length);
            foreach (float v in values) w.Write(v);
        }
    }
}
