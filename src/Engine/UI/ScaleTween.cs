using System.Numerics;

namespace Engine.UI;

/// <summary>Changes its object's local scale from <see cref="From"/> to <see cref="To"/>; works on any scene object.</summary>
public sealed class ScaleTween : Tween
{
    /// <summary>The local scale at factor 0.</summary>
    public Vector3 From { get; set; } = Vector3.One;

    /// <summary>The local scale at factor 1.</summary>
    public Vector3 To { get; set; } = Vector3.One;

    /// <inheritdoc />
    protected override void Apply(float value, bool isFinished) =>
        Transform.LocalScale = Vector3.Lerp(From, To, value);
}
