using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests;

/// <summary>Vector and rotation comparisons with a tolerance, reporting both values on failure.</summary>
public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"{what ?? "vector"}: expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and −q are the same turn): compares the turned basis vectors.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f, string? what = null)
    {
        foreach (var axis in new[] { Vector3.UnitX, Axes.Up, Vector3.UnitZ })
            Equal(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual), tolerance, $"{what ?? "rotation"} applied to {axis}");
    }
}
