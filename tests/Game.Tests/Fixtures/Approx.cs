using System.Numerics;

namespace Game.Tests.Fixtures;

/// <summary>Vector comparison with a tolerance, reporting both values on failure.</summary>
public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"{what ?? "vector"}: expected {expected}, got {actual}");
    }
}
