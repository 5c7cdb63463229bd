using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window and everything drawn in it: the scene's solid meshes seen from its main camera, nearest
/// first and gathered into few draws (<see cref="PaintedBatch"/>), then the sky gradient only where they left
/// the screen empty, then the see-through surfaces and the particles of the playing effects. It reads the
/// scene and never changes it.
/// </summary>
internal sealed class Renderer : IDisposable
{
    // Well below the native batch's room (8192 quads), so one chunk always fits after a flush.
    private const int ParticleCornersPerBatch = 4 * 1024;

    // The screen's depth for the far plane (the library's 2D projection maps z = −1 there).
    private const float FarPlane = -1f;

    // Meshes asked for ahead of their first draw that are uploaded in one frame: few enough to cost no hitch.
    private const int PreparedPerFrame = 12;

    // How long the scene may draw before input is polled once more: a quick tap must span a poll.
    private static readonly long PollTicks = System.Diagnostics.Stopwatch.Frequency / 1000;

    private static readonly Comparison<TransparentDraw> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    // Nearest first, so that the depth test spares the pixels of what lies behind; equals keep the scene's order.
    private static readonly Comparison<SolidDraw> NearestFirst = (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);

    private readonly FlatShader _shader;
    private readonly FlatShader _painted;
    private readonly PaintedBatch _batch;
    private readonly List<SolidDraw> _solid = new(512);
    private bool _batchSeen;
    private readonly GpuMeshes _meshes;
    private readonly List<MeshRenderer> _renderers = new(256);
    private readonly List<Engine.Rendering.Camera> _cameras = new(4);
    private readonly List<DirectionalLight> _lights = new(4);
    private readonly List<TransparentDraw> _transparent = new(64);
    private readonly ParticleQuads _particles = new();
    private readonly FramePacer _pacer = new();
    private bool _shownOnce;
    private Matrix4x4 _viewProjection;
    private FrameCapture? _capture;

    // While the window's frame is drawn: input may be polled between draws, and the screen's matrices
    // (which a resize seen by such a poll replaces) are kept here to be put back after the scene.
    private bool _pollingInFrame;
    private long _lastPoll;
    private Matrix4x4 _screenProjection;
    private Matrix4x4 _screenView;
    private Matrix4x4 _sceneProjection;
    private Matrix4x4 _sceneView;

    private Renderer(FlatShader shader, FlatShader painted, int frameRate, MeshStaging staging)
    {
        _shader = shader;
        _painted = painted;
        _batch = new PaintedBatch(painted.GlowLocation);
        // The batch copies the pieces' geometry every frame, so it is always kept.
        _meshes = new GpuMeshes(staging, keepGeometry: true);
        _pacer.FrameRate = frameRate;
    }

    /// <summary>True once after the GPU copies left unused have been freed (see <see cref="GpuMeshes.TakeFreed"/>).</summary>
    public bool TakeFreedMeshes() => _meshes.TakeFreed();

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The interface drawn over the scene; null draws none.</summary>
    public UiRenderer? Ui { get; set; }

    /// <summary>The person asked to close the window (at any poll: the library keeps only the last poll's answer).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || Input is { CloseRequested: true };

    /// <summary>Real seconds the previous frame took, waiting included.</summary>
    public float FrameTime => _pacer.FrameTime;

    /// <summary>
    /// The input read after every poll: while a frame is drawn, after the library's own poll at its end,
    /// and while it waits for the frame's time to be up. Null reads none.
    /// </summary>
    public InputBridge? Input { get; set; }

