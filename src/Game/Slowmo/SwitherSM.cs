using Engine.Animation;

namespace Game;

/// <summary>Sets a bool parameter when its animation state is entered, or when it is left if it is an exit hook.</summary>
public class SwitherSM : StateHook
{
    public string _parameter = "";
    public bool _value;
    public bool _isExitSwither;

    /// <inheritdoc />
    public override void OnStateEntered(AnimationPlayer player, AnimationStateInfo state, int layer)
    {
        if (!_isExitSwither) player.SetBool(_parameter, _value);
    }

    /// <inheritdoc />
    public override void OnStateExited(AnimationPlayer player, AnimationStateInfo state, int layer)
    {
        if (_isExitSwither) player.SetBool(_parameter, _value);
    }
}
