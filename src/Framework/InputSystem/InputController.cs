using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using QuarnInt.EventSystem;

namespace QuarnInt.InputSystem;

/// <summary>
/// Follows one finger and relates it to the scene: each frame a finger is down (and not over the interface) it
/// casts a ray from the game camera through it, keeps the point hit and every object under it, and announces the
/// start, the movement and the end of the gesture.
/// </summary>
public class InputController : Component
{
    /// <summary>The screen distance in pixels below which no movement is announced.</summary>
    public const float INPUT_SAFE_OFFSET = 0.1f;

    /// <summary>The layers the rays consider; set in the scene.</summary>
    public int _layerMask = ~0;

    /// <summary>The camera the rays start from; set in the scene (the main camera when not set).</summary>
    public Camera? _gameCamera;

    /// <summary>Raised when a gesture begins, with its record; optional.</summary>
    public CustomEvent? _onStart;

    /// <summary>Raised each frame a gesture has moved from its start, with its record; optional.</summary>
    public CustomEvent? _onMove;

    /// <summary>Raised when a gesture ends, with its record; optional.</summary>
    public CustomEvent? _onFinish;

    /// <summary>Called when a gesture begins.</summary>
    public Action<QuarnInput>? OnStart;

    /// <summary>Called each frame a gesture has moved from its start.</summary>
    public Action<QuarnInput>? OnMove;

    /// <summary>Called when a gesture ends.</summary>
    public Action<QuarnInput>? OnFinish;

    /// <summary>The last ray cast.</summary>
    public Ray ray;

    /// <summary>The last closest hit; a ray that met nothing leaves the empty hit (no collider, the origin).</summary>
    public RaycastHit hit;

    private readonly List<RaycastHit> hits = new();

    /// <summary>The gesture in progress; null when no finger is down.</summary>
    public QuarnInput? Current { get; set; }

    /// <summary>Whether a finger touches the screen.</summary>
    public bool HasInput => Scene.Input.PointerHeld;

    /// <summary>The point of the last closest hit and the finger's screen position.</summary>
    public InputPosition GetInputPosition() => new(hit.Point, Scene.Input.PointerPosition);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!HasInput)
        {
            if (Current is { } ended)
            {
                OnFinish?.Invoke(ended);
                _onFinish?.Invoke(this, ended);
                Current = null;
            }
            return;
        }
        // Over the interface the gesture waits: no start, no update, no end.
        if (UiPointer.Find(Scene)?.HoveredObject is not null) return;

        // The start keeps the point of the previous ray, as the finger's first frame has not cast yet.
        var candidate = GetInputPosition();
        var objects = Current?.Objects ?? new List<SceneObject>();
        Cast(objects);

        if (Current is null)
        {
            Current = new QuarnInput(candidate, objects);
            OnStart?.Invoke(Current);
            _onStart?.Invoke(this, Current);
        }
        var gesture = Current;
        gesture.Position = GetInputPosition();
        gesture.Objects = objects;
        if (Vector2.Distance(gesture.StartPosition.Screen, gesture.Position.Screen) < INPUT_SAFE_OFFSET) return;
        OnMove?.Invoke(gesture);
        _onMove?.Invoke(this, gesture);
    }

    private void Cast(List<SceneObject> objects)
    {
        objects.Clear();
        var camera = Exists(_gameCamera) ? _gameCamera : Scene.MainCamera;
        if (camera is null)
        {
            hit = default;
            return;
        }
        ray = camera.ScreenPointToRay(Scene.Input.PointerPosition);
        var physics = PhysicsWorld.For(Scene);
        physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, _layerMask, out hit);
        physics.RaycastAll(ray.Origin, ray.Direction, float.PositiveInfinity, _layerMask, hits);
        foreach (var h in hits)
            if (h.SceneObject is { } o) objects.Add(o);
    }
}