    /// <summary>
    /// Opens the window, hidden; null with <paramref name="error"/> set when no window or shader can be had.
    /// The caller must have checked that a display exists: without one the native library crashes. Should the
    /// library's start fail all the same, <paramref name="startFailed"/> is called with the reason from inside it
    /// and must end the process (the library would crash on return). Meshes
    /// that <paramref name="staging"/> cut ahead are taken from it; their geometry stays in memory (the painted
    /// batch reads it every frame; so can the counting of what is in view and the recording of a frame).
    /// </summary>
    public static Renderer? Open(int width, int height, string title, int frameRate, MeshStaging staging,
        Action<string> startFailed, out string error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // MSAA stays off: software GL pays dearly for it and flat shapes barely need it. Hidden until it is
        // sized and placed for the screen (see WindowMode.Place), which only an open window can tell.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        NativeLog.WatchOpening(new WindowStart(startFailed));
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            NativeLog.WatchOpening(null);
        }
        // A window whose drawing was not set up has no framebuffer and no default shader: nothing may be loaded into it.
        bool ready = Raylib.IsWindowReady();
        if (!ready || Raylib.GetRenderWidth() <= 0 || Raylib.GetRenderHeight() <= 0 || Rlgl.GetShaderIdDefault() == 0)
        {
            if (ready) Raylib.CloseWindow();
            error = "the window could not be opened: " + (ready ? "it has no drawing surface" : "the window library reports it is not ready");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame's wait is ours (see FramePacer): the library's would poll no input while it sleeps. So is
        // the rate: a swap held to the display's refresh (some drivers' default) would be a wait without polls.
        // Setting the hint and clearing it asks the driver for no sync at all.
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowState(ConfigFlags.VSyncHint);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        var shader = FlatShader.Load();
        var painted = FlatShader.LoadPainted();
        if (shader is null || painted is null)
        {
            shader?.Dispose();
            painted?.Dispose();
            Raylib.CloseWindow();
            error = "the graphics driver refused the scene shader (OpenGL 3.3 is needed)";
            return null;
        }
        error = "";
        return new Renderer(shader, painted, frameRate, staging);
    }

