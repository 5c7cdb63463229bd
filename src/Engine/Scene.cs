using Engine.Input;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Routines;
using Engine.Storage;

namespace Engine;

/// <summary>
/// The world the game runs in: root objects in order, the clock, input, store, log, content registry and
/// look. <see cref="RunFrame"/> advances one frame in the engine's frame order.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Action<float>> _physicsSystems = new();
    private readonly List<Action<float>> _animationSystems = new();
    private readonly List<Action<float>> _inputSystems = new();

    /// <summary>A scene with the given store and log (memory store and a fresh log when not given).</summary>
    public Scene(IKeyValueStore? store = null, EngineLog? log = null)
    {
        Store = store ?? new MemoryStore();
        Log = log ?? new EngineLog();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Capture = new ScreenCapture(Log);
        Scenes = new SceneList(this);
    }

    /// <summary>The scene that objects are created in and static lookups search (per thread).</summary>
    public static Scene? Current => _current;

    /// <summary>The scene's time.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The scene's one random generator: game code draws chance from nothing else.</summary>
    public SceneRandom Random { get; } = new();

    /// <summary>This frame's pointer and keyboard.</summary>
    public InputState Input { get; } = new();

    /// <summary>The window size.</summary>
    public Viewport Viewport { get; } = new();

    /// <summary>The persistent key-value store.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>The engine log.</summary>
    public EngineLog Log { get; }

    /// <summary>Templates and data assets by folder.</summary>
    public ResourceRegistry Resources { get; } = new();

    /// <summary>Sky, fog and ambient light.</summary>
    public RenderSettings Render { get; } = new();

    /// <summary>Screenshots asked for, waiting for the drawing host.</summary>
    public ScreenCapture Capture { get; }

    /// <summary>The scenes that can be loaded by build index or name; a load happens at the end of the frame.</summary>
    public SceneList Scenes { get; }

    /// <summary>
    /// When true a failure inside a hook or routine is logged and the frame goes on (the shipped game);
    /// when false it reaches the caller of <see cref="RunFrame"/> (tests).
    /// </summary>
    public bool ContainFailures { get; set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The first enabled camera tagged "MainCamera", in hierarchy order.</summary>
    public Camera? MainCamera
    {
        get
        {
            CollectAll(_cameras);
            foreach (var cam in _cameras)
                if (cam.Enabled && cam.SceneObject.CompareTag("MainCamera")) return cam;
            return null;
        }
    }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Makes this the scene that new objects go into and lookups search on this thread.</summary>
    public Scene MakeCurrent()
    {
        _current = this;
        return this;
    }

    /// <summary>Plugs an engine system into a point of the frame order; it is given the step's scaled length.</summary>
    public void AddSystem(FramePhase phase, Action<float> step) =>
        (phase switch
        {
            FramePhase.Input => _inputSystems,
            FramePhase.Physics => _physicsSystems,
            _ => _animationSystems,
        }).Add(step);

    /// <summary>The first component of a kind in hierarchy order; active objects only unless asked.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // Lookups change nothing, so the live list can be walked without a copy.
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a kind in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++) Collect(_roots[i], list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of a kind; allocation-free once warm.</summary>
    public void CollectAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var root in _roots) Collect(root, into, includeInactive);
    }

    /// <summary>The first active object with the name, in hierarchy order.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys every root not kept across scene loads, as loading another scene would.</summary>
    public void UnloadObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads) SceneObject.Destroy(root);
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaTime"/> real seconds: input, physics steps, starts, frame
    /// hooks, routines, animation, after-frame hooks, <paramref name="draw"/>, end-of-frame routines.
    /// </summary>
    public void RunFrame(float realDeltaTime, Action? draw = null)
    {
        var previous = _current;
        _current = this;
        try
        {
            var clock = Clock;
            float real = Math.Clamp(float.IsFinite(realDeltaTime) ? realDeltaTime : 0f, 0f, clock.MaxRealDeltaTime);
            float dt = real * clock.TimeScale;
            clock.FrameCount++;
            clock.RealDeltaTime = real;
            clock.RealTime += real;
            clock.FrameDeltaTime = dt;
            clock.Time += dt;

            Input.BeginFrame();
            for (int i = 0; i < _inputSystems.Count; i++) _inputSystems[i](dt);
            RunPhysics(dt);
            Lifecycle.RunStarts();
            Lifecycle.Frame.Run(this, static c => c.OnFrame());
            Routines.RunFrame();
            for (int i = 0; i < _animationSystems.Count; i++) _animationSystems[i](dt);
            Lifecycle.AfterFrame.Run(this, static c => c.OnAfterFrame());
            draw?.Invoke();
            Routines.RunEndOfFrame();
            Scenes.ApplyPending();
        }
        finally
        {
            _current = previous ?? this;
        }
    }

    internal void Guard(Component c, Action<Component> hook)
    {
        if (!ContainFailures)
        {
            hook(c);
            return;
        }
        try { hook(c); }
        catch (Exception e) { Fail(e, c); }
    }

    internal void Fail(Exception e, Component source)
    {
        if (!ContainFailures) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Exception(new HookFailedException(source, e));
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    private static void Collect<T>(SceneObject o, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].IsDestroyed) into.Add(t);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into, includeInactive);
    }

    // Inactive branches are skipped whole: an inactive object with the name must not hide a later active one.
    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void RunPhysics(float dt)
    {
        var clock = Clock;
        clock.PhysicsAccumulator += dt;
        double step = clock.FixedDeltaTime;
        int steps = 0;
        // A hair of slack so that 0.06 s of 1/60 frames gives three steps, not two.
        while (clock.PhysicsAccumulator + 1e-9 >= step && steps < clock.MaxPhysicsStepsPerFrame)
        {
            clock.PhysicsAccumulator -= step;
            clock.PhysicsStepCount++;
            steps++;
            // Routines waiting for the step are part of it: they read the step length as their delta time.
            clock.InPhysicsStep = true;
            try
            {
                Lifecycle.PhysicsStep.Run(this, static c => c.OnPhysicsStep());
                // Index loop: a system may register another one while it runs.
                for (int i = 0; i < _physicsSystems.Count; i++) _physicsSystems[i]((float)step);
                Routines.RunPhysicsStep();
            }
            finally
            {
                clock.InPhysicsStep = false;
            }
        }
        if (steps == clock.MaxPhysicsStepsPerFrame && clock.PhysicsAccumulator >= step)
            clock.PhysicsAccumulator %= step;
    }
}
