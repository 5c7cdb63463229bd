/*
 * Measures what the window library costs by itself, in one of two modes picked by Main. Both modes
 * open the window through Open and print through Report. Replay loads shader, meshes and fonts
 * once, then times DrawFrame in a loop and prints the figures after it. DrawFrame goes from sky to
 * meshes to particles to interface, and flushes the library's vertex batch before it changes
 * matrices or depth state, because queued vertices are drawn with the state in force at the flush.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace BareReplay;

/// <summary>
/// The bare baseline of the game's window, with the window library alone: "window W H" opens a window of
/// that size, draws one frame and says when it was drawn; "replay FILE [FRAMES]" opens the window of a
/// frame captured by the game (--capture), loads the same meshes, shader and fonts, and draws that frame
/// over and over as fast as it can. Each prints its figures as "name value" lines.
/// </summary>
public static class Program
{
    /// <summary>
    /// 4096 corners are 1024 quads. Must stay a multiple of four, or a quad would be split between
    /// two batches.
    /// </summary>
    private const int ParticleCornersPerBatch = 4 * 1024;

    public static int Main(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        if (args.Length == 3 && args[0] == "window") return Window(int.Parse(args[1], c), int.Parse(args[2], c));
        if (args.Length is >= 2 and <= 4 && args[0] == "replay")
            return Replay(Capture.Read(args[1]), args.Length >= 3 ? int.Parse(args[2], c) : 600, args.Length == 4 ? args[3] : null);
        Console.Error.WriteLine("usage: BareReplay window WIDTH HEIGHT | replay CAPTURE [FRAMES [SCREENSHOT.png]]");
        return 2;
    }

    private static void Open(int width, int height)
    {
        // The library logs to standard output, where the figures go too; this keeps its
        // information lines out of them.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags are read when the window is created, so this must come before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Shiftbot");
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private static int Window(int width, int height)
    {
        Open(width, height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        // Taken after EndDrawing, which presents the frame, so the figure covers everything from
        // process start to that point.
        Report("first_frame_ms", SinceStart());
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Needs at least one frame, since the median is picked from the recorded times.
    /// </summary>
    private static int Replay(Capture capture, int frames, string? screenshot)
    {
        Open(capture.Width, capture.Height);
        // Zero turns off the frame limiter, whose wait inside EndDrawing would otherwise be
        // counted in each time.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(capture.VertexShader, capture.FragmentShader);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Needs the open window's graphics context. Select keeps the order, so a draw's mesh index
        // fits this array as well.
        var meshes = capture.Meshes.Select(Upload).ToArray();
        // Texture ids are handed out anew in each process, so this maps the recorded id to the one
        // in use here.
        var textures = new Dictionary<uint, uint>
        {
            [capture.DefaultFontTexture] = Raylib.GetFontDefault().Texture.Id,
            [capture.ShapesTexture] = Raylib.GetShapesTexture().Id,
        };
        var fonts = new List<Font>();
        foreach (var (path, size, texture) in capture.Fonts)
        {
            // Recorded texture coordinates point straight into the font's atlas, so it must be
            // baked with the same size and codepoints for them to hit the same glyphs.
            var font = Raylib.LoadFontEx(path, size, capture.Codepoints, capture.Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add(font);
            textures[texture] = font.Texture.Id;
        }
        var locations = new Dictionary<string, int>();
        // Asks the library once per name. A name the shader lacks gives -1, which is remembered
        // like any other.
        int Location(string name) => locations.TryGetValue(name, out int l) ? l : locations[name] = Raylib.GetShaderLocation(shader, name);

        var times = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            // Only the last frame takes the screenshot; its time then includes reading back and
            // writing the picture.
            DrawFrame(capture, material, meshes, textures, Location, f == frames - 1 ? screenshot : null);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (f == 0) Report("first_frame_ms", SinceStart());
        }
        Array.Sort(times);
        // With 600 frames this is index 300 of the sorted times, the upper of the two middle ones.
        Report("median_frame_ms", times[frames / 2]);
        Report("draws", capture.Draws.Count);
        // Counted per draw, not per mesh: a mesh of 36 indices drawn twice adds 24 triangles.
        Report("triangles", capture.Draws.Sum(d => capture.Meshes[d.Mesh].Indices.Length / 3));
        Report("peak_rss_kib", PeakResidentKib());
        Raylib.CloseWindow();
        return 0;
    }

    private static void DrawFrame(Capture c, Material material, Mesh[] meshes, Dictionary<uint, uint> textures, Func<string, int> location,
        string? screenshot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(c.Sky.Clear);
        if (c.Sky.Horizon > 0) Raylib.DrawRectangleGradientV(0, 0, c.Width, c.Sky.Horizon, c.Sky.Top, c.Sky.Bottom);
        // Sends the queued sky out while the screen's matrices still hold; later it would be drawn
        // with the camera's.
        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(c.Projection);
        Rlgl.SetMatrixModelView(c.View);
        foreach (var (name, values) in c.FrameUniforms) SetUniform(material.Shader, location(name), values);

        // The sky was drawn with the test off, when no depth is written either, so it stays behind
        // all that follows.
        Rlgl.EnableDepthTest();
        List<(string, float[])>? surface = null;
        bool noDepthWrite = false;
        foreach (var draw in c.Draws)
        {
            // Switches only on a change: flags false, true, true, false cause one disable and one
            // enable.
            if (draw.NoDepthWrite != noDepthWrite)
            {
                noDepthWrite = draw.NoDepthWrite;
                if (noDepthWrite) Rlgl.DisableDepthMask();
                else Rlgl.EnableDepthMask();
            }
            if (!ReferenceEquals(draw.Surface, surface))
            {
                surface = draw.Surface;
                foreach (var (name, values) in surface) SetUniform(material.Shader, location(name), values);
            }
            Raylib.DrawMesh(meshes[draw.Mesh], material, draw.World);
        }
        // The last draw may have left depth writing off, and clearing the depth buffer for the
        // next frame needs it on.
        Rlgl.EnableDepthMask();
        // Still under the depth test and the camera's matrices, so meshes in front hide particles.
        DrawParticles(c);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenView);
        Rlgl.DrawRenderBatchActive();

        foreach (var item in c.Interface) DrawItem(item, textures);
        // The interface must have reached the framebuffer before its pixels are read below, and
        // the reading must come before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        if (screenshot is not null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Particles are tested against depth but write none, so they don't cut holes in one another.
    /// Plain ones go first, then additive ones, so the blend mode is switched once; the filters
    /// keep the order, which keeps the four corners of a quad together as long as they share the
    /// flag.
    /// </summary>
    private static void DrawParticles(Capture c)
    {
        if (c.Particles.Count == 0) return;
        Rlgl.DisableDepthMask();
        var plain = c.Particles.Where(p => !p.Additive).ToList();
        var glow = c.Particles.Where(p => p.Additive).ToList();
        DrawQuads(plain);
        if (glow.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawQuads(glow);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Cuts the corners into batches: 10000 corners go out as 4096, 4096 and 1808.
    /// </summary>
    private static void DrawQuads(List<(Vector3 Position, Color Color, bool Additive)> corners)
    {
        for (int start = 0; start < corners.Count; start += ParticleCornersPerBatch)
        {
            int count = Math.Min(ParticleCornersPerBatch, corners.Count - start);
            // Flushes beforehand if the corners would not fit, so the batch doesn't run full
            // between Begin and End.
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < start + count; i++)
            {
                var (p, color, _) = corners[i];
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        // The depth mask counts when the batch is drawn, not when corners are queued, so this must
        // come before the caller restores it.
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawItem(UiItem item, Dictionary<uint, uint> textures)
    {
        switch (item.Kind)
        {
            case UiItem.ClipOn:
                Raylib.BeginScissorMode(item.X, item.Y, item.Width, item.Height);
                return;
            case UiItem.ClipOff:
                Raylib.EndScissorMode();
                return;
        }
        Rlgl.CheckRenderBatchLimit(item.Positions.Length);
        // An id without an entry in the map is used as recorded.
        Rlgl.SetTexture(textures.TryGetValue(item.Texture, out uint id) ? id : item.Texture);
        Rlgl.Begin((DrawMode)item.Mode);
        for (int v = 0; v < item.Positions.Length; v++)
        {
            // Colour and texture coordinate must be set before the position, since Vertex3f stores
            // the vertex with the current values.
            var color = item.Colors[v];
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(item.Uv[v].X, item.Uv[v].Y);
            Rlgl.Vertex3f(item.Positions[v].X, item.Positions[v].Y, item.Positions[v].Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The counts given to the constructor size the buffers, so they must be set before the Alloc
    /// calls. Indices come in threes: 36 of them make 12 triangles.
    /// </summary>
    private static unsafe Mesh Upload((Vector3[] Positions, ushort[] Indices) source)
    {
        var mesh = new Mesh(source.Positions.Length, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocIndices();
        source.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The array's length picks the type. Anything but 1, 2 or 3 is read as four floats, so a
    /// shorter array would throw there.
    /// </summary>
    private static void SetUniform(Shader shader, int location, float[] v)
    {
        switch (v.Length)
        {
            case 1: Raylib.SetShaderValue(shader, location, v[0], ShaderUniformDataType.Float); break;
            case 2: Raylib.SetShaderValue(shader, location, new Vector2(v[0], v[1]), ShaderUniformDataType.Vec2); break;
            case 3: Raylib.SetShaderValue(shader, location, new Vector3(v[0], v[1], v[2]), ShaderUniformDataType.Vec3); break;
            default: Raylib.SetShaderValue(shader, location, new Vector4(v[0], v[1], v[2], v[3]), ShaderUniformDataType.Vec4); break;
        }
    }

    /// <summary>
    /// Counts from the operating system's start time of the process, so the runtime's own start is
    /// included, which a stopwatch begun in Main would miss.
    /// </summary>
    private static double SinceStart() => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    /// <summary>
    /// Reads the kernel's high-water mark of resident memory, a line such as "VmHWM: 51200 kB",
    /// whose second piece is the number. Gives 0 if the line is absent; the file itself exists on
    /// Linux only.
    /// </summary>
    private static long PeakResidentKib()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>
    /// At most three decimals and always a decimal point: 16.66667 prints as 16.667, 600 as 600.
    /// </summary>
    private static void Report(string name, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###}"));
}
