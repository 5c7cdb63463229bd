using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Paths;

namespace Game.Content.Levels;

/// <summary>
/// A level's path measured outside any playing scene, with the same curve the track's path draws, so
/// that placements computed from it land where the player will be.
/// </summary>
internal sealed class PathSampler
{
    private readonly TrackPath _path;

    public PathSampler(IReadOnlyList<Vector3> controlPoints)
    {
        var holder = new SceneObject(new Scene(), "Path", null, active: false);
        _path = holder.AddComponent<TrackPath>(p => p.Up = PathUp.Side);
        _path.SetControlPoints(controlPoints.ToArray());
    }

    public float Length => _path.Length;

    public Vector3 Point(float distance) => _path.GetPoint(distance);

    public Vector3 Tangent(float distance) => _path.GetTangent(distance);

    /// <summary>The horizontal right of the direction of travel: where a positive offset lies.</summary>
    public Vector3 Right(float distance) => Vector3.Normalize(Vector3.Cross(Axes.Up, Tangent(distance)));

    /// <summary>Upright, facing the direction of travel.</summary>
    public Quaternion Facing(float distance) => Rotations.LookRotation(Tangent(distance), Axes.Up);

    /// <summary>The point <paramref name="offset"/> metres to the right of the centre line.</summary>
    public Vector3 Beside(float distance, float offset) => Point(distance) + Right(distance) * offset;

    /// <summary>How far a point lies from the centre line, measured on the ground.</summary>
    public float DistanceFromCentre(Vector3 point)
    {
        var nearest = Point(_path.GetClosestDistance(point));
        return Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(nearest.X, nearest.Z));
    }

    /// <summary>
    /// How far the centre line between two distances strays from the straight line joining its ends,
    /// measured on the ground and sampled every metre.
    /// </summary>
    public float Deviation(float from, float to)
    {
        var a = Point(from);
        var b = Point(to);
        var chord = new Vector2(b.X - a.X, b.Z - a.Z);
        float length = chord.Length();
        if (length < 1e-4f) return 0f;
        chord /= length;
        float worst = 0f;
        for (float d = from; ; d = float.Min(d + 1f, to))
        {
            var p = Point(d);
            var v = new Vector2(p.X - a.X, p.Z - a.Z);
            worst = float.Max(worst, float.Abs(v.X * chord.Y - v.Y * chord.X));
            if (d >= to) break;
        }
        return worst;
    }

    /// <summary>The tightest turning radius along the path and where it is, sampled every metre.</summary>
    public (float Radius, float At) TightestBend()
    {
        float length = Length;
        float best = float.PositiveInfinity, at = 0f;
        var previous = Tangent(0f);
        for (float d = 1f; d <= length; d += 1f)
        {
            var next = Tangent(d);
            float angle = float.Acos(Math.Clamp(Vector3.Dot(previous, next), -1f, 1f));
            float radius = angle > 1e-6f ? 1f / angle : float.PositiveInfinity;
            if (radius < best)
            {
                best = radius;
                at = d;
            }
            previous = next;
        }
        return (best, at);
    }
}
