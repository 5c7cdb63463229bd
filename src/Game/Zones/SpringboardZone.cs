using Engine;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>Switches the car's springboard boost on at the start of a ramp stretch and off at its end.</summary>
public sealed class SpringboardZone : EventZone
{
    public readonly string PLAYER_TAG = "Player";

    public bool isStartZone;
    public BoolEvent _onSpringboardTriggered = null!;

    /// <inheritdoc />
    public override void OnEnter(SceneObject other)
    {
        if (!ZonePlayer.IsCarFormPlayer(other, PLAYER_TAG)) return;
        _onSpringboardTriggered.Invoke(this, isStartZone);
    }
}
