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
        float pixel = 1f / size, step = pixel / Samples;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var corner = new Vector2(x, y) * pixel;
                Vector4 colour;
                // Inside one shape (all four corners and the middle in it) the middle's colour is the pixel's;
                // only pixels that an edge crosses are sampled all over.
                var shape = ShapeAt(corner + new Vector2(pixel / 2));
                if (ShapeAt(corner) == shape && ShapeAt(corner + new Vector2(pixel, 0f)) == shape
                    && ShapeAt(corner + new Vector2(0f, pixel)) == shape && ShapeAt(corner + new Vector2(pixel)) == shape)
                    colour = ColourOf(shape, corner + new Vector2(pixel / 2));
                else
                {
                    var sum = Vector4.Zero;
                    for (int sy = 0; sy < Samples; sy++)
                        for (int sx = 0; sx < Samples; sx++)
                        {
                            var p = corner + new Vector2((sx + 0.5f) * step, (sy + 0.5f) * step);
                            var c = ColourOf(ShapeAt(p), p);
                            sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                        }
                    sum /= Samples * Samples;
                    colour = sum.W > 0f ? new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Vector4.Zero;
                }
                if (colour.W <= 0f) continue;
                int at = (y * size + x) * 4;
                pixels[at] = Byte(colour.X);
                pixels[at + 1] = Byte(colour.Y);
                pixels[at + 2] = Byte(colour.Z);
                pixels[at + 3] = Byte(colour.W);
            }
        return pixels;
    }

    private enum Shape
    {
        None,
        Tile,
        Eye,
        Visor,
        Head,
        Jaw,
        Yellow,
        Antenna,
    }

    // The topmost shape at point p of the unit square (y down), or none off the tile.
    private static Shape ShapeAt(Vector2 p) =>
        Box(p, new(0.5f, 0.5f), new(0.47f, 0.47f), 0.2f) > 0f ? Shape.None
        : Circle(p, new(0.39f, 0.55f), 0.055f) < 0f || Circle(p, new(0.61f, 0.55f), 0.055f) < 0f ? Shape.Eye
        : Box(p, new(0.5f, 0.55f), new(0.23f, 0.09f), 0.075f) < 0f || Box(p, new(0.5f, 0.73f), new(0.11f, 0.025f), 0.025f) < 0f ? Shape.Visor
        : Box(p, new(0.5f, 0.6f), new(0.31f, 0.25f), 0.1f) < 0f ? (p.Y > 0.78f ? Shape.Jaw : Shape.Head)
        : Box(p, new(0.16f, 0.6f), new(0.05f, 0.1f), 0.035f) < 0f || Box(p, new(0.84f, 0.6f), new(0.05f, 0.1f), 0.035f) < 0f
            || Circle(p, new(0.5f, 0.17f), 0.07f) < 0f ? Shape.Yellow
        : Segment(p, new(0.5f, 0.2f), new(0.5f, 0.36f)) < 0.03f ? Shape.Antenna
        : Shape.Tile;

    private static Vector4 ColourOf(Shape shape, Vector2 p) => shape switch
    {
        Shape.None => Vector4.Zero,
        Shape.Eye => Eye,
        Shape.Visor => Visor,
        Shape.Head or Shape.Antenna => Orange,
        Shape.Jaw => Jaw,
        Shape.Yellow => Yellow,
        _ => Vector4.Lerp(TileTop, TileBottom, p.Y),
    };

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
