using Engine;
using Engine.Physics;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// The volume inside a tunnel: the car is boosted from entering it until leaving it. The robot changes
/// nothing either way, so a boost begun in car form outlasts a change to the robot inside.
/// </summary>
public sealed class Tunnel : EventZone
{
    public readonly string PLAYER_TAG = "Player";

    public BoolEvent _onSpringboardTriggered = null!;

    /// <inheritdoc />
    public override void OnEnter(SceneObject other)
    {
        if (!ZonePlayer.IsCarFormPlayer(other, PLAYER_TAG)) return;
        _onSpringboardTriggered.Invoke(this, true);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnd(Collider other)
    {
        if (!ZonePlayer.IsCarFormPlayer(other.SceneObject, PLAYER_TAG)) return;
        _onSpringboardTriggered.Invoke(this, false);
    }
}
