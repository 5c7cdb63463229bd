using Engine.Animation;

namespace Game;

/// <summary>Sets the playback speed of the animation that enters its state.</summary>
public class SpeedSetterSM : StateHook
{
    public float _speed = 1f;

    /// <inheritdoc />
    public override void OnStateEntered(AnimationPlayer player, AnimationStateInfo state, int layer) => player.Speed = _speed;
}
