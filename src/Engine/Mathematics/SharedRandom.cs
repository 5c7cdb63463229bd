namespace Engine.Mathematics;

/// <summary>
/// The current scene's random generator, for code that has no scene at hand; outside a scene it draws
/// from a generator of its own, seeded alike.
/// </summary>
public static class SharedRandom
{
    private static readonly SceneRandom Detached = new();

    private static SceneRandom Source => Scene.Current?.Random ?? Detached;

    /// <summary>A uniform integer with <paramref name="minInclusive"/> ≤ r &lt; <paramref name="maxExclusive"/>.</summary>
    public static int Next(int minInclusive, int maxExclusive) => Source.Next(minInclusive, maxExclusive);

    /// <summary>A uniform number in [0, 1).</summary>
    public static float Value => Source.Value;

    /// <summary>Starts the current scene's sequence again from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed) => Source.Reseed(seed);
}
