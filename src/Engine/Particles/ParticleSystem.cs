using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// A short particle effect: after <see cref="Play"/> it emits a burst and then a steady rate for
/// <see cref="Duration"/> scaled seconds (again and again when looping) from its object's world position
/// in a cone around the object's up. Particles live in world space in a fixed array, so playing does not
/// allocate; stopping or deactivating clears them.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = [];
    private int _count;
    private float _duration = 1f;
    private float _lifetime = 1f;
    private float _emissionRate;
    private int _burstCount;
    private float _coneAngle = 25f;
    private int _maxParticles = 100;
    private float _endSizeFactor = 1f;
    private float _speedSpread;
    private float _sizeSpread;
    private int _seed;
    private uint _random;
    private bool _playing;
    private bool _emitting;
    private double _cycleTime;
    private int _emittedThisCycle;

    /// <summary>A system seeded from the current scene's generator; set <see cref="Seed"/> for an effect that always looks the same.</summary>
    public ParticleSystem() => Seed = (Scene.Current?.Random ?? new SceneRandom()).NextSeed();

    /// <summary>Length of one emission cycle in scaled seconds (the effect's main duration); above 0.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The duration must be above 0.");
    }

    /// <summary>Whether emission starts over (with its burst) at the end of each cycle until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles emitted per scaled second during a cycle; 0 or more.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The emission rate cannot be negative.");
    }

    /// <summary>Particles emitted at once when a cycle begins; 0 or more.</summary>
    public int BurstCount
    {
        get => _burstCount;
        set => _burstCount = value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The burst count cannot be negative.");
    }

    /// <summary>Speed of a new particle in metres per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Diameter of a particle in metres.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size a particle reaches at the end of its life as a share of its start size: above 1 grows (smoke), below shrinks (sparks).</summary>
    public float EndSizeFactor
    {
        get => _endSizeFactor;
        set => _endSizeFactor = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The end size factor cannot be negative.");
    }

    /// <summary>Share in [0, 1] by which each particle's speed falls short of <see cref="StartSpeed"/> at random: 0 all alike.</summary>
    public float SpeedSpread
    {
        get => _speedSpread;
        set => _speedSpread = Share(value, "speed spread");
    }

    /// <summary>Share in [0, 1] by which each particle's size falls short of <see cref="StartSize"/> at random: 0 all alike.</summary>
    public float SizeSpread
    {
        get => _sizeSpread;
        set => _sizeSpread = Share(value, "size spread");
    }

    /// <summary>How the particles are drawn.</summary>
    public ParticleShape Shape { get; set; }

    /// <summary>For streaks: the seconds of flight the streak's tail reaches back over.</summary>
    public float StreakTime { get; set; } = 0.05f;

    /// <summary>The particles add light to what lies behind them instead of covering it: fire, flashes, glows.</summary>
    public bool Additive { get; set; }

    /// <summary>Colour of a particle when it is emitted.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour a particle reaches at the end of its life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Scaled seconds a particle lives; above 0.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The lifetime must be above 0.");
    }

    /// <summary>Share of world gravity (9.81 m/s² down) that pulls the particles; 0 lets them fly straight.</summary>
    public float GravityFactor { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around the object's up: 0 is a jet, 180 every way.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value >= 0f && value <= 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The cone angle must lie in [0, 180] degrees.");
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "The particle limit cannot be negative.");
            _maxParticles = value;
            if (!_playing) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Seed of the system's random directions; setting it restarts the sequence.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = (uint)value * 0x9E3779B9u ^ 0x6A09E667u;
            if (_random == 0) _random = 1;
        }
    }

    /// <summary>True from <see cref="Play"/> until the last cycle has ended and its last particle has died, or until stopped.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The live particles, for drawing; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Starts the effect from the beginning: clears live particles and emits the burst at once. Does nothing
    /// on a disabled component or an inactive object.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        _count = 0;
        _cycleTime = 0.0;
        _emittedThisCycle = 0;
        _playing = true;
        _emitting = true;
        Emit(_burstCount);
    }

    /// <summary>Ends the effect at once and removes its particles.</summary>
    public void Stop()
    {
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        float dt = Clock.FrameDeltaTime;
        if (!_playing || dt <= 0f) return;

        var pull = Gravity * (GravityFactor * dt);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            float age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                // Order does not matter to the drawer: fill the hole with the last particle.
                p = _particles[--_count];
                continue;
            }
            p.Age = age;
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            float life = age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, life);
            p.Size = p.BirthSize * (1f + (_endSizeFactor - 1f) * life);
            i++;
        }

        if (_emitting) AdvanceEmission(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Stop();

    private void AdvanceEmission(float dt)
    {
        _cycleTime += dt;
        if (!Loop)
        {
            EmitDue(Math.Min(_cycleTime, _duration));
            if (_cycleTime >= _duration) _emitting = false;
            return;
        }
        while (_cycleTime >= _duration)
        {
            EmitDue(_duration);
            _cycleTime -= _duration;
            _emittedThisCycle = 0;
            Emit(_burstCount);
        }
        EmitDue(_cycleTime);
    }

    // Counting from the cycle's start rather than summing per frame keeps the total at rate × duration.
    private void EmitDue(double cycleTime)
    {
        int due = (int)(_emissionRate * cycleTime + 1e-6) - _emittedThisCycle;
        if (due <= 0) return;
        _emittedThisCycle += due;
        Emit(due);
    }

    private void Emit(int count)
    {
        if (count <= 0 || _count >= _particles.Length) return;
        var origin = Transform.Position;
        var axis = Transform.Up;
        var across = Vector3.Normalize(Vector3.Cross(axis, float.Abs(axis.X) < 0.9f ? Vector3.UnitX : Axes.Up));
        var across2 = Vector3.Cross(axis, across);
        float cosMax = float.Cos(_coneAngle * float.Pi / 180f);
        for (int k = 0; k < count && _count < _particles.Length; k++)
        {
            // Uniform over the spherical cap: the cosine of the angle from the axis is uniform.
            float cos = 1f - NextFloat() * (1f - cosMax);
            float sin = float.Sqrt(float.Max(0f, 1f - cos * cos));
            float turn = 2f * float.Pi * NextFloat();
            var direction = axis * cos + (across * float.Cos(turn) + across2 * float.Sin(turn)) * sin;
            // Drawn only when spread, so that a system without spread keeps its sequence of directions.
            float speed = _speedSpread > 0f ? StartSpeed * (1f - _speedSpread * NextFloat()) : StartSpeed;
            float size = _sizeSpread > 0f ? StartSize * (1f - _sizeSpread * NextFloat()) : StartSize;
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = _lifetime,
                Size = size,
                BirthSize = size,
                Color = StartColor,
            };
        }
    }

    private static float Share(float value, string what) => value >= 0f && value <= 1f
        ? value
        : throw new ArgumentOutOfRangeException(nameof(value), $"The {what} must lie in [0, 1].");

    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
