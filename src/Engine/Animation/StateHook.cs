namespace Engine.Animation;

/// <summary>
/// Game code attached to a state of a controller, told when the state is entered and left. Hooks belong to
/// the shared controller: keep per-object data on the player they are given, not in the hook.
/// </summary>
public abstract class StateHook
{
    /// <summary>The state has just been entered (after the old state's exit), before its time advances.</summary>
    public virtual void OnStateEntered(AnimationPlayer player, AnimationStateInfo state, int layer) { }

    /// <summary>The state is being left: a transition out of it has just started.</summary>
    public virtual void OnStateExited(AnimationPlayer player, AnimationStateInfo state, int layer) { }
}
