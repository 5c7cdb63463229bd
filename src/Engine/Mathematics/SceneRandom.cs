namespace Engine.Mathematics;

/// <summary>
/// A scene's random generator: the only source of chance for game code, seeded so that a run can be
/// repeated. A new scene starts from <see cref="DEFAULT_SEED"/>; a stage reseeds it with a seed it keeps.
/// </summary>
public sealed class SceneRandom
{
    /// <summary>The seed of a scene nobody reseeded.</summary>
    public const int DEFAULT_SEED = 1;

    private Random _random;

    /// <summary>A generator started from <paramref name="seed"/>.</summary>
    public SceneRandom(int seed = DEFAULT_SEED)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed the sequence last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform integer with <paramref name="minInclusive"/> ≤ r &lt; <paramref name="maxExclusive"/>.</summary>
    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform number in [0, 1).</summary>
    public float Value => _random.NextSingle();

    /// <summary>A non-negative integer for seeding something else (an effect, the next stage).</summary>
    public int NextSeed() => _random.Next();
}
