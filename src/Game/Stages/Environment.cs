using Engine;

namespace Game;

/// <summary>Marks the root of a scenery template that a track places beside itself.</summary>
public sealed class Environment : Component
{
}
