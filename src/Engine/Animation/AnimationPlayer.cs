namespace Engine.Animation;

/// <summary>
/// Plays a shared <see cref="AnimationController"/> on this object: keeps the parameter values, the state
/// and the cross-fade, writes the values that the clips animate and calls clip events and state hooks.
/// Advances only in the scene's animation phase, by frame time × <see cref="Speed"/> × the state's speed,
/// and only while active and enabled (it keeps its place meanwhile). The clips' paths are bound, and the
/// default pose taken, at the first step: build the animated children before that.
/// </summary>
public sealed class AnimationPlayer : Component
{
    // Slack for exit times: summed frame steps land a hair short of the exact normalised time.
    private const double ExitTimeSlack = 1e-6;

    private readonly List<PoseBinding> _bindings = new();
    private readonly Dictionary<AnimationClip, int[]> _clipBindings = new();
    private AnimationController? _controller;
    private double[] _values = [];
    private float _speed = 1f;
    private Run _current;
    private Run _previous;
    private bool _fading;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _begun;
    private bool _bound;
    private int _generation;
    private Component[] _receivers = new Component[4];
    private HashSet<string>? _warnedParameters;
    private HashSet<string>? _warnedEvents;
    private HashSet<string>? _warnedPaths;

    /// <summary>The controller played; changing it starts over from its default state with default parameters.</summary>
    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _bindings.Clear();
            _clipBindings.Clear();
            _bound = false;
            _values = [];
            Restart();
        }
    }

    /// <summary>Playback speed: 1 is normal, 0 freezes (no time, no transitions, no events), 0.25 is slow motion.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The playback speed must be a finite number of zero or more.");
    }

    /// <summary>The state playing, or the one a running cross-fade goes to; the default state before the first step.</summary>
    public AnimationStateInfo CurrentState
    {
        get
        {
            if (_begun) return Info(_current);
            var first = _controller?.DefaultState;
            return first is null ? default : Info(new Run(first));
        }
    }

    /// <summary>Whether a cross-fade is under way.</summary>
    public bool IsInTransition => _fading;

    /// <summary>Whether <see cref="CurrentState"/> is the state with the given name.</summary>
    public bool IsInState(string name) => CurrentState.IsName(name);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, ParameterKind.Trigger, 1);

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => Set(name, ParameterKind.Trigger, 0);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Set(name, ParameterKind.Bool, value ? 1 : 0);

    /// <summary>A bool parameter's value (false for an unknown name).</summary>
    public bool GetBool(string name) => Get(name, ParameterKind.Bool) != 0;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);

    /// <summary>A float parameter's value (0 for an unknown name).</summary>
    public float GetFloat(string name) => (float)Get(name, ParameterKind.Float);

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => Set(name, ParameterKind.Integer, value);

    /// <summary>An integer parameter's value (0 for an unknown name).</summary>
    public int GetInteger(string name) => (int)Get(name, ParameterKind.Integer);

    /// <summary>
    /// Writes back the values the animated transforms had when first bound, resets the parameters to their
    /// defaults and starts over in the default state, which is entered (hooks, events at 0) at the next step.
    /// </summary>
    public void WriteDefaultPose()
    {
        if (_controller is not null && !_bound) Bind(_controller);
        foreach (var b in _bindings)
            if (!b.Target.SceneObject.IsDestroyed) b.WriteDefault();
        _values = [];
        Restart();
    }

    /// <inheritdoc />
    protected internal override void OnCreated() => AnimationSystem.For(Scene).Add(this);

    internal void Advance(float dt)
    {
        var controller = _controller;
        if (controller?.DefaultState is null || !(dt * _speed > 0f)) return;
        if (!_bound) Bind(controller);
        int generation = _generation;
        if (!_begun)
        {
            _begun = true;
            _current = new Run(controller.DefaultState);
            CallHooks(_current, entered: true);
            if (Interrupted(generation)) return;
        }
        if (!_fading && TryTransition(controller) && Interrupted(generation)) return;

        // Hooks of a state just entered may have changed the speed.
        float step = dt * _speed;
        if (!(step > 0f)) return;
        bool fading = _fading;
        var current = _current;
        double currentTo = current.Time + step * current.State!.Speed;
        _current.Time = currentTo;
        _current.Fresh = false;
        var previous = _previous;
        double previousTo = 0;
        if (fading)
        {
            previousTo = previous.Time + step * previous.State!.Speed;
            _previous.Time = previousTo;
            _previous.Fresh = false;
            _fadeElapsed += step;
        }
        WritePose(fading ? float.Min(1f, _fadeElapsed / _fadeDuration) : 1f);
        if (fading && _fadeElapsed >= _fadeDuration)
        {
            _fading = false;
            _previous = default;
        }
        // The outgoing clip still plays during the fade, so its events fire too, before the incoming clip's.
        if (fading && !FireEvents(previous, previousTo, generation)) return;
        FireEvents(current, currentTo, generation);
    }

    private void Restart()
    {
        _begun = false;
        _fading = false;
        _current = default;
        _previous = default;
        _generation++;
    }

    private bool Interrupted(int generation) => generation != _generation || !IsActiveAndEnabled;

    private bool TryTransition(AnimationController controller)
    {
        var any = controller.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == _current.State && !t.CanTransitionToSelf) continue;
            if (Passes(t)) return Begin(t);
        }
        var own = _current.State!.TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i])) return Begin(own[i]);
        return false;
    }

    private bool Passes(AnimationTransition t)
    {
        if (t.ExitTime is float exit && _current.Time / _current.State!.Length + ExitTimeSlack < exit) return false;
        var values = Values();
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(values[conditions[i].Parameter])) return false;
        return true;
    }

    // Exit of the old state, then entry of the new one, as the transition starts.
    private bool Begin(AnimationTransition t)
    {
        var values = Values();
        var parameters = _controller!.Parameters;
        foreach (var c in t.Conditions)
            if (parameters[c.Parameter].Kind == ParameterKind.Trigger) values[c.Parameter] = 0;
        int generation = _generation;
        var old = _current;
        CallHooks(old, entered: false);
        if (generation != _generation) return true;
        _fading = t.Duration > 0f;
        if (_fading)
        {
            _previous = old;
            _fadeElapsed = 0f;
            _fadeDuration = t.Duration;
            foreach (var b in _bindings) b.TakeSnapshot();
        }
        else
        {
            _previous = default;
        }
        _current = new Run(t.To);
        CallHooks(_current, entered: true);
        return true;
    }

    private void CallHooks(Run run, bool entered)
    {
        var hooks = run.State!.Hooks;
        if (hooks.Count == 0) return;
        var info = Info(run);
        int generation = _generation;
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                if (entered) hooks[i].OnStateEntered(this, info, 0);
                else hooks[i].OnStateExited(this, info, 0);
            }
            catch (Exception e)
            {
                Scene.Fail(e, this);
            }
            // A hook that started the player over leaves the rest of this state's hooks out.
            if (generation != _generation) return;
        }
    }

    private void WritePose(float weight)
    {
        var bindings = _bindings;
        if (bindings.Count == 0) return;
        foreach (var b in bindings) b.HasOut = b.HasIn = false;
        if (_fading) Sample(_previous, incoming: false);
        Sample(_current, incoming: true);
        foreach (var b in bindings)
            if ((b.HasIn || b.HasOut) && !b.Target.SceneObject.IsDestroyed) b.WriteBlend(weight);
    }

    private void Sample(Run run, bool incoming)
    {
        var clip = run.State!.Clip;
        if (clip is null) return;
        var map = BindingsOf(clip);
        float time = ClipTime(run);
        var curves = clip.Curves;
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] < 0) continue;
            var b = _bindings[map[i]];
            var curve = curves[i];
            if (curve.Property == CurveProperty.Rotation)
            {
                var q = curve.SampleRotation(time);
                if (incoming) { b.InRotation = q; b.HasIn = true; }
                else { b.OutRotation = q; b.HasOut = true; }
            }
            else
            {
                var v = curve.SampleVector(time);
                if (incoming) { b.InVector = v; b.HasIn = true; }
                else { b.OutVector = v; b.HasOut = true; }
            }
        }
    }

    private static float ClipTime(Run run)
    {
        double length = run.State!.Clip!.Length;
        double t = run.State.IsLooping ? run.Time % length : Math.Min(run.Time, length);
        return (float)t;
    }

    // Events whose time was crossed between the run's time and `to`, on every loop crossed; false when
    // an event's method stopped this player (deactivated it, started it over).
    private bool FireEvents(Run run, double to, int generation)
    {
        var clip = run.State!.Clip;
        if (clip is null || clip.Events.Count == 0) return true;
        double length = clip.Length;
        double from = run.Time;
        if (!run.State.IsLooping)
            return FireRange(clip, Math.Min(from, length), Math.Min(to, length), run.Fresh, generation);
        double loopFrom = Math.Floor(from / length), loopTo = Math.Floor(to / length);
        double localFrom = from - loopFrom * length, localTo = to - loopTo * length;
        if (loopFrom == loopTo) return FireRange(clip, localFrom, localTo, run.Fresh, generation);
        if (!FireRange(clip, localFrom, length, run.Fresh, generation)) return false;
        for (double k = loopFrom + 1; k < loopTo; k++)
            if (!FireRange(clip, 0, length, true, generation)) return false;
        return FireRange(clip, 0, localTo, true, generation);
    }

    private bool FireRange(AnimationClip clip, double from, double to, bool includeFrom, int generation)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !includeFrom)) continue;
            Dispatch(clip, e);
            if (Interrupted(generation)) return false;
        }
        return true;
    }

    // Like a message: every component of the object with a fitting public method, in component order.
    private void Dispatch(AnimationClip clip, AnimationEvent e)
    {
        var components = SceneObject.Components;
        int n = components.Count;
        if (_receivers.Length < n) _receivers = new Component[Math.Max(n, _receivers.Length * 2)];
        for (int i = 0; i < n; i++) _receivers[i] = components[i];
        bool received = false;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _receivers[i];
                if (c is AnimationPlayer || c.IsDestroyed) continue;
                var receiver = EventMethods.Find(c.GetType(), e.MethodName, e.ArgumentKind);
                if (receiver is null) continue;
                received = true;
                try { receiver.Invoke(c, e); }
                catch (Exception ex) { Scene.Fail(ex, c); }
            }
        }
        finally
        {
            Array.Clear(_receivers, 0, n);
        }
        if (!received && (_warnedEvents ??= new HashSet<string>(StringComparer.Ordinal)).Add(e.MethodName))
            Scene.Log.Warning($"{this}: no component has a public method '{e.MethodName}' for the event of clip '{clip}'.");
    }

    private void Bind(AnimationController controller)
    {
        _bound = true;
        foreach (var state in controller.States)
            if (state.Clip is not null) BindingsOf(state.Clip);
    }

    private int[] BindingsOf(AnimationClip clip)
    {
        if (_clipBindings.TryGetValue(clip, out var map)) return map;
        var curves = clip.Curves;
        map = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var target = Resolve(curves[i].Path);
            if (target is null)
            {
                map[i] = -1;
                if ((_warnedPaths ??= new HashSet<string>(StringComparer.Ordinal)).Add(curves[i].Path))
                    Scene.Log.Warning($"{this}: clip '{clip}' animates '{curves[i].Path}', which is not below '{Name}'; its curves are skipped.");
                continue;
            }
            map[i] = BindingIndex(target, curves[i].Property);
        }
        _clipBindings[clip] = map;
        return map;
    }

    private int BindingIndex(Transform target, CurveProperty property)
    {
        for (int i = 0; i < _bindings.Count; i++)
            if (_bindings[i].Target == target && _bindings[i].Property == property) return i;
        var binding = new PoseBinding(target, property);
        if (_fading) binding.TakeSnapshot();
        _bindings.Add(binding);
        return _bindings.Count - 1;
    }

    private Transform? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    private double[] Values()
    {
        var parameters = _controller?.Parameters;
        if (parameters is null || _values.Length == parameters.Count) return _values;
        // Parameters declared after the last look (or after a reset) start at their defaults.
        int known = _values.Length;
        Array.Resize(ref _values, parameters.Count);
        for (int i = known; i < parameters.Count; i++) _values[i] = parameters[i].Default;
        return _values;
    }

    private void Set(string name, ParameterKind kind, double value)
    {
        int i = IndexOf(name, kind);
        if (i >= 0) Values()[i] = value;
    }

    private double Get(string name, ParameterKind kind)
    {
        int i = IndexOf(name, kind);
        return i >= 0 ? Values()[i] : 0;
    }

    private int IndexOf(string name, ParameterKind kind)
    {
        var controller = _controller;
        int i = controller?.ParameterIndex(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].Kind == kind) return i;
        if ((_warnedParameters ??= new HashSet<string>(StringComparer.Ordinal)).Add(name ?? ""))
        {
            string where = controller is null ? "no animation controller is set" : $"controller '{controller}' has no {kind} parameter '{name}'";
            Scene.Log.Warning($"{this}: {where}; the call is ignored.");
        }
        return -1;
    }

    private static AnimationStateInfo Info(Run run)
    {
        var state = run.State!;
        return new AnimationStateInfo(state.Name, (float)(run.Time / state.Length), state.Length, state.IsLooping);
    }

    // A state being played: seconds since it was entered; Fresh until its first advance, so events at 0 fire.
    private struct Run
    {
        public AnimationState? State;
        public double Time;
        public bool Fresh;

        public Run(AnimationState state)
        {
            State = state;
            Time = 0;
            Fresh = true;
        }
    }
}
