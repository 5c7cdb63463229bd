/*
 * Measures what the window library costs by itself, either for an empty window or for a recorded
 * frame. Main picks the mode; both go through Open, print figures with Report and close the
 * window. Replay turns a Capture into GPU resources once, then times DrawFrame in a loop.
 * DrawFrame relies on global rlgl state (matrices, depth mask, blend mode) and on a batch that is
 * drawn when flushed, so its helpers flush before they change that state and put it back before
 * they return.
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
    /// Corners queued between two checks of the batch: 4,096, or 1,024 quads. It must stay a
    /// multiple of four, or a quad would be split between two Begin/End pairs.
    /// </summary>
    private const int ParticleCornersPerBatch = 4 * 1024;

    public static int Main(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        if (args.Length == 3 && args[0] == "window") return Window(int.Parse(args[1], c), int.Parse(args[2], c));
        // FRAMES defaults to 600. The arguments go by position, so a screenshot can be asked for
        // only together with a frame count, as in "replay FILE 1000 shot.png".
        if (args.Length is >= 2 and <= 4 && args[0] == "replay")
            return Replay(Capture.Read(args[1]), args.Length >= 3 ? int.Parse(args[2], c) : 600, args.Length == 4 ? args[3] : null);
        Console.Error.WriteLine("usage: BareReplay window WIDTH HEIGHT | replay CAPTURE [FRAMES [SCREENSHOT.png]]");
        return 2;
    }

    private static void Open(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags are read when the window is created, so they must be set before InitWindow.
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
        // Taken after EndDrawing, which presents the frame, and before CloseWindow, so that
        // shutting down is not counted.
        Report("first_frame_ms", SinceStart());
        Raylib.CloseWindow();
        return 0;
    }

    private static int Replay(Capture capture, int frames, string? screenshot)
    {
        Open(capture.Width, capture.Height);
        // Zero lifts the frame cap; with a target, EndDrawing would sleep and the frame times
        // would measure the wait.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(capture.VertexShader, capture.FragmentShader);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Without painted shaders both materials hold the same shader, and DrawFrame tells this
        // from the equal shader ids.
        var painted = material;
        if (capture.PaintedVertexShader is not null && capture.PaintedFragmentShader is not null)
        {
            painted = Raylib.LoadMaterialDefault();
            painted.Shader = Raylib.LoadShaderFromMemory(capture.PaintedVertexShader, capture.PaintedFragmentShader);
        }
        // The location is looked up by name in the linked painted shader, and the painted meshes
        // are then laid out to suit it. They must therefore be uploaded after this shader is
        // loaded.
        int glow = Raylib.GetShaderLocationAttrib(painted.Shader, "vertexGlow");
        var meshes = capture.Meshes.Select(m => m.Paints is null ? Upload(m.Positions, m.Indices) : UploadPainted(m, glow)).ToArray();
        // Maps texture ids of the recorded process to those of this one, since the driver hands
        // them out anew in each run. If a font had id 7 there and gets 5 here, textures[7] is 5
        // and DrawItem binds 5.
        var textures = new Dictionary<uint, uint>
        {
            [capture.DefaultFontTexture] = Raylib.GetFontDefault().Texture.Id,
            [capture.ShapesTexture] = Raylib.GetShapesTexture().Id,
        };
        var fonts = new List<Font>();
        foreach (var (path, size, texture) in capture.Fonts)
        {
            // The interface's texture coordinates were recorded against the font's atlas, so the
            // path, size and codepoints must be those of the recording for the glyphs to lie in
            // the same places.
            var font = Raylib.LoadFontEx(path, size, capture.Codepoints, capture.Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add(font);
            textures[texture] = font.Texture.Id;
        }
        var locations = new Dictionary<(uint, string), int>();
        // Looks a uniform up once for each shader and name and keeps the result, including -1 for
        // a name the shader lacks. After the first frame the timings hold a dictionary lookup in
        // place of a query to the library.
        int Location(Shader s, string name) => locations.TryGetValue((s.Id, name), out int l) ? l : locations[(s.Id, name)] = Raylib.GetShaderLocation(s, name);

        var times = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            // The time covers the whole frame up to and including EndDrawing. The screenshot is
            // taken within the last frame, so its cost falls on one sample, which the median can
            // absorb in a long run.
            DrawFrame(capture, material, painted, meshes, textures, Location, f == frames - 1 ? screenshot : null);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Counted from the start of the process, so it includes loading the capture, shaders,
            // meshes and fonts.
            if (f == 0) Report("first_frame_ms", SinceStart());
        }
        Array.Sort(times);
        // The times are sorted in place. For 600 frames this takes index 300, the upper of the two
        // middle values.
        Report("median_frame_ms", times[frames / 2]);
        Report("draws", capture.Draws.Count);
        // Counts triangles submitted, not stored: a mesh of 36 indices drawn twice adds 24.
        Report("triangles", capture.Draws.Sum(d => capture.Meshes[d.Mesh].Indices.Length / 3));
        Report("peak_rss_kib", PeakResidentKib());
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Draws one whole frame in the recorded order: background, meshes, particles, then interface.
    /// The textures map and the location lookup come from Replay and are shared by all frames.
    /// </summary>
    private static void DrawFrame(Capture c, Material material, Material painted, Mesh[] meshes, Dictionary<uint, uint> textures,
        Func<Shader, string, int> location, string? screenshot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(c.Sky.Clear);
        if (c.Sky.Horizon > 0 && !c.SkyAfterSolid) Raylib.DrawRectangleGradientV(0, 0, c.Width, c.Sky.Horizon, c.Sky.Top, c.Sky.Bottom);
        // Queued shapes take the matrices in force when the batch is flushed, so the gradient must
        // be drawn out before the camera's matrices are set.
        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(c.Projection);
        Rlgl.SetMatrixModelView(c.View);
        foreach (var (name, values) in c.FrameUniforms)
        {
            SetUniform(material.Shader, location(material.Shader, name), values);
            // Uniforms belong to one shader program, so the painted shader needs its own copy.
            // When both materials share a program the second call would only repeat the first.
            if (painted.Shader.Id != material.Shader.Id) SetUniform(painted.Shader, location(painted.Shader, name), values);
        }

        Rlgl.EnableDepthTest();
        List<(string, float[])>? surface = null;
        // In the second format the gradient is already on the screen, so the sky counts as drawn
        // from the start.
        bool noDepthWrite = false, skyDrawn = !c.SkyAfterSolid;
        foreach (var draw in c.Draws)
        {
            if (draw.NoDepthWrite != noDepthWrite)
            {
                noDepthWrite = draw.NoDepthWrite;
                if (noDepthWrite) Rlgl.DisableDepthMask();
                else Rlgl.EnableDepthMask();
            }
            // The sky goes in just before the first draw that leaves depth alone: the solid
            // surfaces have by then marked where they cover it, and what follows can blend over
            // it.
            if (noDepthWrite && !skyDrawn) skyDrawn = DrawSky(c, screenProjection, screenView);
            if (draw.Painted)
            {
                Raylib.DrawMesh(meshes[draw.Mesh], painted, draw.World);
                continue;
            }
            // Uniform values stay in the program until they are set again, so they are sent when
            // the list is another object than the last one applied. The lists are compared by
            // reference, not by content.
            if (!ReferenceEquals(draw.Surface, surface))
            {
                surface = draw.Surface;
                foreach (var (name, values) in surface) SetUniform(material.Shader, location(material.Shader, name), values);
            }
            Raylib.DrawMesh(meshes[draw.Mesh], material, draw.World);
        }
        // Reached when no draw turned depth writing off, so the loop found no moment for the sky.
        if (!skyDrawn) DrawSky(c, screenProjection, screenView);
        // The last mesh may have left depth writing off. Clearing the depth buffer obeys the mask
        // too, so it must be on again before the next frame's ClearBackground.
        Rlgl.EnableDepthMask();
        DrawParticles(c);
        // The interface lies over the scene in plain list order, so it is drawn without the depth
        // test and with the window's own matrices.
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenView);
        Rlgl.DrawRenderBatchActive();

        foreach (var item in c.Interface) DrawItem(item, textures);
        // The screenshot reads the framebuffer, where queued shapes do not appear until they are
        // flushed. It must also come before EndDrawing swaps the buffers.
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

    // The sky as the game draws it after the solid surfaces: on the far plane, where nothing was drawn.
    private static bool DrawSky(Capture c, Matrix4x4 screenProjection, Matrix4x4 screenView)
    {
        // True means the sky is dealt with, even when there is none to draw, so the caller does
        // not ask again.
        if (c.Sky.Horizon <= 0) return true;
        var projection = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenView);
        var (_, horizon, top, bottom) = c.Sky;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        // The screen projection runs from near 0 to far 1, so z = -1 gets depth 1, the cleared
        // value. The depth test lets it through only where no surface has written a nearer depth.
        Rlgl.Vertex3f(0f, 0f, -1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(0f, horizon, -1f);
        Rlgl.Vertex3f(c.Width, horizon, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(c.Width, 0f, -1f);
        Rlgl.End();
        // Flushed while the screen matrices are still set; restoring the camera's first would
        // throw the quad into the scene.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        return true;
    }

    private static void DrawParticles(Capture c)
    {
        if (c.Particles.Count == 0) return;
        // Particles are still tested against the scene's depth but do not write their own, so one
        // does not cut holes in another behind it.
        Rlgl.DisableDepthMask();
        var plain = c.Particles.Where(p => !p.Additive).ToList();
        var glow = c.Particles.Where(p => p.Additive).ToList();
        // The plain ones go first and the additive ones over them; within each group the recorded
        // order is kept. DrawQuads flushes at its end, so neither group is drawn in the other's
        // blend mode.
        DrawQuads(plain);
        if (glow.Count > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            DrawQuads(glow);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private static void DrawQuads(List<(Vector3 Position, Color Color, bool Additive)> corners)
    {
        // With 10,000 corners the passes take 4,096, 4,096 and 1,808. The room is checked before
        // Begin, so that a flush cannot fall inside a quad.
        for (int start = 0; start < corners.Count; start += ParticleCornersPerBatch)
        {
            int count = Math.Min(ParticleCornersPerBatch, corners.Count - start);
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
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawItem(UiItem item, Dictionary<uint, uint> textures)
    {
        // Clip items change the scissor rectangle for the items after them and draw nothing, so
        // list order matters.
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
        // An id that is not in the map is used as it stands.
        Rlgl.SetTexture(textures.TryGetValue(item.Texture, out uint id) ? id : item.Texture);
        Rlgl.Begin((DrawMode)item.Mode);
        for (int v = 0; v < item.Positions.Length; v++)
        {
            // Colors and Uv run parallel to Positions. Colour and texture coordinate are current
            // state that Vertex3f picks up, so they must be set before it.
            var color = item.Colors[v];
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(item.Uv[v].X, item.Uv[v].Y);
            Rlgl.Vertex3f(item.Positions[v].X, item.Positions[v].Y, item.Positions[v].Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static unsafe Mesh Upload(Vector3[] positions, ushort[] indices)
    {
        // The second argument counts triangles, so 36 indices give 12. The arrays allocated next
        // are sized from these two counts and must hold the copies below.
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // A painted batch: positions, colours and glow as float attributes (the colours are not bytes, so
    // the library's own upload cannot carry them).
    private static unsafe Mesh UploadPainted((Vector3[] Positions, ushort[] Indices, Vector4[]? Paints, Vector3[]? Glows) source, int glow)
    {
        const int glFloat = 0x1406;
        var mesh = new Mesh(source.Positions.Length, source.Indices.Length / 3);
        // The indices are kept in the mesh as well as in a GPU buffer, because DrawMesh looks at
        // this pointer to decide whether to draw by index.
        mesh.AllocIndices();
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        mesh.VboId = (uint*)Raylib.MemAlloc(16 * sizeof(uint));
        mesh.VaoId = Rlgl.LoadVertexArray();
        // The attribute layouts and the index buffer set from here on are recorded in this vertex
        // array, so all of them must come before DisableVertexArray.
        Rlgl.EnableVertexArray(mesh.VaoId);
        // The array is pinned just for the call, which is enough because the data is copied into
        // the GPU buffer.
        fixed (Vector3* p = source.Positions) mesh.VboId[0] = Rlgl.LoadVertexBuffer(p, source.Positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, glFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector4* p = source.Paints) mesh.VboId[3] = Rlgl.LoadVertexBuffer(p, source.Positions.Length * sizeof(Vector4), false);
        Rlgl.SetVertexAttribute(3, 4, glFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (Vector3* p = source.Glows) mesh.VboId[4] = Rlgl.LoadVertexBuffer(p, source.Positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute((uint)glow, 3, glFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)glow);
        mesh.VboId[6] = Rlgl.LoadVertexBufferElement(mesh.Indices, source.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return mesh;
    }

    private static void SetUniform(Shader shader, int location, float[] v)
    {
        // The number of floats picks the type: two become a Vec2, three a Vec3. The default case
        // reads v[0] to v[3], so it needs at least four values and ignores any beyond them.
        switch (v.Length)
        {
            case 1: Raylib.SetShaderValue(shader, location, v[0], ShaderUniformDataType.Float); break;
            case 2: Raylib.SetShaderValue(shader, location, new Vector2(v[0], v[1]), ShaderUniformDataType.Vec2); break;
            case 3: Raylib.SetShaderValue(shader, location, new Vector3(v[0], v[1], v[2]), ShaderUniformDataType.Vec3); break;
            default: Raylib.SetShaderValue(shader, location, new Vector4(v[0], v[1], v[2], v[3]), ShaderUniformDataType.Vec4); break;
        }
    }

    /// <summary>
    /// Counts from the process's creation as the system records it, so the start of the .NET
    /// runtime is included.
    /// </summary>
    private static double SinceStart() => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    private static long PeakResidentKib()
    {
        // VmHWM is the peak resident size as Linux reports it. A line "VmHWM:   51200 kB" splits
        // into three parts, of which the second, 51200, is returned; with no such line the result
        // is 0.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    private static void Report(string name, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###}"));
}
