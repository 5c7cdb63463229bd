/*
 * Decides whether two world-space shapes touch, keeping no state between calls. Bounds is a cheap
 * comparison of axis-aligned extents, while Test picks an exact check from the two shape kinds.
 * Box pairs go through a separating axis test, a box and a capsule through a search along the
 * capsule's segment, and pairs without a box through the distance between two segments. The box
 * code reads dot products with AxisX, AxisY and AxisZ as lengths, so those axes must be
 * perpendicular and of unit length, with Half in world units.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>The narrow phase: whether two world shapes touch or overlap (touching counts).</summary>
internal static class Overlap
{
    // Keeps the cross-product axes of nearly parallel edges from reporting a false separation.
    private const float ParallelSlack = 1e-6f;
    /// <summary>
    /// Each step keeps about 0.618 of the interval, so 40 steps shrink it to roughly 4e-9 of the
    /// segment.
    /// </summary>
    private const int SearchSteps = 40;

    /// <summary>
    /// True only when the intervals overlap on all three world axes; shapes that are apart can
    /// still pass.
    /// </summary>
    public static bool Bounds(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>
    /// SegmentBox takes the capsule first, hence the swapped arguments for box and capsule. A kind
    /// added later would fall into the last arm and be measured as a segment with a radius.
    /// </summary>
    public static bool Test(in WorldShape a, in WorldShape b) => (a.Kind, b.Kind) switch
    {
        (ShapeKind.Box, ShapeKind.Box) => BoxBox(a, b),
        (ShapeKind.Box, ShapeKind.Sphere) => PointBoxDistanceSquared(b.Center, a) <= b.Radius * b.Radius,
        (ShapeKind.Sphere, ShapeKind.Box) => PointBoxDistanceSquared(a.Center, b) <= a.Radius * a.Radius,
        (ShapeKind.Box, ShapeKind.Capsule) => SegmentBox(b, a),
        (ShapeKind.Capsule, ShapeKind.Box) => SegmentBox(a, b),
        // Spheres are stored as capsules of zero length, so the remaining pairs are segment distances.
        _ => SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= Sq(a.Radius + b.Radius),
    };

    /// <summary>The squared distance from a point to a box (zero inside).</summary>
    public static float PointBoxDistanceSquared(Vector3 p, in WorldShape box)
    {
        var d = p - box.Center;
        return Sq(Excess(Vector3.Dot(d, box.AxisX), box.Half.X))
             + Sq(Excess(Vector3.Dot(d, box.AxisY), box.Half.Y))
             + Sq(Excess(Vector3.Dot(d, box.AxisZ), box.Half.Z));
    }

    /// <summary>The point of segment a–b nearest to p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length would divide by nearly zero below.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The squared distance between segments p1–q1 and p2–q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Zero-length segments are normal input here, since spheres arrive as such; each case
        // avoids dividing by a vanishing squared length.
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Nearest point between the infinite lines, clamped to the first segment. Parallel
                // lines make denom vanish; s = 0 then serves as a start, and t is fitted to it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for that s. If it falls outside the second segment, t is clamped and s
                // solved again for that end, because the earlier s suited a point that is no
                // longer used.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    // Separating axis test over the 3 + 3 face normals and the 9 edge cross products.
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ua = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ub = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Entry i * 3 + j is the cosine between axis i of a and axis j of b, so b can be
                // handled in a's frame.
                r[i * 3 + j] = Vector3.Dot(ua[i], ub[j]);
                ar[i * 3 + j] = float.Abs(r[i * 3 + j]) + ParallelSlack;
            }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, ua[0]), Vector3.Dot(d, ua[1]), Vector3.Dot(d, ua[2]) };

        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (float.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            // The centre offset along b's axis j, rebuilt from its components in a's frame.
            float dist = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (float.Abs(dist) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis i of a is perpendicular to the cross product, so only the other two extents
                // count. The axis is not normalised, which is harmless because dist, ra and rb all
                // scale with its length.
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (float.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }

    // The distance from a point moving along the segment to the box is convex in the segment
    // parameter, so a golden-section search finds its least value.
    private static bool SegmentBox(in WorldShape capsule, in WorldShape box)
    {
        float r2 = capsule.Radius * capsule.Radius;
        var a = capsule.P0;
        var ab = capsule.P1 - capsule.P0;
        // The search samples only interior points, so the ends are tested first.
        if (PointBoxDistanceSquared(a, box) <= r2 || PointBoxDistanceSquared(a + ab, box) <= r2) return true;
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = PointBoxDistanceSquared(a + ab * x1, box);
        float f2 = PointBoxDistanceSquared(a + ab * x2, box);
        for (int i = 0; i < SearchSteps; i++)
        {
            if (f1 <= r2 || f2 <= r2) return true;
            if (f1 < f2)
            {
                // The surviving inner point is reused: from [0, 1] with points 0.382 and 0.618, hi
                // becomes 0.618 and 0.382 is already the new x2, leaving one distance to compute.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxDistanceSquared(a + ab * x1, box);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxDistanceSquared(a + ab * x2, box);
            }
        }
        return float.Min(f1, f2) <= r2;
    }

    /// <summary>
    /// Signed overshoot beyond [-half, half]: with half 2, 3 gives 1, -3 gives -1 and 1 gives 0.
    /// Callers square it, so the sign drops out.
    /// </summary>
    private static float Excess(float v, float half) => v > half ? v - half : v < -half ? v + half : 0f;

    private static float Sq(float v) => v * v;
}
