using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// Base of the invisible trigger volumes along a track: each turns the arrival of something at its point
/// of the track into one announcement.
/// </summary>
public abstract class EventZone : Component
{
    /// <summary>Something entered the zone; <paramref name="other"/> is the object of the collider that entered.</summary>
    public abstract void OnEnter(SceneObject other);

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other) => OnEnter(other.SceneObject);
}
