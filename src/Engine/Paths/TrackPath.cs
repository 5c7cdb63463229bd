using System.Numerics;
using Engine.Mathematics;

namespace Engine.Paths;

/// <summary>
/// A smooth curve (centripetal Catmull-Rom) through control points given in its object's local space,
/// measured by arc length in world metres. Every query stops at the ends: a distance past the end gives
/// the end, a negative one the start. Queries are allocation-free once the arc-length table is built.
/// </summary>
public sealed class TrackPath : Component
{
    // World metres between arc-length samples: close enough that the chord polyline used by the
    // closest-point scan stays within a millimetre of the curve on the game's bends.
    private const float SampleSpacing = 0.2f;
    private const int MinSamplesPerSegment = 4;
    private const int MaxSamplesPerSegment = 8192;
    private const int GoldenSteps = 28;
    // Chords a bounding sphere of the closest-point scan holds: the scan skips whole blocks out of reach.
    private const int BlockChords = 32;

    private static readonly float[] GaussNodes = [-0.7745966692f, 0f, 0.7745966692f];
    private static readonly float[] GaussWeights = [5f / 9f, 8f / 9f, 5f / 9f];

    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _distinct = new();
    private bool _stale = true;
    private Matrix4x4 _toWorld;
    private Segment[] _segments = [];
    private int _segmentCount;
    private float[] _distances = [];
    private float[] _parameters = [];
    private float[] _slopeStart = [];
    private float[] _slopeEnd = [];
    private Vector3[] _samples = [];
    private Vector4[] _blocks = [];
    private int _sampleCount;
    private float _length;

    /// <summary>The control points in the object's local space, in order.</summary>
    public IReadOnlyList<Vector3> ControlPoints => _points;

    /// <summary>Which normal the rotations take as up; the game's tracks use <see cref="PathUp.Side"/>.</summary>
    public PathUp Up { get; set; }

    /// <summary>The curve's length in world metres.</summary>
    public float Length
    {
        get { EnsureTable(); return _length; }
    }

    /// <summary>The world position of the path's end (its last control point); the object's position when it has none.</summary>
    public Vector3 LastPoint
    {
        get
        {
            EnsureTable();
            return _distinct.Count == 0 ? _toWorld.Translation : Vector3.Transform(_distinct[^1], _toWorld);
        }
    }

