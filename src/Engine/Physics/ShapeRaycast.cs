/*
 * Intersects a ray with one world shape in two stages. Bounds is the cheap filter on the shape's
 * axis-aligned Min and Max, and Cast then runs the exact test for the shape's kind. Directions
 * must be unit length, because Sphere leaves the squared length out of its quadratic and the ray
 * parameter is returned as a distance. Cast knows no maximum distance, so its caller compares the
 * result with its own limit. A miss leaves distance 0 and a default normal.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Where a ray first enters a world shape. A ray that starts inside a shape does not hit it, so a camera
/// standing in a large trigger still sees what lies beyond.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>Whether the ray (unit <paramref name="dir"/>) meets the bounds no farther than <paramref name="maxDistance"/>.</summary>
    public static bool Bounds(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance)
    {
        // The three axes narrow one shared interval. Starting it at 0 drops bounds behind the
        // origin but keeps those around it, which Cast judges exactly.
        float tMin = 0f, tMax = maxDistance;
        return Slab(origin.X, dir.X, s.Min.X, s.Max.X, ref tMin, ref tMax)
            && Slab(origin.Y, dir.Y, s.Min.Y, s.Max.Y, ref tMin, ref tMax)
            && Slab(origin.Z, dir.Z, s.Min.Z, s.Max.Z, ref tMin, ref tMax);
    }

    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal) =>
        s.Kind switch
        {
            ShapeKind.Box => Box(s, origin, dir, out distance, out normal),
            ShapeKind.Sphere => Sphere(s.Center, s.Radius, origin, dir, out distance, out normal),
            _ => Capsule(s, origin, dir, out distance, out normal),
        };

    private static bool Box(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - s.Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var enterNormal = Vector3.Zero;
        // Each box axis cuts the ray to an interval; the latest entry and earliest exit bound the
        // hit. With o = -5, d = 1 and half = 1, the ray enters at 4 and exits at 6.
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;
            float half = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(dir, axis);
            if (float.Abs(d) < 1e-12f)
            {
                // A ray parallel to these faces either misses outright or is not limited by them;
                // dividing by d would be meaningless.
                if (float.Abs(o) > half) return false;
                continue;
            }
            float t1 = (-half - o) / d, t2 = (half - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterNormal = d > 0f ? -axis : axis;
            }
            tExit = float.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        // A negative entry means the origin is inside the box or already past it.
        if (tEnter < 0f) return false;
        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        // Rejects an origin inside the sphere, or one outside it and heading away.
        if (c < 0f || b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The nearer root: from 5 units before a sphere of radius 1, b = -5, c = 24 and disc = 1,
        // giving 4. The clamp absorbs rounding at the surface.
        distance = float.Max(-b - float.Sqrt(disc), 0f);
        normal = Normal(origin + dir * distance - center, -dir);
        return true;
    }

    private static bool Capsule(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        // Tested against the whole capsule first, since a ray starting in the middle part could
        // otherwise hit an end sphere from within.
        if ((origin - Overlap.ClosestOnSegment(origin, s.P0, s.P1)).LengthSquared() < r * r) return false;
        float best = float.PositiveInfinity;
        if (Sphere(s.P0, r, origin, dir, out float t, out _)) best = t;
        if (Sphere(s.P1, r, origin, dir, out t, out _) && t < best) best = t;
        var axis = s.P1 - s.P0;
        float length = axis.Length();
        if (length > 1e-9f)
        {
            axis /= length;
            var m = origin - s.P0;
            // Removing the parts along the axis leaves a circle test in the plane across it. dp is
            // not unit length, so a stays in the quadratic.
            var dp = dir - axis * Vector3.Dot(dir, axis);
            var mp = m - axis * Vector3.Dot(m, axis);
            float a = dp.LengthSquared();
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    t = (-b - float.Sqrt(disc)) / a;
                    // The cylinder is endless, so its hit counts only between the segment's ends;
                    // beyond them the spheres decide.
                    float along = Vector3.Dot(m + dir * t, axis);
                    if (t >= 0f && along >= 0f && along <= length && t < best) best = t;
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        var p = origin + dir * best;
        normal = Normal(p - Overlap.ClosestOnSegment(p, s.P0, s.P1), -dir);
        return true;
    }

    private static Vector3 Normal(Vector3 v, Vector3 fallback)
    {
        // Too short a vector has no usable direction, as with a zero radius.
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (float.Abs(d) < 1e-12f) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = float.Max(tMin, t1);
        tMax = float.Min(tMax, t2);
        return tMin <= tMax;
    }
}
