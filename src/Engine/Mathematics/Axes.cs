using System.Numerics;

namespace Engine.Mathematics;

/// <summary>The world's axes in the engine's convention (+Y up, +Z forward, +X right).</summary>
public static class Axes
{
    /// <summary>World up, +Y.</summary>
    public static readonly Vector3 Up = new(0f, 1f, 0f);
}
