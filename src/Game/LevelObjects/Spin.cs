using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game;

/// <summary>Turns its object about its own up axis at a steady rate, so that a pickup catches the eye.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per scaled second; negative turns the other way.</summary>
    public float _degreesPerSecond = 90f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float radians = _degreesPerSecond * Clock.DeltaTime * (float.Pi / 180f);
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Axes.Up, radians);
    }
}