    /// <summary>
    /// Draws a speck with the scene's shader, solid and see-through, where no frame has been shown yet (the
    /// first frame clears it), so that the driver builds its programs while the scene is still being made.
    /// </summary>
    public unsafe void WarmUp()
    {
        var speck = new Raylib_cs.Mesh(3, 1);
        speck.AllocVertices();
        speck.AllocIndices();
        ReadOnlySpan<Vector3> corners = [new(0f, 0f, 0f), new(0.001f, 0f, 0f), new(0f, 0.001f, 0f)];
        corners.CopyTo(speck.VerticesAs<Vector3>());
        ReadOnlySpan<ushort> order = [0, 1, 2];
        order.CopyTo(speck.IndicesAs<ushort>());
        Raylib.UploadMesh(ref speck, false);
        _shader.SetSurface(Vector4.One, Vector3.Zero);
        Rlgl.EnableDepthTest();
        Raylib.DrawMesh(speck, _shader.Material, Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(speck, _shader.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        var chunk = new MeshChunks.Chunk(corners.ToArray(), order.ToArray());
        _batch.Add(chunk, Matrix4x4.Identity, placed: false, Vector4.One, Vector3.Zero);
        _batch.Draw(_painted.Material);
        _batch.EndFrame();
        Rlgl.DisableDepthTest();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadMesh(speck);
    }

    /// <summary>Aims for <paramref name="frameRate"/> frames a second from now on; 0 leaves them uncapped.</summary>
    public void SetFrameRate(int frameRate) => _pacer.FrameRate = frameRate;

    /// <summary>The statistics overlay drawn over the interface; null draws none.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Mesh draws submitted in the last drawn frame.</summary>
    public int Draws { get; private set; }

    /// <summary>Triangles submitted in the last drawn frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Of the draws submitted in the last frame, those with a triangle in view (counted only while <see cref="CountInView"/>).</summary>
    public int DrawsInView { get; private set; }

    /// <summary>Of the triangles submitted in the last frame, those in view (counted only while <see cref="CountInView"/>).</summary>
    public int TrianglesInView { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent counting what is in view (not part of drawing).</summary>
    public long CountTicks { get; private set; }

    /// <summary>Whether the pieces' geometry is kept, so that what is in view can be counted and frames recorded.</summary>
    public bool KeepsGeometry => true;

    /// <summary>Whether each frame counts the submitted triangles that are in view (for the statistics; needs <see cref="KeepsGeometry"/>).</summary>
    public bool CountInView { get; set; }

    /// <summary>Whether objects and pieces out of the camera's view are left out (off only to compare).</summary>
    public bool Cull { get; set; } = true;

    /// <summary>Stopwatch ticks the last frame spent drawing the scene, the interface, and presenting (the frame-rate wait included).</summary>
    public (long Scene, long Ui, long Present) DrawTicks { get; private set; }

    /// <summary>Stopwatch ticks of the last frame's present that were the frame-rate wait.</summary>
    public long WaitTicks { get; private set; }

    /// <summary>
    /// Draws one frame of the scene to the window, shows it, and waits until the frame's time is up,
    /// reading input between the parts of the frame and while it waits.
    /// </summary>
    public void DrawFrame(Scene scene)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        PollNow();
        // Meshes made ahead are for later (a wall's pieces): the first frame, which start-up waits for, takes none.
        if (_shownOnce) PrepareAhead(scene);
        _shownOnce = true;
        Raylib.BeginDrawing();
        Draws = Triangles = DrawsInView = TrianglesInView = 0;
        CountTicks = 0;
        _pollingInFrame = Input is not null;
        try
        {
            // Under a cover of the whole window (the first frames fade in from one) the scene would not show.
            if (Ui?.Covers(scene, Width, Height) == true) Raylib.ClearBackground(ToNative(scene.Render.SkyHorizon));
            else DrawScene(scene, Width, Height);
        }
        finally
        {
            _pollingInFrame = false;
        }
        // The batch is flushed so that the scene's GPU work is counted where it was asked for.
        Rlgl.DrawRenderBatchActive();
        long sceneDone = System.Diagnostics.Stopwatch.GetTimestamp();
        // A resize seen here has set the screen's matrices for the new size, which the interface then reads.
        PollNow();
        Ui?.Draw(scene, Width, Height);
        Stats?.Draw(Width);
        Rlgl.DrawRenderBatchActive();
        long uiDone = System.Diagnostics.Stopwatch.GetTimestamp();
        // The frame is drawn while it waits for its time, input read all along; then the swap only shows it.
        GpuFlush.Now();
        long waitStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _pacer.EndFrame(Input?.PollAndSample);
        WaitTicks = System.Diagnostics.Stopwatch.GetTimestamp() - waitStart;
        Raylib.EndDrawing();
        // Ending the frame polled: what that poll found is read before anything polls again.
        Input?.Sample();
        _meshes.EndFrame(scene);
        _batch.EndFrame();
        DrawTicks = (sceneDone - start - CountTicks, uiDone - sceneDone, System.Diagnostics.Stopwatch.GetTimestamp() - uiDone);
    }

    /// <summary>
    /// Draws the scene as it is now into an off-screen image of the window's size and writes it as a PNG
    /// to <paramref name="path"/> (whose folder must exist); false when it could not be written.
    /// </summary>
    public bool SaveScreenshot(Scene scene, string path) => Snapshot(scene) is { } image && WritePng(image, path);

    /// <summary>
    /// The scene as it is now, drawn into an off-screen image of the window's size, flipped and opaque, for
    /// <see cref="WritePng"/> (which may run on another thread: it touches no GL); null when it could not be made.
    /// </summary>
    public Image? Snapshot(Scene scene)
    {
        int width = Math.Max(Width, 1), height = Math.Max(Height, 1);
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target)) return null;
        try
        {
            Raylib.BeginTextureMode(target);
            DrawScene(scene, width, height);
            Ui?.Draw(scene, width, height);
            Stats?.Draw(width);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // Blending leaves partial alpha behind see-through surfaces; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            // The image was read back, so the batch's buffers are free again.
            _batch.EndFrame();
        }
    }

