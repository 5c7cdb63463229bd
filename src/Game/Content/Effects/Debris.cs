using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Effects;

/// <summary>
/// Solid chunks of an effect: each time the effect comes into play its child pieces burst out from its
/// centre, tumble, fall, bounce on the ground and shrink away near the end of their time. The ground is
/// the world height <see cref="_ground"/>, where the tracks and the arena lie. Nothing is allocated once
/// the pieces are made.
/// </summary>
public sealed class Debris : Component
{
    private const float GRAVITY = 18f;
    private const float BOUNCE = 0.35f;
    private const float SHRINK_TIME = 0.35f;

    /// <summary>Speed of the quickest piece, in metres per second.</summary>
    public float _speed = 7f;

    /// <summary>Fastest tumble, in degrees per second.</summary>
    public float _spin = 720f;

    /// <summary>World height of the ground the pieces land on.</summary>
    public float _ground;

    /// <summary>Seconds from the burst until the pieces are gone.</summary>
    public float _lifetime = 1.8f;

    /// <summary>How much the burst leans up (0 every way, 1 straight up).</summary>
    public float _lift = 0.5f;

    private Transform[] _pieces = [];
    private Vector3[] _velocity = [];
    private Vector3[] _axis = [];
    private float[] _turn = [];
    private Vector3[] _size = [];
    private static readonly Mesh Cube = Primitives.Box(Vector3.One);

    private float _age;
    private uint _random = 0x9E3779B9u;

    /// <summary>
    /// Adds a child "Debris" to <paramref name="root"/> carrying <paramref name="count"/> box pieces, which cycle
    /// through the materials, and the component that moves them.
    /// </summary>
    public static Debris Add(SceneObject root, int count, float size, params Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(root);
        var holder = new SceneObject(root.Scene, "Debris", root.Transform);
        for (int i = 0; i < count; i++)
        {
            var piece = new SceneObject(root.Scene, "Piece" + i, holder.Transform);
            piece.AddComponent<MeshFilter>(f => f.Mesh = Cube);
            var material = materials[i % materials.Length];
            piece.AddComponent<MeshRenderer>(r => r.Material = material);
            // Chunks of different builds: slabs, bars and cubes.
            float k = 0.6f + 0.4f * ((i * 7 % 5) / 4f);
            piece.Transform.LocalScale = new Vector3(size * k, size * (1.4f - k), size * (0.5f + k * 0.5f));
        }
        return holder.AddComponent<Debris>();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (_pieces.Length == 0) Collect();
        _age = 0f;
        for (int i = 0; i < _pieces.Length; i++)
        {
            var way = new Vector3(Next() * 2f - 1f, 0f, Next() * 2f - 1f);
            way.Y = _lift + (1f - _lift) * Next();
            way = Vector3.Normalize(way);
            _velocity[i] = way * (_speed * (0.45f + 0.55f * Next()));
            _axis[i] = Vector3.Normalize(new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) + new Vector3(0.01f));
            _turn[i] = _spin * (0.3f + 0.7f * Next());
            var piece = _pieces[i];
            piece.LocalPosition = way * 0.2f;
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(_axis[i], Next() * 6.283f);
            piece.LocalScale = _size[i];
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float dt = Clock.FrameDeltaTime;
        if (dt <= 0f || _age >= _lifetime) return;
        _age += dt;
        float floor = _ground - Transform.Position.Y;
        float shrink = Math.Clamp((_lifetime - _age) / SHRINK_TIME, 0f, 1f);
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            var v = _velocity[i];
            v.Y -= GRAVITY * dt;
            var p = piece.LocalPosition + v * dt;
            float rest = floor + _size[i].Y * 0.5f;
            if (p.Y < rest)
            {
                // A bounce that loses most of its speed, and the ground's grip on the slide and the tumble.
                p.Y = rest;
                v = new Vector3(v.X * 0.6f, float.Abs(v.Y) * BOUNCE, v.Z * 0.6f);
                _turn[i] *= 0.5f;
            }
            _velocity[i] = v;
            piece.LocalPosition = p;
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(_axis[i], _turn[i] * dt * float.Pi / 180f) * piece.LocalRotation;
            piece.LocalScale = _size[i] * shrink;
        }
    }

    private void Collect()
    {
        int count = Transform.ChildCount;
        _pieces = new Transform[count];
        _velocity = new Vector3[count];
        _axis = new Vector3[count];
        _turn = new float[count];
        _size = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            _pieces[i] = Transform.GetChild(i);
            _size[i] = _pieces[i].LocalScale;
        }
    }

    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
