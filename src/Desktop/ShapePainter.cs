/*
 * Turns one sprite shape, with its rectangle, colour and flip, into immediate Raylib draw calls.
 * `Draw` is the way in: it paints circles, rings, bars and panels straight from the rectangle, and
 * hands icons a `Box` that maps unit coordinates to window pixels. The icon methods place their
 * parts through that box, so they need no flip logic of their own unless they draw by angle.
 * Filled triangles, quads, fans and pies all end in `Triangle`, which settles the winding. Nothing
 * is kept between calls, but the caller must already have begun drawing to the target, and parts
 * drawn later cover earlier ones.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the sprites' procedural shapes in window pixels (+Y down). Icons are drawn in the largest square
/// centred in the sprite's rectangle, from coordinates in [0, 1] (u right, v down) that the flip mirrors.
/// </summary>
internal static class ShapePainter
{
    /// <summary>
    /// Raylib spreads this count over the arc it is given, so a quarter sector is cut as finely as
    /// a whole circle.
    /// </summary>
    private const int Segments = 36;

    // Four corners of a frame, each an L pointing out: where it starts and which way its arms go.
    private static readonly (float U, float V, float Du, float Dv)[] ScreenCorners =
        [(0.08f, 0.16f, 1f, 1f), (0.92f, 0.16f, -1f, 1f), (0.92f, 0.84f, -1f, -1f), (0.08f, 0.84f, 1f, -1f)];

    /// <summary>
    /// The first point is repeated at the end because `Fan` joins only neighbours in the array;
    /// without it the last edge, back to the top, would stay open.
    /// </summary>
    private static readonly (float U, float V)[] ShieldRim =
    {
        (0.5f, 0.04f), (0.88f, 0.14f), (0.86f, 0.5f), (0.72f, 0.78f), (0.5f, 0.96f),
        (0.28f, 0.78f), (0.14f, 0.5f), (0.12f, 0.14f), (0.5f, 0.04f),
    };

    /// <summary>
    /// Draws <paramref name="shape"/> over <paramref name="rect"/>. A radial fill of <paramref name="fillAngle"/>
    /// degrees (below 360) cuts circles, rings, bars and panels (as rectangles) into a pie; the other
    /// shapes show whole. A horizontal or vertical fill is the caller's clipping.
    /// </summary>
    public static void Draw(SpriteShape shape, Rectangle rect, Raylib_cs.Color color, SpriteFlip flip,
        float cornerRadius, float thickness, float fillAngle)
    {
        // Past this line both sides are positive, which the divisions by the shorter side and the
        // edge search of the pie rely on.
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0) return;
        bool radial = fillAngle < 360f;
        // For circles, rings and pies the flip shows only here, as the direction of the fill; a
        // vertical flip does not change them.
        bool clockwise = (flip & SpriteFlip.Horizontal) == 0;
        var center = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float radius = float.Min(rect.Width, rect.Height) * 0.5f;
        // Angles are the library's: 0 points right and they grow clockwise on screen; the fill starts at the top.
        float start = clockwise ? -90f : -90f - fillAngle;
        // `start` stays below `end` in both directions. A fill of 90 runs from -90 to 0 (top to
        // right) clockwise, and from -180 to -90 (left to top) when flipped.
        float end = clockwise ? -90f + fillAngle : -90f;

        switch (shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(center, radius, start, end, Segments, color);
                return;
            case SpriteShape.Ring:
                // Thickness is a share of the radius, not pixels: radius 50 with 0.2 leaves a hole
                // of radius 40. At 1 the hole closes, and the lower clamp keeps a thin line at
                // zero.
                float inner = radius * (1f - Math.Clamp(thickness, 0.01f, 1f));
                Raylib.DrawRing(center, inner, radius, start, end, Segments, color);
                return;
            // The guard covers both shapes, and this case must stay above the plain ones, which
            // would otherwise take partial fills too. Rounded corners are given up here.
            case SpriteShape.Bar or SpriteShape.Panel when radial:
                RectanglePie(rect, fillAngle, clockwise, color);
                return;
            case SpriteShape.Bar:
                Raylib.DrawRectangleRec(rect, color);
                return;
            case SpriteShape.Panel:
                float shortSide = float.Min(rect.Width, rect.Height);
                // Raylib wants roundness as a share of half the shorter side. A 100 × 40 panel
                // with corner radius 10 gives 20 / 40 = 0.5; from radius 20 on it stays at 1, with
                // semicircular ends.
                float roundness = shortSide <= 0f ? 0f : Math.Clamp(2f * cornerRadius / shortSide, 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, 8, color);
                return;
        }

        // The side is twice the radius, so it equals the rectangle's shorter side.
        var box = new Box(center, radius * 2f, flip);
        // A shape named in neither switch draws nothing.
        switch (shape)
        {
            case SpriteShape.Heart: Heart(box, color); break;
            case SpriteShape.Arrow: Arrow(box, color); break;
            case SpriteShape.Music: Music(box, color); break;
            case SpriteShape.Sound: Sound(box, color); break;
            case SpriteShape.Language: Globe(box, color); break;
            case SpriteShape.Settings: Gear(box, color); break;
            case SpriteShape.Break: Pause(box, color); break;
            case SpriteShape.Shield: Shield(box, color); break;
            case SpriteShape.Fist: Fist(box, color); break;
            case SpriteShape.Bolt: Bolt(box, color); break;
            case SpriteShape.Check: Check(box, color); break;
            case SpriteShape.Leave: Leave(box, color); break;
            case SpriteShape.Play: Triangle(box.P(0.22f, 0.1f), box.P(0.22f, 0.9f), box.P(0.88f, 0.5f), color); break;
            // Both triangles point left, the second's tip touching the first's base at u 0.5; a
            // horizontal flip turns them to the right.
            case SpriteShape.Rewind:
                Triangle(box.P(0.5f, 0.18f), box.P(0.5f, 0.82f), box.P(0.06f, 0.5f), color);
                Triangle(box.P(0.94f, 0.18f), box.P(0.94f, 0.82f), box.P(0.5f, 0.5f), color);
                break;
            case SpriteShape.Chart: Chart(box, color); break;
            case SpriteShape.Star: Star(box, color); break;
            case SpriteShape.List: List(box, color); break;
            case SpriteShape.Keys: Keys(box, color); break;
            case SpriteShape.Motion: Motion(box, color); break;
            case SpriteShape.Screen: Screen(box, color); break;
        }
    }

    // Five outer points and the five inner ones between them, drawn as a fan round the middle.
    private static void Star(Box b, Raylib_cs.Color c)
    {
        // The middle sits below 0.5 because a star reaches further up than down: its tip is at v
        // 0.06 and its two feet at about 0.93, which centres it in the box.
        var centre = b.P(0.5f, 0.54f);
        Span<Vector2> rim = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees starting straight up, since v grows downwards; even points are
            // the outer ones.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            rim[i] = b.P(0.5f + r * MathF.Cos(angle), 0.54f + r * MathF.Sin(angle));
        }
        // The remainder joins the tenth point back to the first.
        for (int i = 0; i < 10; i++) Triangle(centre, rim[i], rim[(i + 1) % 10], c);
    }

    private static void List(Box b, Raylib_cs.Color c)
    {
        for (int i = 0; i < 3; i++)
        {
            float v = 0.22f + i * 0.28f;
            Raylib.DrawCircleV(b.P(0.14f, v), b.L(0.08f), c);
            Quad(b.P(0.32f, v - 0.06f), b.P(0.92f, v - 0.06f), b.P(0.92f, v + 0.06f), b.P(0.32f, v + 0.06f), c);
        }
    }

    private static void Keys(Box b, Raylib_cs.Color c)
    {
        float line = b.L(0.06f);
        var key = new Rectangle(b.P(0.04f, 0.3f).X, b.P(0.04f, 0.3f).Y, b.L(0.4f), b.L(0.4f));
        Raylib.DrawRectangleRoundedLinesEx(key, 0.3f, 6, line, c);
        Quad(b.P(0.66f, 0.2f), b.P(0.78f, 0.2f), b.P(0.78f, 0.8f), b.P(0.66f, 0.8f), c);
        Quad(b.P(0.42f, 0.44f), b.P(0.42f, 0.56f), b.P(0.98f, 0.56f), b.P(0.98f, 0.44f), c);
    }

    private static void Motion(Box b, Raylib_cs.Color c)
    {
        Raylib.DrawCircleV(b.P(0.76f, 0.5f), b.L(0.18f), c);
        for (int i = 0; i < 3; i++)
        {
            float v = 0.3f + i * 0.2f;
            // The middle streak starts further left, at 0.06 against 0.18; all three stop at 0.5,
            // short of the ball's left edge at 0.58.
            float from = 0.06f + (i == 1 ? 0f : 0.12f);
            Quad(b.P(from, v - 0.045f), b.P(0.5f, v - 0.045f), b.P(0.5f, v + 0.045f), b.P(from, v + 0.045f), c);
        }
    }

    private static void Screen(Box b, Raylib_cs.Color c)
    {
        float line = b.L(0.07f);
        foreach (var (u, v, du, dv) in ScreenCorners)
        {
            // The signs send both arms towards the middle: from u 0.08 to 0.36 and from 0.92 to
            // 0.64, leaving the centre of each side open.
            Raylib.DrawLineEx(b.P(u, v), b.P(u + du * 0.28f, v), line, c);
            Raylib.DrawLineEx(b.P(u, v), b.P(u, v + dv * 0.24f), line, c);
        }
    }

    private static void Heart(Box b, Raylib_cs.Color c)
    {
        Raylib.DrawCircleV(b.P(0.3f, 0.36f), b.L(0.22f), c);
        Raylib.DrawCircleV(b.P(0.7f, 0.36f), b.L(0.22f), c);
        // The upper corners lie close to the outlines of the two circles at that height, so the
        // sides run on from the lobes without a step.
        Triangle(b.P(0.095f, 0.45f), b.P(0.905f, 0.45f), b.P(0.5f, 0.92f), c);
        Triangle(b.P(0.3f, 0.36f), b.P(0.7f, 0.36f), b.P(0.5f, 0.6f), c);
    }

    private static void Arrow(Box b, Raylib_cs.Color c)
    {
        Triangle(b.P(0.5f, 0.04f), b.P(0.08f, 0.5f), b.P(0.92f, 0.5f), c);
        // The shaft starts 0.01 above the head's base, so that no seam shows between them.
        Quad(b.P(0.34f, 0.49f), b.P(0.66f, 0.49f), b.P(0.66f, 0.96f), b.P(0.34f, 0.96f), c);
    }

    private static void Music(Box b, Raylib_cs.Color c)
    {
        Raylib.DrawCircleV(b.P(0.33f, 0.76f), b.L(0.16f), c);
        // The stem's right edge, 0.49, is also the note head's: 0.33 + 0.16.
        Quad(b.P(0.42f, 0.14f), b.P(0.49f, 0.14f), b.P(0.49f, 0.76f), b.P(0.42f, 0.76f), c);
        Quad(b.P(0.49f, 0.14f), b.P(0.8f, 0.3f), b.P(0.8f, 0.44f), b.P(0.49f, 0.28f), c);
    }

    private static void Sound(Box b, Raylib_cs.Color c)
    {
        Quad(b.P(0.08f, 0.37f), b.P(0.26f, 0.37f), b.P(0.26f, 0.63f), b.P(0.08f, 0.63f), c);
        Quad(b.P(0.26f, 0.37f), b.P(0.5f, 0.14f), b.P(0.5f, 0.86f), b.P(0.26f, 0.63f), c);
        // Rings take angles, which the box cannot mirror, so a horizontal flip turns the waves by
        // half a circle: -50 to 50 becomes 130 to 230. A vertical flip needs nothing, as the arcs
        // are symmetric about the horizontal.
        float mirrored = b.MirroredX ? 180f : 0f;
        Raylib.DrawRing(b.P(0.5f, 0.5f), b.L(0.15f), b.L(0.21f), mirrored - 50f, mirrored + 50f, 12, c);
        Raylib.DrawRing(b.P(0.5f, 0.5f), b.L(0.29f), b.L(0.35f), mirrored - 50f, mirrored + 50f, 12, c);
    }

    private static void Globe(Box b, Raylib_cs.Color c)
    {
        var center = b.P(0.5f, 0.5f);
        float r = b.L(0.46f), line = b.L(0.06f);
        Raylib.DrawRing(center, r - line, r, 0f, 360f, Segments, c);
        // This line and the three after it end within the ring's band (0.40 to 0.46 from the
        // centre), so their square ends neither poke out nor leave a gap.
        Raylib.DrawLineEx(b.P(0.5f, 0.06f), b.P(0.5f, 0.94f), line, c);
        Raylib.DrawLineEx(b.P(0.05f, 0.5f), b.P(0.95f, 0.5f), line, c);
        Raylib.DrawLineEx(b.P(0.13f, 0.28f), b.P(0.87f, 0.28f), line, c);
        Raylib.DrawLineEx(b.P(0.13f, 0.72f), b.P(0.87f, 0.72f), line, c);
        // The meridian: an ellipse as a chain of short thick lines.
        const int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            float a0 = float.Tau * i / steps, a1 = float.Tau * (i + 1) / steps;
            Raylib.DrawLineEx(b.P(0.5f + 0.2f * float.Cos(a0), 0.5f + 0.44f * float.Sin(a0)),
                b.P(0.5f + 0.2f * float.Cos(a1), 0.5f + 0.44f * float.Sin(a1)), line, c);
        }
    }

    private static void Gear(Box b, Raylib_cs.Color c)
    {
        var center = b.P(0.5f, 0.5f);
        Raylib.DrawRing(center, b.L(0.15f), b.L(0.35f), 0f, 360f, Segments, c);
        // The pivot lies `from + h` below a tooth's top edge, so each tooth spans 0.30 to 0.46
        // from the centre. Its foot overlaps the ring, which ends at 0.35, and turning by 45
        // degrees places the eight evenly.
        float w = b.L(0.17f), h = b.L(0.16f), from = b.L(0.3f);
        for (int i = 0; i < 8; i++)
            Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, w, h), new Vector2(w * 0.5f, from + h), i * 45f, c);
    }

    private static void Pause(Box b, Raylib_cs.Color c)
    {
        Quad(b.P(0.2f, 0.12f), b.P(0.41f, 0.12f), b.P(0.41f, 0.88f), b.P(0.2f, 0.88f), c);
        Quad(b.P(0.59f, 0.12f), b.P(0.8f, 0.12f), b.P(0.8f, 0.88f), b.P(0.59f, 0.88f), c);
    }

    // Three bars rising from a base line.
    private static void Chart(Box b, Raylib_cs.Color c)
    {
        // The bars end at v 0.86, where the base line begins; a horizontal flip makes them fall
        // instead of rise.
        Raylib.DrawRectangleRounded(b.Rect(0.12f, 0.5f, 0.32f, 0.86f), 0.3f, 4, c);
        Raylib.DrawRectangleRounded(b.Rect(0.4f, 0.3f, 0.6f, 0.86f), 0.3f, 4, c);
        Raylib.DrawRectangleRounded(b.Rect(0.68f, 0.1f, 0.88f, 0.86f), 0.3f, 4, c);
        Raylib.DrawRectangleRec(b.Rect(0.06f, 0.86f, 0.94f, 0.93f), c);
    }

        private static void Shield(Box b, Raylib_cs.Color c)
    {
        Fan(b, c, (0.5f, 0.45f), ShieldRim);
    }

    private static void Fist(Box b, Raylib_cs.Color c)
    {
        for (int i = 0; i < 4; i++)
        {
            float left = 0.2f + 0.155f * i;
            Raylib.DrawRectangleRounded(b.Rect(left, 0.16f, left + 0.145f, 0.52f), 0.8f, 6, c);
        }
        // The palm covers the fingers' lower ends, so the 0.01 gaps between them show only above
        // it. The thumb, in the same colour, stands out only left of u 0.2.
        Raylib.DrawRectangleRounded(b.Rect(0.2f, 0.4f, 0.815f, 0.9f), 0.35f, 6, c);
        Raylib.DrawRectangleRounded(b.Rect(0.08f, 0.46f, 0.52f, 0.64f), 0.9f, 6, c);
    }

    private static void Bolt(Box b, Raylib_cs.Color c)
    {
        Triangle(b.P(0.64f, 0.02f), b.P(0.18f, 0.58f), b.P(0.58f, 0.58f), c);
        Triangle(b.P(0.42f, 0.42f), b.P(0.82f, 0.42f), b.P(0.34f, 0.98f), c);
    }

    private static void Check(Box b, Raylib_cs.Color c)
    {
        float line = b.L(0.14f);
        Raylib.DrawLineEx(b.P(0.13f, 0.52f), b.P(0.4f, 0.8f), line, c);
        Raylib.DrawLineEx(b.P(0.4f, 0.8f), b.P(0.88f, 0.22f), line, c);
        // Thick lines have square ends; a disc as wide as the stroke fills the notch where the two
        // meet.
        Raylib.DrawCircleV(b.P(0.4f, 0.8f), line * 0.5f, c);
    }

    // A door frame open on the right, with an arrow leaving through the gap.
    private static void Leave(Box b, Raylib_cs.Color c)
    {
        float line = b.L(0.1f);
        Raylib.DrawLineEx(b.P(0.55f, 0.1f), b.P(0.1f, 0.1f), line, c);
        // The upright runs half a line width past the centres of the other two, from 0.05 to 0.95,
        // which fills the outer corners.
        Raylib.DrawLineEx(b.P(0.1f, 0.05f), b.P(0.1f, 0.95f), line, c);
        Raylib.DrawLineEx(b.P(0.1f, 0.9f), b.P(0.55f, 0.9f), line, c);
        Raylib.DrawLineEx(b.P(0.3f, 0.5f), b.P(0.72f, 0.5f), line, c);
        Triangle(b.P(0.66f, 0.28f), b.P(0.95f, 0.5f), b.P(0.66f, 0.72f), c);
    }

    // The part of a rectangle inside a pie from the top: a fan from the centre along the edge.
    private static void RectanglePie(Rectangle r, float angle, bool clockwise, Raylib_cs.Color c)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        const int steps = 48;
        // One triangle for each started 7.5 degrees: 90 gives 12, 100 gives 14. The minimum of one
        // keeps the division below valid at angle zero, where the triangle has no area.
        int count = Math.Max(1, (int)float.Ceiling(steps * angle / 360f));
        var previous = EdgePoint(r, center, 0f, clockwise);
        for (int i = 1; i <= count; i++)
        {
            var next = EdgePoint(r, center, angle * i / count, clockwise);
            Triangle(center, previous, next, c);
            previous = next;
        }
    }

    // Where a ray from the centre, turned from straight up, meets the rectangle's edge.
    private static Vector2 EdgePoint(Rectangle r, Vector2 center, float degrees, bool clockwise)
    {
        float a = degrees * float.Pi / 180f;
        var direction = new Vector2(clockwise ? float.Sin(a) : -float.Sin(a), -float.Cos(a));
        // How far the ray goes before it reaches a vertical side; a ray that runs straight up or
        // down never does.
        float sx = direction.X == 0f ? float.MaxValue : r.Width * 0.5f / float.Abs(direction.X);
        float sy = direction.Y == 0f ? float.MaxValue : r.Height * 0.5f / float.Abs(direction.Y);
        // The nearer side is the one met first. In a 100 × 40 rectangle at 45 degrees the
        // distances are about 70.7 and 28.3, so the point lies on the top edge, 20 right and 20 up
        // from the centre.
        return center + direction * float.Min(sx, sy);
    }

    /// <summary>
    /// The hub must see each rim edge directly, or triangles would spill outside the outline. The
    /// rim is not closed here.
    /// </summary>
    private static void Fan(Box b, Raylib_cs.Color c, (float U, float V) hub, (float U, float V)[] rim)
    {
        var h = b.P(hub.U, hub.V);
        for (int i = 0; i + 1 < rim.Length; i++) Triangle(h, b.P(rim[i].U, rim[i].V), b.P(rim[i + 1].U, rim[i + 1].V), c);
    }

    /// <summary>
    /// Corners must follow the outline of a convex shape, in either direction, since the cut runs
    /// from `a` to `c`.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    // The library culls triangles not wound anticlockwise on screen; a flip would reverse every one.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y growing downwards a positive value means clockwise on screen: (0,0), (1,0), (1,1)
        // gives 1, so the last two points are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A square of the window that icon coordinates map into, mirrored by the flip.</summary>
    private readonly struct Box
    {
        private readonly Vector2 _topLeft;
        private readonly float _side;
        private readonly bool _mirrorX;
        private readonly bool _mirrorY;

        public Box(Vector2 center, float side, SpriteFlip flip)
        {
            _topLeft = center - new Vector2(side * 0.5f);
            _side = side;
            _mirrorX = (flip & SpriteFlip.Horizontal) != 0;
            _mirrorY = (flip & SpriteFlip.Vertical) != 0;
        }

        /// <summary>
        /// For shapes drawn by angle, which `P` cannot mirror.
        /// </summary>
        public bool MirroredX => _mirrorX;

        /// <summary>
        /// Mirrors within the unit square before scaling, so a flipped icon stays in the same box:
        /// with side 100, u 0.2 lands 80 pixels from the left edge.
        /// </summary>
        public Vector2 P(float u, float v) =>
            _topLeft + new Vector2(_mirrorX ? 1f - u : u, _mirrorY ? 1f - v : v) * _side;

        /// <summary>
        /// Lengths such as radii and line widths have no direction, so the flip leaves them alone.
        /// </summary>
        public float L(float length) => length * _side;

        /// <summary>
        /// A flip swaps which corner is left or top, so the rectangle is rebuilt from the smaller
        /// coordinates and absolute size. Mirrored, u 0.12 to 0.32 becomes 0.88 to 0.68, giving
        /// left 0.68 and width 0.2.
        /// </summary>
        public Rectangle Rect(float u0, float v0, float u1, float v1)
        {
            var a = P(u0, v0);
            var b = P(u1, v1);
            var min = Vector2.Min(a, b);
            var size = Vector2.Abs(b - a);
            return new Rectangle(min.X, min.Y, size.X, size.Y);
        }
    }
}