    /// <summary>Writes a <see cref="Snapshot"/> as a PNG and frees it; false when it could not be written.</summary>
    public static bool WritePng(Image image, string path)
    {
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Draws the scene as it is now once more, to the window, recording the calls as a <see cref="FrameCapture"/>
    /// written to <paramref name="path"/>; false when it could not be written.
    /// </summary>
    public bool SaveCapture(Scene scene, string path)
    {
        using var capture = new FrameCapture();
        _capture = capture;
        _shader.Capture = capture;
        try
        {
            Raylib.BeginDrawing();
            DrawScene(scene, Width, Height);
            Rlgl.DrawRenderBatchActive();
            capture.BeginInterface();
            Ui?.Draw(scene, Width, Height, capture);
            Stats?.Draw(Width);
            capture.EndInterface();
            Raylib.EndDrawing();
            Input?.Sample();
            _batch.EndFrame();
            capture.Write(path, Width, Height, FlatShader.VertexSource, FlatShader.FragmentSource,
                FlatShader.PaintedVertexSource, FlatShader.PaintedFragmentSource,
                Ui?.Font.Atlases ?? [], UiFont.AtlasCodepoints);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            _capture = null;
            _shader.Capture = null;
        }
    }

    /// <summary>Frees the GPU resources and closes the window.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _batch.Dispose();
        _shader.Dispose();
        _painted.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>An engine colour as the native library's 0–255 channels.</summary>
    internal static Raylib_cs.Color ToNative(Engine.Rendering.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    private static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    private static int HorizonRow(Camera camera, int height)
    {
        var forward = camera.Transform.Forward;
        float pitchDown = float.Asin(Math.Clamp(-forward.Y, -0.999f, 0.999f));
        float halfFov = camera.FieldOfView * float.Pi / 360f;
        float row = height * 0.5f * (1f - float.Tan(pitchDown) / float.Tan(halfFov));
        return (int)Math.Clamp(row, 0f, height);
    }

    private void DrawScene(Scene scene, int width, int height)
    {
        var look = scene.Render;
        Raylib.ClearBackground(ToNative(look.SkyHorizon));
        var camera = MainCamera(scene);
        // The gradient ends at the horizon line, so the fogged ground meets the sky in the same colour.
        int horizon = camera is null ? height : HorizonRow(camera, height);
        if (_capture is not null) _capture.Sky = (ToNative(look.SkyHorizon), horizon, ToNative(look.SkyTop), ToNative(look.SkyHorizon));
        if (camera is null || width <= 0 || height <= 0)
        {
            if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToNative(look.SkyTop), ToNative(look.SkyHorizon));
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _screenProjection = Rlgl.GetMatrixProjection();
        _screenView = Rlgl.GetMatrixModelview();
        // A shake moves only the view, never the camera's transform.
        var eye = camera.ViewPosition;
        var projection = GlSpace.Projection(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);
        var view = GlSpace.View(eye, camera.Transform.Rotation);
        _sceneProjection = GlSpace.ForNative(projection);
        _sceneView = GlSpace.ForNative(view);
        Rlgl.SetMatrixProjection(_sceneProjection);
        Rlgl.SetMatrixModelView(_sceneView);
        if (_capture is not null) _capture.Camera = (_sceneProjection, _sceneView);
        SetLighting(scene, look, eye);

        Rlgl.EnableDepthTest();
        DrawMeshes(scene, eye, view * projection, look, width, horizon);
        DrawParticles(scene, camera.Transform);
        Rlgl.DisableDepthTest();

        Rlgl.SetMatrixProjection(_screenProjection);
        Rlgl.SetMatrixModelView(_screenView);
    }

    private void PollNow()
    {
        if (Input is null) return;
        Input.PollAndSample();
        _lastPoll = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    // Between two meshes of the window's frame, once a millisecond: drawing the scene takes long enough for
    // a whole tap to pass unseen. A resize that the poll takes in resets the library's matrices to the new
    // screen's: those are kept for after the scene, and the scene's are put back for its remaining meshes.
    private void PollWhileDrawing()
    {
        if (!_pollingInFrame || System.Diagnostics.Stopwatch.GetTimestamp() - _lastPoll < PollTicks) return;
        PollNow();
        if (Rlgl.GetMatrixProjection() == _sceneProjection && Rlgl.GetMatrixModelview() == _sceneView) return;
        _screenProjection = Rlgl.GetMatrixProjection();
        _screenView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_sceneProjection);
        Rlgl.SetMatrixModelView(_sceneView);
    }

    private Engine.Rendering.Camera? MainCamera(Scene scene)
    {
        // The scene's own lookup builds a list per call; this one reuses ours.
        scene.CollectAll(_cameras);
        foreach (var camera in _cameras)
            if (camera.Enabled && camera.SceneObject.CompareTag("MainCamera")) return camera;
        return null;
    }

    private void SetLighting(Scene scene, RenderSettings look, Vector3 eye)
    {
        var travel = Vector3.UnitZ;
        var color = Vector3.Zero;
        scene.CollectAll(_lights);
        foreach (var light in _lights)
            if (light.Enabled)
            {
                travel = Vector3.Normalize(light.Transform.Forward);
                color = Rgb(light.Color) * light.Intensity;
                break;
            }
        _shader.SetFrame(travel, color, Math.Clamp(look.Ambient, 0f, 1f), eye, Rgb(look.FogColor),
            new Vector2(look.FogStart, look.FogEnd));
        _painted.SetFrame(travel, color, Math.Clamp(look.Ambient, 0f, 1f), eye, Rgb(look.FogColor),
            new Vector2(look.FogStart, look.FogEnd));
    }

    private void DrawMeshes(Scene scene, Vector3 eye, Matrix4x4 viewProjection, RenderSettings look, int width, int horizon)
    {
        var volume = new ViewVolume(viewProjection);
        _viewProjection = viewProjection;
        scene.CollectAll(_renderers);
        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled) continue;
            PollWhileDrawing();
            var mesh = renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null || mesh.SubMeshCount == 0) continue;

            var subMeshes = _meshes.Get(mesh);
            var world = renderer.Transform.LocalToWorld;
            float distance = Vector3.DistanceSquared(world.Translation, eye);
            for (int s = 0; s < subMeshes.Length; s++)
            {
                var material = renderer.MaterialFor(s);
                if (material is null || material.Color.A <= 0f) continue;
                if (!AnySeen(subMeshes[s], volume, world)) continue;
                if (material.Color.A < 1f) _transparent.Add(new TransparentDraw(subMeshes[s], material, world, distance));
                else _solid.Add(new SolidDraw(subMeshes[s], material, world, distance, _solid.Count));
            }
        }

