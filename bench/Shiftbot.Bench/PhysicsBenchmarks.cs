using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Shiftbot.Bench;

/// <summary>
/// One physics step of a runner stretch: 400 resting trigger colliders along 1 km of road and the player's
/// collider on a kinematic body driving through them, optionally with fracture debris resting on the road.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float TrackLength = 1000f;
    private const float Speed = 15f;
    private const float StepLength = 0.02f;

    private Scene _scene = null!;
    private Transform _player = null!;
    private ContactCounter _contacts = null!;
    private float _z;

    /// <summary>Solid pieces with bodies lying on the road near the middle of the stretch.</summary>
    [Params(0, 100)]
    public int DebrisPieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        var track = new SceneObject(_scene, "track");
        var rng = new Random(11);
        for (int i = 0; i < 400; i++)
        {
            var o = new SceneObject(_scene, $"obstacle{i}", track.Transform) { Tag = i % 3 == 0 ? "CarObstacle" : "RobotObstacle" };
            o.Transform.LocalPosition = new Vector3((rng.NextSingle() - 0.5f) * 8f, 0.5f, i * TrackLength / 400f);
            o.Transform.LocalEulerAngles = new Vector3(0f, rng.NextSingle() * 360f, 0f);
            switch (i % 4)
            {
                case 0: o.AddComponent<SphereCollider>(s => s.Radius = 0.6f); break;
                case 1: o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; }); break;
                default: o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 1f, 1f)); break;
            }
        }

        var root = new SceneObject(_scene, "player");
        root.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var model = new SceneObject(_scene, "model", root.Transform) { Tag = "Player" };
        model.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        model.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4f));
        _contacts = model.AddComponent<ContactCounter>();
        _player = root.Transform;

        for (int i = 0; i < DebrisPieces; i++)
        {
            var piece = new SceneObject(_scene, $"Triangle{i}");
            piece.Transform.Position = new Vector3((rng.NextSingle() - 0.5f) * 6f, 1f + rng.NextSingle(), 500f + rng.NextSingle() * 10f);
            piece.AddComponent<BoxCollider>(b => { b.IsTrigger = false; b.Size = new Vector3(0.5f, 0.05f, 0.5f); });
            piece.AddComponent<RigidBody>();
        }

        // A full lap and more: every cell and buffer the run needs exists before measuring.
        for (int i = 0; i < 4000; i++) PhysicsStep();
    }

    [Benchmark]
    public int PhysicsStep()
    {
        _z += Speed * StepLength;
        if (_z > TrackLength) _z = 0f;
        _player.Position = new Vector3(0f, 0f, _z);
        _scene.RunFrame(StepLength);
        return _contacts.Count;
    }

    internal sealed class ContactCounter : Component
    {
        public int Count;

        protected override void OnTriggerBegin(Collider other) => Count++;

        protected override void OnTriggerContinue(Collider other) => Count++;

        protected override void OnTriggerEnd(Collider other) => Count--;
    }
}
