namespace Engine.Animation;

/// <summary>The local transform value a curve drives.</summary>
internal enum CurveProperty
{
    Position,
    Rotation,
    Scale,
}
