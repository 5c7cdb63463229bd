using System.Numerics;

namespace QuarnInt.InputSystem;

/// <summary>Where a finger is: the point it meets in the scene and its place on the screen.</summary>
/// <param name="World">The scene point hit by the ray through the finger.</param>
/// <param name="Screen">The finger's screen position in pixels (origin bottom left).</param>
public readonly record struct InputPosition(Vector3 World, Vector2 Screen);
