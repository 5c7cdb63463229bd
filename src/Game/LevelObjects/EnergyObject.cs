using Engine;
using Engine.Physics;

namespace Game;

/// <summary>An energy pickup: the player who touches it gets its energy, and it disappears.</summary>
public sealed class EnergyObject : Component
{
    /// <summary>The energy given.</summary>
    public int _amount = 1;

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        var player = other.Transform.Parent?.SceneObject.GetComponent<PlayerBehaviour>();
        if (player is null) return;
        player.PickUpEnergy(_amount);
        // Gone even when the meter was full and nothing was added.
        SceneObject.SetActive(false);
    }
}
