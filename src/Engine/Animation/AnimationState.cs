namespace Engine.Animation;

/// <summary>A state of a controller: a clip (or none), a speed multiplier, a loop override, hooks and the transitions out of it.</summary>
public sealed class AnimationState
{
    private readonly List<AnimationTransition> _transitions = new();
    private float _speed = 1f;

    internal AnimationState(AnimationController controller, string name)
    {
        Controller = controller;
        Name = name;
    }

    /// <summary>The state's name, unique in its controller.</summary>
    public string Name { get; }

    /// <summary>The clip the state plays; a state without one animates nothing and counts as one second long.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplies the player's playback speed in this state; zero or more.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A state's speed must be a finite number of zero or more.");
    }

    /// <summary>Overrides the clip's own loop setting when set.</summary>
    public bool? Loop { get; set; }

    /// <summary>Whether the state loops: the override, else the clip's setting, else not.</summary>
    public bool IsLooping => Loop ?? Clip?.Loop ?? false;

    /// <summary>Hooks told when the state is entered and left, in list order.</summary>
    public List<StateHook> Hooks { get; } = new();

    /// <summary>The transitions out of this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    internal AnimationController Controller { get; }

    internal List<AnimationTransition> TransitionList => _transitions;

    internal float Length => Clip?.Length ?? 1f;

    /// <inheritdoc />
    public override string ToString() => Name;
}
