using Engine;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// Opens (start zone) or closes (end zone) a stretch with its own steering room: the car entering a start
/// zone gets the zone's bounds, entering an end zone the player's default ones.
/// </summary>
public sealed class BoundsZone : EventZone
{
    public readonly string PLAYER_TAG = "Player";

    public Bounds _bounds = new();
    public bool isStartZone;
    public CustomEvent _changeBounds = null!;

    /// <inheritdoc />
    public override void OnEnter(SceneObject other)
    {
        if (!ZonePlayer.IsCarFormPlayer(other, PLAYER_TAG)) return;
        _changeBounds.Invoke(this, isStartZone ? _bounds : null);
    }
}
