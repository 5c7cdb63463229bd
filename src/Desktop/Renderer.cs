using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window and everything drawn in it: the sky gradient, then the scene's meshes seen from its main
/// camera with the flat shader, then the particles of the playing effects. It reads the scene and never
/// changes it.
/// </summary>
internal sealed class Renderer : IDisposable
{
    // Well below the native batch's room (8192 quads), so one chunk always fits after a flush.
    private const int ParticleCornersPerBatch = 4 * 1024;

    private static readonly Comparison<TransparentDraw> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly FlatShader _shader;
    private readonly GpuMeshes _meshes = new();
    private readonly List<MeshRenderer> _renderers = new(256);
    private readonly List<Engine.Camera> _cameras = new(4);
    private readonly List<DirectionalLight> _lights = new(4);
    private readonly List<TransparentDraw> _transparent = new(64);
    private readonly ParticleQuads _particles = new();
    private int _frameRate;

    private Renderer(FlatShader shader, int frameRate)
    {
        _shader = shader;
        _frameRate = frameRate;
    }

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The interface drawn over the scene; null draws none.</summary>
    public UiRenderer? Ui { get; set; }

    /// <summary>The person asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Real seconds the previous frame took, waiting included.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>
    /// Opens the window; null with <paramref name="error"/> set when no window or shader can be had.
    /// The caller must have checked that a display exists: without one the native library crashes.
    /// </summary>
    public static Renderer? Open(int width, int height, string title, int frameRate, out string error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // MSAA stays off: software GL pays dearly for it and flat shapes barely need it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window on this display";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(frameRate);

        var shader = FlatShader.Load();
        if (shader is null)
        {
            Raylib.CloseWindow();
            error = "the graphics driver refused the scene shader (OpenGL 3.3 is needed)";
            return null;
        }
        error = "";
        return new Renderer(shader, frameRate);
    }

    /// <summary>Aims for <paramref name="frameRate"/> frames a second from now on.</summary>
    public void SetFrameRate(int frameRate)
    {
        if (frameRate == _frameRate) return;
        _frameRate = frameRate;
        Raylib.SetTargetFPS(frameRate);
    }

    /// <summary>The statistics overlay drawn over the interface; null draws none.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Mesh draws submitted in the last drawn frame.</summary>
    public int Draws { get; private set; }

    /// <summary>Triangles submitted in the last drawn frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent drawing the scene, the interface, and presenting (the frame-rate wait included).</summary>
    public (long Scene, long Ui, long Present) DrawTicks { get; private set; }

    /// <summary>Draws one frame of the scene to the window and shows it.</summary>
    public void DrawFrame(Scene scene)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Draws = Triangles = 0;
        DrawScene(scene, Width, Height);
        // The batch is flushed so that the scene's GPU work is counted where it was asked for.
        Rlgl.DrawRenderBatchActive();
        long sceneDone = System.Diagnostics.Stopwatch.GetTimestamp();
        Ui?.Draw(scene, Width, Height);
        Stats?.Draw(Width);
        Rlgl.DrawRenderBatchActive();
        long uiDone = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _meshes.EndFrame();
        DrawTicks = (sceneDone - start, uiDone - sceneDone, System.Diagnostics.Stopwatch.GetTimestamp() - uiDone);
    }

    /// <summary>
    /// Draws the scene as it is now into an off-screen image of the window's size and writes it as a PNG
    /// to <paramref name="path"/> (whose folder must exist); false when it could not be written.
    /// </summary>
    public bool SaveScreenshot(Scene scene, string path)
    {
        int width = Math.Max(Width, 1), height = Math.Max(Height, 1);
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target)) return false;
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
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return written;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Frees the GPU resources and closes the window.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>An engine colour as the native library's 0–255 channels.</summary>
    internal static Raylib_cs.Color ToNative(Engine.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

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
        if (horizon > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToNative(look.SkyTop), ToNative(look.SkyHorizon));
        if (camera is null || width <= 0 || height <= 0) return;

        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenView = Rlgl.GetMatrixModelview();
        var eye = camera.Transform.Position;
        Rlgl.SetMatrixProjection(GlSpace.ForNative(
            GlSpace.Projection(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip)));
        Rlgl.SetMatrixModelView(GlSpace.ForNative(GlSpace.View(eye, camera.Transform.Rotation)));
        SetLighting(scene, look, eye);

        Rlgl.EnableDepthTest();
        DrawMeshes(scene, eye);
        DrawParticles(scene, camera.Transform);
        Rlgl.DisableDepthTest();

        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenView);
    }

    private Engine.Camera? MainCamera(Scene scene)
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
    }

    private void DrawMeshes(Scene scene, Vector3 eye)
    {
        scene.CollectAll(_renderers);
        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled) continue;
            var mesh = renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null || mesh.SubMeshCount == 0) continue;

            var subMeshes = _meshes.Get(mesh);
            var world = renderer.Transform.LocalToWorld;
            var nativeWorld = GlSpace.ForNative(world);
            float distance = Vector3.DistanceSquared(world.Translation, eye);
            for (int s = 0; s < subMeshes.Length; s++)
            {
                var material = renderer.MaterialFor(s);
                if (material is null || material.Color.A <= 0f) continue;
                if (material.Color.A < 1f) _transparent.Add(new TransparentDraw(subMeshes[s], material, nativeWorld, distance));
                else Draw(subMeshes[s], material, nativeWorld);
            }
        }

        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst);
        // See-through surfaces test depth against the solid ones but do not hide each other.
        Rlgl.DisableDepthMask();
        foreach (var t in _transparent) Draw(t.Pieces, t.Material, t.NativeWorld);
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    private void DrawParticles(Scene scene, Engine.Transform camera)
    {
        _particles.Gather(scene, camera);
        var corners = _particles.Corners;
        if (corners.IsEmpty) return;
        // Unlit quads through the native batch (its default shader, our matrices); like see-through
        // surfaces they test depth against the solid ones but do not hide each other.
        Rlgl.DisableDepthMask();
        for (int start = 0; start < corners.Length; start += ParticleCornersPerBatch)
        {
            var chunk = corners.Slice(start, Math.Min(ParticleCornersPerBatch, corners.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var c in chunk)
            {
                Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                Rlgl.Vertex3f(c.Position.X, c.Position.Y, c.Position.Z);
            }
            Rlgl.End();
        }
        // The batch must reach the screen while the depth mask is off and our matrices are set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void Draw(Raylib_cs.Mesh[] pieces, Engine.Material material, Matrix4x4 nativeWorld)
    {
        var c = material.Color;
        _shader.SetSurface(new Vector4(c.R, c.G, c.B, c.A), Rgb(material.Emissive));
        foreach (var piece in pieces)
        {
            Raylib.DrawMesh(piece, _shader.Material, nativeWorld);
            Draws++;
            Triangles += piece.TriangleCount;
        }
    }

    private readonly record struct TransparentDraw(Raylib_cs.Mesh[] Pieces, Engine.Material Material, Matrix4x4 NativeWorld, float Distance);
}
