using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Game.Tests.Framing;

/// <summary>
/// A coarse depth buffer of the window: the triangles of a few models drawn through the real camera, to
/// tell how much of one model shows when others stand in front of it.
/// </summary>
internal static class Occlusion
{
    private const int CELL = 6;

    /// <summary>
    /// The share of the window cells that <paramref name="subject"/> covers on its own which still show it
    /// when <paramref name="others"/> are drawn too; with <paramref name="lowerPart"/> below 1, only the cells
    /// of that lowest part of the rows it covers count (0.5: its lower half as the window shows it).
    /// </summary>
    public static float VisibleShare(SceneObject subject, IEnumerable<SceneObject> others, Camera camera, Viewport viewport, float lowerPart = 1f)
    {
        int columns = (viewport.Width + CELL - 1) / CELL, rows = (viewport.Height + CELL - 1) / CELL;
        var alone = new float[columns * rows];
        var front = new float[columns * rows];
        Array.Fill(alone, float.MaxValue);
        Array.Fill(front, float.MaxValue);
        Draw(subject, camera, viewport, alone, columns, rows, seeThrough: true);
        foreach (var other in others) Draw(other, camera, viewport, front, columns, rows, seeThrough: false);

        int bottom = rows, top = -1;
        for (int i = 0; i < alone.Length; i++)
        {
            if (alone[i] == float.MaxValue) continue;
            bottom = Math.Min(bottom, i / columns);
            top = Math.Max(top, i / columns);
        }
        // Rows count from the window's bottom.
        float below = bottom + (top - bottom + 1) * lowerPart;
        int shown = 0, drawn = 0;
        for (int i = 0; i < alone.Length; i++)
        {
            if (alone[i] == float.MaxValue || i / columns >= below) continue;
            drawn++;
            if (alone[i] <= front[i]) shown++;
        }
        return drawn == 0 ? 0f : (float)shown / drawn;
    }

    // A see-through part (the shield) hides nothing behind it: drawn only when asked.
    private static void Draw(SceneObject root, Camera camera, Viewport viewport, float[] depth, int columns, int rows, bool seeThrough)
    {
        var toCamera = Quaternion.Inverse(camera.Transform.Rotation);
        var eye = camera.Transform.Position;
        float tanHalf = float.Tan(camera.FieldOfView * float.Pi / 360f);
        float aspect = (float)viewport.Width / viewport.Height;
        var screen = new Vector3[3];
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            var renderer = filter.GetComponent<MeshRenderer>();
            if (renderer is null || !renderer.IsActiveAndEnabled || filter.Mesh is null) continue;
            if (!seeThrough && renderer.Materials.All(m => m.Color.A < 1f)) continue;
            var world = filter.Transform.LocalToWorld;
            var vertices = filter.Mesh.Vertices;
            var triangles = filter.Mesh.GetAllTriangles();
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                bool behind = false;
                for (int k = 0; k < 3; k++)
                {
                    var local = Vector3.Transform(Vector3.Transform(vertices[triangles[t + k]], world) - eye, toCamera);
                    if (local.Z <= camera.NearClip) behind = true;
                    float x = (local.X / (local.Z * tanHalf * aspect) + 1f) * 0.5f * viewport.Width / CELL;
                    float y = (local.Y / (local.Z * tanHalf) + 1f) * 0.5f * viewport.Height / CELL;
                    screen[k] = new Vector3(x, y, local.Z);
                }
                if (!behind) Fill(screen, depth, columns, rows);
            }
        }
    }

    // Cell centres inside the triangle take its depth where it is nearer than what is there.
    private static void Fill(Vector3[] s, float[] depth, int columns, int rows)
    {
        float area = Edge(s[0], s[1], s[2].X, s[2].Y);
        if (float.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)float.Floor(float.Min(s[0].X, float.Min(s[1].X, s[2].X))));
        int x1 = Math.Min(columns - 1, (int)float.Ceiling(float.Max(s[0].X, float.Max(s[1].X, s[2].X))));
        int y0 = Math.Max(0, (int)float.Floor(float.Min(s[0].Y, float.Min(s[1].Y, s[2].Y))));
        int y1 = Math.Min(rows - 1, (int)float.Ceiling(float.Max(s[0].Y, float.Max(s[1].Y, s[2].Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = Edge(s[1], s[2], px, py) / area, w1 = Edge(s[2], s[0], px, py) / area, w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                // Depth is not linear on screen; its inverse is.
                float z = 1f / (w0 / s[0].Z + w1 / s[1].Z + w2 / s[2].Z);
                ref float d = ref depth[y * columns + x];
                if (z < d) d = z;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
