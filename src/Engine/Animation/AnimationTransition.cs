namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: all conditions must hold and, with an exit time,
/// the source state's normalised time must have reached it. Triggers it tests are consumed when it fires.
/// </summary>
public sealed class AnimationTransition
{
    private readonly AnimationController _controller;
    private readonly List<TransitionCondition> _conditions = new();
    private float _duration;
    private float? _exitTime;

    internal AnimationTransition(AnimationController controller, AnimationState? from, AnimationState to)
    {
        _controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimationState? From { get; }

    /// <summary>The destination state.</summary>
    public AnimationState To { get; }

    /// <summary>Cross-fade length in seconds of playback (0 cuts at once); no transition is tried while a fade runs.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A cross-fade cannot last a negative time.");
    }

    /// <summary>When set, the normalised time of the current state that must be reached before the transition may fire.</summary>
    public float? ExitTime
    {
        get => _exitTime;
        set => _exitTime = value is null || (value >= 0f && float.IsFinite(value.Value))
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "An exit time must be a finite number of zero or more.");
    }

    /// <summary>For a transition from any state: whether it may fire again into its destination while that state plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal List<TransitionCondition> Conditions => _conditions;

    /// <summary>
    /// Adds a condition on a parameter declared on the controller: If/IfNot for bools and triggers,
    /// Greater/Less/Equals/NotEqual against <paramref name="threshold"/> for floats and integers.
    /// </summary>
    public AnimationTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        int index = _controller.ParameterIndex(parameter);
        if (index < 0)
            throw new ArgumentException($"Controller '{_controller}' has no parameter '{parameter}'.", nameof(parameter));
        var kind = _controller.Parameters[index].Kind;
        bool flag = kind is ParameterKind.Bool or ParameterKind.Trigger;
        if (flag != (mode is ConditionMode.If or ConditionMode.IfNot))
            throw new ArgumentException($"Condition {mode} does not apply to the {kind} parameter '{parameter}'.", nameof(mode));
        _conditions.Add(new TransitionCondition(index, mode, threshold));
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
