using Engine.Animation;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>Raises a channel when its animation state is entered, or when it is left if it is an exit hook.</summary>
public class EventInvokerSM : StateHook
{
    public EmptyEvent _event = null!;
    public bool _isExitSwither;

    /// <inheritdoc />
    public override void OnStateEntered(AnimationPlayer player, AnimationStateInfo state, int layer)
    {
        if (!_isExitSwither) _event.Invoke(this);
    }

    /// <inheritdoc />
    public override void OnStateExited(AnimationPlayer player, AnimationStateInfo state, int layer)
    {
        if (_isExitSwither) _event.Invoke(this);
    }
}