    /// <summary>Replaces the control points (local space). Repeated neighbours count once.</summary>
    public void SetControlPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
        _stale = true;
    }

    /// <summary>Moves one control point (local space).</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        _points[index] = point;
        _stale = true;
    }

    /// <summary>The world position at a distance along the curve.</summary>
    public Vector3 GetPoint(float distance)
    {
        EnsureTable();
        if (_segmentCount == 0) return LastPoint;
        return Vector3.Transform(Evaluate(ParameterAt(distance)), _toWorld);
    }

    /// <summary>The unit world direction of travel at a distance along the curve.</summary>
    public Vector3 GetTangent(float distance)
    {
        EnsureTable();
        if (_segmentCount == 0) return Transform.Forward;
        float u = ParameterAt(distance);
        var d = Vector3.TransformNormal(Derivative(u), _toWorld);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        // A stationary point of the curve: fall back on the chord through the neighbouring samples.
        int i = SampleIndex(Clamp(distance));
        var chord = _samples[i + 1] - _samples[i];
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Transform.Forward;
    }

    /// <summary>
    /// The world rotation at a distance: +Z along the tangent, +Y toward the normal that <see cref="Up"/> picks.
    /// </summary>
    public Quaternion GetRotation(float distance)
    {
        var tangent = GetTangent(distance);
        var up = Up == PathUp.World ? Axes.Up : Vector3.Cross(Axes.Up, tangent);
        return Rotations.LookRotation(tangent, up);
    }

    /// <summary>The distance along the curve whose point is closest to a world point (0 or the length beyond the ends).</summary>
    public float GetClosestDistance(Vector3 worldPoint)
    {
        EnsureTable();
        if (_segmentCount == 0) return 0f;

        // Scan the segment whose bounds lie nearest first, so that the bound test skips most of the others.
        int first = 0;
        float nearest = float.MaxValue;
        for (int s = 0; s < _segmentCount; s++)
        {
            float d2 = Vector3.DistanceSquared(worldPoint, _segments[s].Centre);
            if (d2 < nearest) { nearest = d2; first = s; }
        }
        // Start from a bound the nearest block of the nearest segment guarantees, so that blocks out of
        // reach are skipped from the first; the first chord in scan order that is closest still wins.
        float best = BlockBound(first, worldPoint);
        float bestDistance = 0f;
        int bestSample = -1;
        ScanChords(first, worldPoint, ref best, ref bestSample, ref bestDistance);
        for (int s = 0; s < _segmentCount; s++)
        {
            if (s == first) continue;
            ref readonly var seg = ref _segments[s];
            float gap = float.Max(0f, Vector3.Distance(worldPoint, seg.Centre) - seg.Radius);
            if (gap * gap < best) ScanChords(s, worldPoint, ref best, ref bestSample, ref bestDistance);
        }
        if (bestSample < 0)
        {
            // Rounding beat the bound: scan everything.
            best = float.MaxValue;
            for (int s = 0; s < _segmentCount; s++) ScanChords(s, worldPoint, ref best, ref bestSample, ref bestDistance);
        }

        // The chord polyline is off the curve by a hair; a golden-section search on the curve itself
        // around the best chord settles the last millimetres.
        float lo = _distances[Math.Max(bestSample - 1, 0)];
        float hi = _distances[Math.Min(bestSample + 2, _sampleCount - 1)];
        float refined = GoldenSection(worldPoint, lo, hi);
        // Beyond an end the chord projection is clamped to exactly 0 or the length, and no point of the
        // search is strictly closer.
        return DistanceSquaredAt(worldPoint, refined) < DistanceSquaredAt(worldPoint, bestDistance) ? refined : bestDistance;
    }

    private float BlockBound(int segment, Vector3 worldPoint)
    {
        ref readonly var seg = ref _segments[segment];
        float bound = float.MaxValue;
        for (int b = seg.FirstBlock; b < seg.FirstBlock + seg.BlockCount; b++)
        {
            var block = _blocks[b];
            float reach = Vector3.Distance(worldPoint, block.AsVector3()) + block.W;
            bound = float.Min(bound, reach * reach);
        }
        return bound * (1f + 1e-5f) + 1e-6f;
    }

    private void ScanChords(int segment, Vector3 worldPoint, ref float best, ref int bestSample, ref float bestDistance)
    {
        ref readonly var seg = ref _segments[segment];
        int end = seg.FirstSample + seg.SampleCount;
        for (int b = 0; b < seg.BlockCount; b++)
        {
            var block = _blocks[seg.FirstBlock + b];
            float gap = float.Max(0f, Vector3.Distance(worldPoint, block.AsVector3()) - block.W);
            if (gap * gap >= best) continue;
            int from = seg.FirstSample + b * BlockChords;
            ScanRange(from, int.Min(from + BlockChords, end), worldPoint, ref best, ref bestSample, ref bestDistance);
        }
    }

    private void ScanRange(int from, int to, Vector3 worldPoint, ref float best, ref int bestSample, ref float bestDistance)
    {
        for (int i = from; i < to; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestSample = i;
                bestDistance = _distances[i] + t * (_distances[i + 1] - _distances[i]);
            }
        }
    }

    private float GoldenSection(Vector3 worldPoint, float lo, float hi)
    {
        const float invPhi = 0.618034f;
        float x1 = hi - invPhi * (hi - lo);
        float x2 = lo + invPhi * (hi - lo);
        float f1 = DistanceSquaredAt(worldPoint, x1);
        float f2 = DistanceSquaredAt(worldPoint, x2);
        for (int k = 0; k < GoldenSteps; k++)
        {
            if (f1 < f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - invPhi * (hi - lo);
                f1 = DistanceSquaredAt(worldPoint, x1);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + invPhi * (hi - lo);
                f2 = DistanceSquaredAt(worldPoint, x2);
            }
        }
        return 0.5f * (lo + hi);
    }

    private float DistanceSquaredAt(Vector3 worldPoint, float distance) =>
        Vector3.DistanceSquared(worldPoint, Vector3.Transform(Evaluate(ParameterAt(distance)), _toWorld));

    private float Clamp(float distance) => distance > 0f ? float.Min(distance, _length) : 0f;

    // The table sample at or before a distance, never the last one.
    private int SampleIndex(float distance)
    {
        int lo = 0, hi = _sampleCount - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    // Curve parameter (segment index + fraction) at a distance along the curve: a cubic Hermite in the
    // distance through the interval's ends, whose slopes are the inverse world speed there. A straight
    // blend would be off by up to the speed change across the interval.
    private float ParameterAt(float distance)
    {
        distance = Clamp(distance);
        int i = SampleIndex(distance);
        float span = _distances[i + 1] - _distances[i];
        if (span <= 0f) return _parameters[i];
        float f = Math.Clamp((distance - _distances[i]) / span, 0f, 1f);
        float f2 = f * f, f3 = f2 * f;
        return (2f * f3 - 3f * f2 + 1f) * _parameters[i]
               + (f3 - 2f * f2 + f) * span * _slopeStart[i]
               + (-2f * f3 + 3f * f2) * _parameters[i + 1]
               + (f3 - f2) * span * _slopeEnd[i];
    }

    private Vector3 Evaluate(float u)
    {
        int s = Math.Min((int)u, _segmentCount - 1);
        return _segments[s].Point(u - s);
    }

    private Vector3 Derivative(float u)
    {
        int s = Math.Min((int)u, _segmentCount - 1);
        return _segments[s].Derivative(u - s);
    }

    private void EnsureTable()
    {
        var toWorld = Transform.LocalToWorld;
        if (!_stale && toWorld == _toWorld) return;
        Build(toWorld);
    }

    private void Build(Matrix4x4 toWorld)
    {
        _toWorld = toWorld;
        _stale = false;
        _distinct.Clear();
        foreach (var p in _points)
            if (_distinct.Count == 0 || Vector3.DistanceSquared(_distinct[^1], p) > 1e-10f) _distinct.Add(p);

        int n = _distinct.Count;
        _segmentCount = Math.Max(n - 1, 0);
        _length = 0f;
        _sampleCount = 0;
        if (_segmentCount == 0) return;
        if (_segments.Length < _segmentCount) _segments = new Segment[_segmentCount];

        int total = 1;
        for (int s = 0; s < _segmentCount; s++)
        {
            var p1 = _distinct[s];
            var p2 = _distinct[s + 1];
            var p0 = s > 0 ? _distinct[s - 1] : 2f * p1 - p2;
            var p3 = s + 2 < n ? _distinct[s + 2] : 2f * p2 - p1;
            _segments[s] = Segment.Centripetal(p0, p1, p2, p3);
            int count = (int)float.Ceiling(RoughWorldLength(_segments[s]) / SampleSpacing);
            _segments[s].FirstSample = total - 1;
            _segments[s].SampleCount = Math.Clamp(count, MinSamplesPerSegment, MaxSamplesPerSegment);
            total += _segments[s].SampleCount;
        }

        if (_distances.Length < total)
        {
            _distances = new float[total];
            _parameters = new float[total];
            _samples = new Vector3[total];
            _slopeStart = new float[total];
            _slopeEnd = new float[total];
        }
        _sampleCount = total;

        double length = 0.0;
        _samples[0] = Vector3.Transform(_segments[0].Point(0f), toWorld);
        for (int s = 0; s < _segmentCount; s++)
        {
            ref var seg = ref _segments[s];
            int first = seg.FirstSample;
            float step = 1f / seg.SampleCount;
            var min = _samples[first];
            var max = min;
            for (int k = 1; k <= seg.SampleCount; k++)
            {
                float t0 = (k - 1) * step, t1 = k * step;
                float arc = WorldArcLength(seg, t0, t1);
                length += arc;
                int i = first + k;
                _distances[i] = (float)length;
                _parameters[i] = s + t1;
                // Where the curve nearly stops, the inverse speed is capped so that the cubic stays tame.
                float cap = arc > 0f ? 4f * step / arc : 0f;
                _slopeStart[i - 1] = InverseWorldSpeed(seg, t0, cap);
                _slopeEnd[i - 1] = InverseWorldSpeed(seg, t1, cap);
                _samples[i] = Vector3.Transform(seg.Point(t1), toWorld);
                min = Vector3.Min(min, _samples[i]);
                max = Vector3.Max(max, _samples[i]);
            }
            seg.Centre = 0.5f * (min + max);
            seg.Radius = 0.5f * Vector3.Distance(min, max) + SampleSpacing;
        }
        BuildBlocks();
        _distances[0] = 0f;
        _parameters[0] = 0f;
        _length = (float)length;
    }

    // A sphere round each run of chords (both ends of each), a hair larger than their box.
    private void BuildBlocks()
    {
        int count = 0;
        for (int s = 0; s < _segmentCount; s++)
        {
            ref var seg = ref _segments[s];
            seg.FirstBlock = count;
            seg.BlockCount = (seg.SampleCount + BlockChords - 1) / BlockChords;
            count += seg.BlockCount;
        }
        if (_blocks.Length < count) _blocks = new Vector4[count];
        for (int s = 0; s < _segmentCount; s++)
        {
            ref readonly var seg = ref _segments[s];
            int end = seg.FirstSample + seg.SampleCount;
            for (int b = 0; b < seg.BlockCount; b++)
            {
                int from = seg.FirstSample + b * BlockChords, to = int.Min(from + BlockChords, end);
                Vector3 min = _samples[from], max = min;
                for (int i = from + 1; i <= to; i++)
                {
                    min = Vector3.Min(min, _samples[i]);
                    max = Vector3.Max(max, _samples[i]);
                }
                float radius = 0.5f * Vector3.Distance(min, max);
                _blocks[seg.FirstBlock + b] = new Vector4(0.5f * (min + max), radius * (1f + 1e-5f) + 1e-4f);
            }
        }
    }

    private float InverseWorldSpeed(in Segment seg, float t, float cap)
    {
        float speed = Vector3.TransformNormal(seg.Derivative(t), _toWorld).Length();
        return speed * cap > 1f ? 1f / speed : cap;
    }

    private float RoughWorldLength(in Segment seg)
    {
        const int steps = 16;
        float length = 0f;
        var previous = Vector3.Transform(seg.Point(0f), _toWorld);
        for (int k = 1; k <= steps; k++)
        {
            var next = Vector3.Transform(seg.Point(k / (float)steps), _toWorld);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    // Three-point Gauss-Legendre quadrature of the world speed over [t0, t1].
    private float WorldArcLength(in Segment seg, float t0, float t1)
    {
        float half = 0.5f * (t1 - t0), mid = 0.5f * (t0 + t1);
        float sum = 0f;
        for (int g = 0; g < GaussNodes.Length; g++)
            sum += GaussWeights[g] * Vector3.TransformNormal(seg.Derivative(mid + half * GaussNodes[g]), _toWorld).Length();
        return half * sum;
    }

    // One cubic piece in Hermite-derived power form: A t³ + B t² + C t + D for t in [0, 1].
    private struct Segment
    {
        public Vector3 A, B, C, D;
        public int FirstSample, SampleCount, FirstBlock, BlockCount;
        public Vector3 Centre;
        public float Radius;

        // Centripetal knots (square root of chord length) keep the curve free of cusps and loops
        // where control points bunch up.
        public static Segment Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            float d0 = Knot(p0, p1), d1 = Knot(p1, p2), d2 = Knot(p2, p3);
            var m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
            var m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
            return new Segment
            {
                A = 2f * p1 - 2f * p2 + m1 + m2,
                B = -3f * p1 + 3f * p2 - 2f * m1 - m2,
                C = m1,
                D = p1,
            };
        }

        private static float Knot(Vector3 a, Vector3 b) => float.Max(float.Sqrt(Vector3.Distance(a, b)), 1e-4f);

        public readonly Vector3 Point(float t) => ((A * t + B) * t + C) * t + D;

        public readonly Vector3 Derivative(float t) => (3f * A * t + 2f * B) * t + C;
    }
}