        DrawSolid(volume);
        DrawSky(look, width, horizon);

        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst);
        // See-through surfaces test depth against the solid ones but do not hide each other.
        Rlgl.DisableDepthMask();
        if (_capture is not null) _capture.NoDepthWrite = true;
        foreach (var t in _transparent) Draw(t.Pieces, t.Material, t.World, volume);
        if (_capture is not null) _capture.NoDepthWrite = false;
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    // Whether any piece of a sub-mesh may be seen: a sub-mesh wholly out of view sets no surface at all.
    private bool AnySeen(GpuMeshes.Piece[] pieces, in ViewVolume volume, in Matrix4x4 world)
    {
        if (!Cull) return true;
        foreach (var piece in pieces)
            if (volume.Sees(piece.Min, piece.Max, world)) return true;
        return false;
    }

    // The solid surfaces, nearest object first, each object's pieces in their own order (so that surfaces
    // laid on one another, a road's markings, still cover what they were laid on).
    private void DrawSolid(in ViewVolume volume)
    {
        _solid.Sort(NearestFirst);
        _batchSeen = false;
        foreach (var d in _solid)
        {
            PollWhileDrawing();
            var c = d.Material.Color;
            var paint = new Vector4(c.R, c.G, c.B, c.A);
            var glow = Rgb(d.Material.Emissive);
            bool placed = !d.World.IsIdentity;
            foreach (var piece in d.Pieces)
            {
                if (Cull && !volume.Sees(piece.Min, piece.Max, d.World)) continue;
                var source = piece.Source!;
                if (source.Positions.Length > PaintedBatch.MaxVertices || source.Indices.Length > PaintedBatch.MaxIndices)
                {
                    DrawOne(piece, d.Material, d.World);
                    continue;
                }
                if (!_batch.Fits(source.Positions.Length, source.Indices.Length)) FlushBatch();
                _batch.Add(source, d.World, placed, paint, glow);
                Triangles += source.Indices.Length / 3;
                if (CountInView && Count(source, d.World) > 0) _batchSeen = true;
            }
        }
        FlushBatch();
        _solid.Clear();
    }

    private void FlushBatch()
    {
        if (_batch.IndexCount == 0) return;
        _capture?.Painted(_batch.Positions, _batch.Paints, _batch.Glows, _batch.Indices);
        if (_batch.Draw(_painted.Material)) Draws++;
        if (_batchSeen) DrawsInView++;
        _batchSeen = false;
    }

    // Only where no solid surface was drawn: a rectangle on the far plane, which the depth test keeps to
    // the pixels still as cleared.
    private void DrawSky(RenderSettings look, int width, int horizon)
    {
        if (horizon <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_screenProjection);
        Rlgl.SetMatrixModelView(_screenView);
        var top = ToNative(look.SkyTop);
        var bottom = ToNative(look.SkyHorizon);
        // Untextured: the library's white texel, as the shapes' own white square.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(0f, 0f, FarPlane);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(0f, horizon, FarPlane);
        Rlgl.Vertex3f(width, horizon, FarPlane);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(width, 0f, FarPlane);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_sceneProjection);
        Rlgl.SetMatrixModelView(_sceneView);
    }

    private void DrawParticles(Scene scene, Engine.Transform camera)
    {
        _particles.Gather(scene, camera);
        if (_particles.Corners.IsEmpty && _particles.GlowCorners.IsEmpty) return;
        // Unlit quads through the native batch (its default shader, our matrices); like see-through
        // surfaces they test depth against the solid ones but do not hide each other.
        Rlgl.DisableDepthMask();
        DrawQuads(_particles.Corners, additive: false);
        if (!_particles.GlowCorners.IsEmpty)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawQuads(_particles.GlowCorners, additive: true);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawQuads(ReadOnlySpan<ParticleQuads.Corner> corners, bool additive)
    {
        for (int start = 0; start < corners.Length; start += ParticleCornersPerBatch)
        {
            var chunk = corners.Slice(start, Math.Min(ParticleCornersPerBatch, corners.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var c in chunk)
            {
                Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
                _capture?.Particle(c.Position, new Raylib_cs.Color(c.Color.R, c.Color.G, c.Color.B, c.Color.A), additive);
            }
            Rlgl.End();
        }
        // The batch must reach the screen while the depth mask is off, our matrices and the blend set.
        Rlgl.DrawRenderBatchActive();
    }

    // A solid piece too large for the batch, drawn on its own.
    private void DrawOne(GpuMeshes.Piece piece, Engine.Rendering.Material material, in Matrix4x4 world)
    {
        var c = material.Color;
        _shader.SetSurface(new Vector4(c.R, c.G, c.B, c.A), Rgb(material.Emissive));
        var nativeWorld = GlSpace.ForNative(world);
        Raylib.DrawMesh(piece.Gpu, _shader.Material, nativeWorld);
        _capture?.Draw(piece, nativeWorld);
        Draws++;
        Triangles += piece.Gpu.TriangleCount;
        if (CountInView && piece.Source is not null && Count(piece.Source, world) > 0) DrawsInView++;
    }

    private void Draw(GpuMeshes.Piece[] pieces, Engine.Rendering.Material material, in Matrix4x4 world, in ViewVolume volume)
    {
        var c = material.Color;
        _shader.SetSurface(new Vector4(c.R, c.G, c.B, c.A), Rgb(material.Emissive));
        var nativeWorld = GlSpace.ForNative(world);
        foreach (var piece in pieces)
        {
            if (Cull && !volume.Sees(piece.Min, piece.Max, world)) continue;
            Raylib.DrawMesh(piece.Gpu, _shader.Material, nativeWorld);
            _capture?.Draw(piece, nativeWorld);
            Draws++;
            Triangles += piece.Gpu.TriangleCount;
            if (CountInView && piece.Source is not null && Count(piece.Source, world) > 0) DrawsInView++;
        }
    }

    // The triangles of a piece in view, added to the frame's count.
    private int Count(MeshChunks.Chunk geometry, in Matrix4x4 world)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int seen = ViewVolume.CountInView(geometry.Positions, geometry.Indices, world * _viewProjection);
        TrianglesInView += seen;
        CountTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        return seen;
    }

    // Uploads a few of the meshes the scene asked to have ready, so that the frame that first shows them does not.
    private void PrepareAhead(Scene scene)
    {
        var look = scene.Render;
        look.PreparesMeshes = true;
        for (int i = 0; i < PreparedPerFrame && look.TryTakePrepared(out var mesh); i++) _meshes.Prepare(mesh);
    }

    private readonly record struct TransparentDraw(GpuMeshes.Piece[] Pieces, Engine.Rendering.Material Material, Matrix4x4 World, float Distance);

    private readonly record struct SolidDraw(GpuMeshes.Piece[] Pieces, Engine.Rendering.Material Material, Matrix4x4 World, float Distance, int Order);
}
