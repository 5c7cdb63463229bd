using Engine;
using Engine.Physics;

namespace Game.Tests.Shooters;

/// <summary>Records the tags of the colliders whose trigger contact with its object began.</summary>
public sealed class ContactProbe : Component
{
    public readonly List<string> Tags = new();

    protected override void OnTriggerBegin(Collider other) => Tags.Add(other.SceneObject.Tag);
}
