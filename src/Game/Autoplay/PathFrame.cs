using System.Numerics;
using Engine.Paths;

namespace Game.Autoplay;

/// <summary>
/// The path's frame at one distance: the point, the direction of travel and the horizontal right, so that
/// nearby world points read as (along, lateral) without another closest-point search.
/// </summary>
internal readonly struct PathFrame
{
    private readonly float _distance;
    private readonly Vector3 _origin;
    private readonly Vector3 _along;
    private readonly Vector3 _right;

    private PathFrame(float distance, Vector3 origin, Vector3 along, Vector3 right)
    {
        _distance = distance;
        _origin = origin;
        _along = along;
        _right = right;
    }

    /// <summary>The horizontal right of the direction of travel: where a positive lateral offset lies.</summary>
    public Vector3 Right => _right;

    public static PathFrame At(TrackPath path, float distance)
    {
        var tangent = path.GetTangent(distance);
        var right = Vector3.Cross(Engine.Mathematics.Axes.Up, tangent);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        return new PathFrame(distance, path.GetPoint(distance), tangent, right);
    }

    public static PathFrame Nearest(TrackPath path, Vector3 point) => At(path, path.GetClosestDistance(point));

    public float AlongOf(Vector3 point) => _distance + Vector3.Dot(point - _origin, _along);

    public float LateralOf(Vector3 point) => Vector3.Dot(point - _origin, _right);

    /// <summary>A world displacement as (along, lateral) metres.</summary>
    public (float Along, float Lateral) Split(Vector3 displacement) =>
        (Vector3.Dot(displacement, _along), Vector3.Dot(displacement, _right));
}
