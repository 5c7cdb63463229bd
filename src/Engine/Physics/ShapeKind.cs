namespace Engine.Physics;

/// <summary>The kinds of collision volume the narrow phase and ray casts tell apart.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
