using System.Numerics;

namespace Engine.UI;

/// <summary>Moves its object's local position from <see cref="From"/> to <see cref="To"/>; works on any scene object.</summary>
public sealed class PositionTween : Tween
{
    /// <summary>The local position at factor 0.</summary>
    public Vector3 From { get; set; }

    /// <summary>The local position at factor 1.</summary>
    public Vector3 To { get; set; }

    /// <inheritdoc />
    protected override void Apply(float value, bool isFinished) =>
        Transform.LocalPosition = Vector3.Lerp(From, To, value);
}
