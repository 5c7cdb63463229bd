using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Shiftbot.Bench;

/// <summary>
/// Path queries on a 200 m × 200 m field in 0.5 m cells (160,000 cells) with 400 box obstacles and a walled
/// pen: a long walk across the field, the short hops a follower asks for every frame, and a target in the pen
/// that cannot be reached. The short hop is the baseline.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Blocking = 5;
    private const int Hops = 16;

    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _hopStarts = new Vector3[Hops];
    private readonly Vector3[] _hopEnds = new Vector3[Hops];
    private Scene _scene = null!;
    private NavMesh _mesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        new SceneObject(_scene, "Ground").AddComponent<MeshFilter>(f => f.Mesh = Primitives.Plane(200f, 200f, 20));
        var rng = new Random(13);
        for (int i = 0; i < 400; i++)
        {
            var size = new Vector3(1f + rng.NextSingle() * 5f, 2f, 1f + rng.NextSingle() * 5f);
            var at = new Vector3(rng.NextSingle() * 180f - 90f, 1f, rng.NextSingle() * 180f - 90f);
            if (at.Length() < 12f) continue;
            Obstacle(at, size, rng.NextSingle() * 90f);
        }
        // A pen of four walls around (60, 60): its inside cannot be reached.
        Obstacle(new Vector3(60f, 1f, 52f), new Vector3(17f, 2f, 1f), 0f);
        Obstacle(new Vector3(60f, 1f, 68f), new Vector3(17f, 2f, 1f), 0f);
        Obstacle(new Vector3(52f, 1f, 60f), new Vector3(1f, 2f, 17f), 0f);
        Obstacle(new Vector3(68f, 1f, 60f), new Vector3(1f, 2f, 17f), 0f);
        _mesh = Build();

        for (int i = 0; i < Hops; i++)
        {
            _mesh.SamplePosition(new Vector3(rng.NextSingle() * 160f - 80f, 0f, rng.NextSingle() * 160f - 80f), 10f, out _hopStarts[i]);
            float angle = rng.NextSingle() * float.Tau;
            _hopEnds[i] = _hopStarts[i] + new Vector3(float.Cos(angle), 0f, float.Sin(angle)) * 20f;
        }
        LongPath();
        UnreachablePath();
    }

    [Benchmark]
    public NavMesh Build() => NavMesh.Build(_scene, new NavMeshBuildSettings { CellSize = 0.5f, AgentRadius = 0.4f, BlockingLayers = 1 << Blocking });

    [Benchmark(Baseline = true, OperationsPerInvoke = Hops)]
    public int ShortHop()
    {
        int corners = 0;
        for (int i = 0; i < Hops; i++)
        {
            _mesh.CalculatePath(_hopStarts[i], _hopEnds[i], _path);
            corners += _path.Corners.Count;
        }
        return corners;
    }

    [Benchmark]
    public int LongPath()
    {
        _mesh.CalculatePath(new Vector3(-95f, 0f, -95f), new Vector3(95f, 0f, 95f), _path);
        return _path.Corners.Count;
    }

    [Benchmark]
    public int UnreachablePath()
    {
        _mesh.CalculatePath(new Vector3(-95f, 0f, -95f), new Vector3(60f, 0f, 60f), _path);
        return _path.Corners.Count;
    }

    private void Obstacle(Vector3 at, Vector3 size, float turn)
    {
        var o = new SceneObject(_scene, "Obstacle") { Layer = Blocking };
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, turn, 0f);
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = false; });
    }
}
