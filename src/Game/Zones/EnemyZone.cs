using Engine;

namespace Game;

/// <summary>Wakes the shooters of its stretch, in list order, when the player arrives in either form.</summary>
public sealed class EnemyZone : EventZone
{
    public readonly string PLAYER_TAG = "Player";

    public List<Shooter> enemies = new();

    /// <inheritdoc />
    public override void OnEnter(SceneObject other)
    {
        if (!other.CompareTag(PLAYER_TAG)) return;
        foreach (var shooter in enemies) shooter.Construct();
    }
}
