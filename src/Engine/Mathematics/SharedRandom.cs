namespace Engine;

/// <summary>The engine's one random generator for game code; reseed it to repeat a run.</summary>
public static class SharedRandom
{
    private static Random _random = new();

    /// <summary>A uniform integer with <paramref name="minInclusive"/> ≤ r &lt; <paramref name="maxExclusive"/>.</summary>
    public static int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform number in [0, 1).</summary>
    public static float Value => _random.NextSingle();

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed) => _random = new Random(seed);
}
