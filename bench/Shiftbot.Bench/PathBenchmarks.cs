/*
 * Times three queries on one path. Setup builds the path, then a fixed set of distances along it
 * and points near it, which the benchmarks only read. Each benchmark runs the whole set and
 * returns the sum, so the calls cannot be optimized away, and OperationsPerInvoke turns the time
 * into a figure per query.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Paths;

namespace Shiftbot.Bench;

/// <summary>The track path queries of a runner frame (point, rotation) and of a run start (closest distance).</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private const int Queries = 64;

    private readonly float[] _distances = new float[Queries];
    private readonly Vector3[] _nearby = new Vector3[Queries];
    private TrackPath _path = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene();
        var track = new SceneObject(scene, "track");
        track.Transform.LocalPosition = new Vector3(3f, 0f, -5f);

        // A winding 40-point track like a level's: 12 to 20 m between points, gentle hills.
        var rng = new Random(7);
        var points = new Vector3[40];
        var at = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = at;
            // Turns by at most 0.4 radians either way at each point, so the track winds without
            // sharp corners.
            heading += (rng.NextSingle() - 0.5f) * 0.8f;
            float step = 12f + rng.NextSingle() * 8f;
            at += new Vector3(float.Sin(heading) * step, (rng.NextSingle() - 0.5f) * 2f, float.Cos(heading) * step);
        }
        _path = track.AddComponent<TrackPath>(p =>
        {
            p.Up = PathUp.Side;
            p.SetControlPoints(points);
        });

        for (int i = 0; i < Queries; i++)
        {
            // Evenly spaced from 0 to 63/64 of the length, so the very end is not asked for.
            _distances[i] = _path.Length * i / Queries;
            // Up to 2 m aside on X and Z and 0.5 m up, so the closest distance has to be searched
            // for from off the path.
            _nearby[i] = _path.GetPoint(_distances[i]) + new Vector3(rng.NextSingle() * 4f - 2f, 0.5f, rng.NextSingle() * 4f - 2f);
        }
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public Vector3 GetPoint()
    {
        var sum = Vector3.Zero;
        foreach (var d in _distances) sum += _path.GetPoint(d);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public Quaternion GetRotation()
    {
        // Added component by component; the sum is no rotation and only keeps the results in use.
        var sum = default(Quaternion);
        foreach (var d in _distances) sum += _path.GetRotation(d);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float GetClosestDistance()
    {
        float sum = 0f;
        foreach (var p in _nearby) sum += _path.GetClosestDistance(p);
        return sum;
    }
}
