using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Keys of one local value of one transform. Vector keys (position, scale, Euler degrees) blend per
/// component, so Euler keys may turn more than half a turn between keys; quaternion keys slerp.
/// </summary>
internal sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly Vector3[]? _vectors;
    private readonly Quaternion[]? _rotations;

    internal ClipCurve(string path, CurveProperty property, Interpolation interpolation, float[] times,
        Vector3[]? vectors, Quaternion[]? rotations, bool euler)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
        IsEuler = euler;
    }

    internal string Path { get; }
    internal CurveProperty Property { get; }
    internal Interpolation Interpolation { get; }
    internal bool IsEuler { get; }

    internal Vector3 SampleVector(float time)
    {
        var keys = _vectors!;
        int i = Segment(time, out float u);
        return u <= 0f ? keys[i] : Vector3.Lerp(keys[i], keys[i + 1], u);
    }

    internal Quaternion SampleRotation(float time)
    {
        if (IsEuler) return Rotations.FromEuler(SampleVector(time));
        var keys = _rotations!;
        int i = Segment(time, out float u);
        return u <= 0f ? keys[i] : Quaternion.Slerp(keys[i], keys[i + 1], u);
    }

    // The key at or before the time, and how far (eased) the time lies toward the next key.
    private int Segment(float time, out float u)
    {
        var times = _times;
        int last = times.Length - 1;
        u = 0f;
        if (time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        u = (time - times[lo]) / (times[hi] - times[lo]);
        if (Interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return lo;
    }
}
