namespace Engine.Animation;

/// <summary>
/// Content: the parameters, states and transitions of an animation graph. Shared by every object that
/// plays it, so it holds no per-object state; an <see cref="AnimationPlayer"/> plays it on one object.
/// Declare parameters before the transitions that test them.
/// </summary>
public sealed class AnimationController : DataAsset
{
    private readonly List<AnimationParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _anyState = new();
    private AnimationState? _defaultState;

    /// <summary>An empty controller.</summary>
    public AnimationController(string name = "") => Name = name;

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The transitions from any state, tried in order before those of the current state.</summary>
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => _anyState;

    /// <summary>The state a player starts in; the first state added unless set to another state of this controller.</summary>
    public AnimationState? DefaultState
    {
        get => _defaultState;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Controller != this) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            _defaultState = value;
        }
    }

    internal List<AnimationParameter> Parameters => _parameters;

    internal List<AnimationTransition> AnyStateList => _anyState;

    /// <summary>Declares a bool parameter.</summary>
    public AnimationController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, ParameterKind.Bool, defaultValue ? 1 : 0);

    /// <summary>Declares a trigger: set by the game, cleared by the transition that uses it.</summary>
    public AnimationController AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0);

    /// <summary>Declares a float parameter.</summary>
    public AnimationController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, ParameterKind.Float, defaultValue);

    /// <summary>Declares an integer parameter.</summary>
    public AnimationController AddInteger(string name, int defaultValue = 0) =>
        AddParameter(name, ParameterKind.Integer, defaultValue);

    /// <summary>Adds a state; <paramref name="loop"/> overrides the clip's loop setting when given.</summary>
    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f, bool? loop = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{this}' already has a state '{name}'.", nameof(name));
        var state = new AnimationState(this, name) { Clip = clip, Speed = speed, Loop = loop };
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>The state with the name, or null.</summary>
    public AnimationState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Adds a transition out of <paramref name="from"/>, tried after those added before it.</summary>
    public AnimationTransition AddTransition(AnimationState from, AnimationState to, float duration = 0f, float? exitTime = null)
    {
        Own(from, nameof(from));
        Own(to, nameof(to));
        var t = new AnimationTransition(this, from, to) { Duration = duration, ExitTime = exitTime };
        from.TransitionList.Add(t);
        return t;
    }

    /// <summary>Adds a transition from whatever state plays; by default it does not fire again into its destination while that plays.</summary>
    public AnimationTransition AddAnyStateTransition(AnimationState to, float duration = 0f, bool canTransitionToSelf = false)
    {
        Own(to, nameof(to));
        var t = new AnimationTransition(this, null, to) { Duration = duration, CanTransitionToSelf = canTransitionToSelf };
        _anyState.Add(t);
        return t;
    }

    internal int ParameterIndex(string name) =>
        name is not null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private AnimationController AddParameter(string name, ParameterKind kind, double value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.", nameof(name));
        if (!_parameterIndex.TryAdd(name, _parameters.Count))
            throw new ArgumentException($"Controller '{this}' already has a parameter '{name}'.", nameof(name));
        _parameters.Add(new AnimationParameter(name, kind, value));
        return this;
    }

    private void Own(AnimationState state, string paramName)
    {
        ArgumentNullException.ThrowIfNull(state, paramName);
        if (state.Controller != this) throw new ArgumentException("The state belongs to another controller.", paramName);
    }
}
