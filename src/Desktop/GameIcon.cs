using System.Numerics;

namespace Desktop;

/// <summary>
/// The game's icon, drawn in code: the robot's orange head, visor and antenna on a navy tile. The window
/// shows it, and tools/ReleaseTool writes the same pixels into the files each system wants (.ico, .icns,
/// .png); nothing here may touch the window library, which that tool does not load.
/// </summary>
internal static class GameIcon
{
    // Samples per pixel along each axis: enough for smooth edges at 16 pixels, where they matter most.
    private const int Samples = 4;

    private static readonly Vector4 TileTop = Colour(0x2B, 0x35, 0x66);
    private static readonly Vector4 TileBottom = Colour(0x1E, 0x24, 0x40);
    private static readonly Vector4 Orange = Colour(0xFF, 0x9F, 0x1C);
    private static readonly Vector4 Jaw = Colour(0xE0, 0x7A, 0x10);
    private static readonly Vector4 Yellow = Colour(0xFF, 0xD2, 0x3F);
    private static readonly Vector4 Visor = Colour(0x12, 0x16, 0x2B);
    private static readonly Vector4 Eye = Colour(0x5F, 0xF3, 0xFF);

    /// <summary>
    /// The icon at <paramref name="size"/> × <paramref name="size"/> pixels: rows from the top, four bytes a
    /// pixel (red, green, blue, alpha), not premultiplied; outside the rounded tile it is transparent.
    /// </summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = At(new Vector2(((x * Samples) + sx + 0.5f) * step, ((y * Samples) + sy + 0.5f) * step));
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= Samples * Samples;
                int at = (y * size + x) * 4;
                if (sum.W <= 0f) continue;
                pixels[at] = Byte(sum.X / sum.W);
                pixels[at + 1] = Byte(sum.Y / sum.W);
                pixels[at + 2] = Byte(sum.Z / sum.W);
                pixels[at + 3] = Byte(sum.W);
            }
        return pixels;
    }

    // The colour at point p of the unit square (y down), the topmost shape first; transparent off the tile.
    private static Vector4 At(Vector2 p)
    {
        if (Box(p, new(0.5f, 0.5f), new(0.47f, 0.47f), 0.2f) > 0f) return Vector4.Zero;
        if (Circle(p, new(0.39f, 0.55f), 0.055f) < 0f || Circle(p, new(0.61f, 0.55f), 0.055f) < 0f) return Eye;
        if (Box(p, new(0.5f, 0.55f), new(0.23f, 0.09f), 0.075f) < 0f) return Visor;
        if (Box(p, new(0.5f, 0.73f), new(0.11f, 0.025f), 0.025f) < 0f) return Visor;
        if (Box(p, new(0.5f, 0.6f), new(0.31f, 0.25f), 0.1f) < 0f) return p.Y > 0.78f ? Jaw : Orange;
        if (Box(p, new(0.16f, 0.6f), new(0.05f, 0.1f), 0.035f) < 0f || Box(p, new(0.84f, 0.6f), new(0.05f, 0.1f), 0.035f) < 0f)
            return Yellow;
        if (Circle(p, new(0.5f, 0.17f), 0.07f) < 0f) return Yellow;
        if (Segment(p, new(0.5f, 0.2f), new(0.5f, 0.36f)) < 0.03f) return Orange;
        return Vector4.Lerp(TileTop, TileBottom, p.Y);
    }

    // Signed distance to a box of half-size h about c with corners rounded by r (negative inside).
    private static float Box(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        var q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    private static Vector4 Colour(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
