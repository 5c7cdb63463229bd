using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI's eye: each frame it finds the topmost hit box under the pointer (highest widget depth, then
/// the latest in hierarchy order; enabled boxes on active objects below its canvas) and tells the
/// <see cref="IPointerTarget"/> components of that object about presses. A release goes to the object
/// that took the press; it is a click when the pointer is over that object again, or has moved no more
/// than <see cref="ClickSlop"/> since the press (a tap that slid off a small target still counts).
/// It works right after the frame's input is read (the scene's input phase), before any game hook.
/// </summary>
public sealed class UiPointer : Component
{
    private readonly List<HitBox> _boxes = new();
    private readonly List<IPointerTarget> _targets = new();
    private UiCanvas? _canvas;
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private Vector2 _pressPoint;
    private int _dispatchedFrame = -1;

    private enum Signal { Press, Release, Click }

    /// <summary>The pointer of a scene: the first one in hierarchy order, or null.</summary>
    public static UiPointer? Find(Scene scene) => scene.FindFirst<UiPointer>();

    /// <summary>The pointer of the current scene, or null.</summary>
    public static UiPointer? Current => Engine.Scene.Current is { } scene ? Find(scene) : null;

    /// <summary>The canvas whose hit boxes it tests: set by the scene, else the nearest above it, else the scene's first.</summary>
    public UiCanvas? Canvas
    {
        get => Exists(_canvas) ? _canvas : _canvas = GetComponentInParent<UiCanvas>() ?? Scene.FindFirst<UiCanvas>();
        set => _canvas = value;
    }

    /// <summary>How far, in UI units, a pointer may move between press and release and still click anywhere.</summary>
    public float ClickSlop { get; set; } = 30f;

    /// <summary>The object of the topmost hit box under the pointer this frame, or null over no UI.</summary>
    public SceneObject? HoveredObject => Exists(_hovered) ? _hovered : null;

    /// <summary>The object that took the press still held, or null.</summary>
    public SceneObject? PressedObject => Exists(_pressed) ? _pressed : null;

    /// <summary>The object of the topmost hit box at a window pixel position (origin bottom left), or null.</summary>
    public SceneObject? Raycast(Vector2 windowPoint)
    {
        var canvas = Canvas;
        return canvas is null ? null : HitAt(canvas, canvas.WindowToUi(windowPoint));
    }

    /// <summary>
    /// Reads this frame's pointer and sends press, release and click. Runs once a frame: the frame hook
    /// calls it, and an earlier call in the same frame (from a system) makes the hook's call do nothing.
    /// </summary>
    public void Dispatch()
    {
        if (!IsActiveAndEnabled || _dispatchedFrame == Clock.FrameCount) return;
        _dispatchedFrame = Clock.FrameCount;
        var input = Scene.Input;
        var canvas = Canvas;
        var point = canvas?.WindowToUi(input.PointerPosition) ?? Vector2.Zero;
        _hovered = canvas is null ? null : HitAt(canvas, point);
        // Both in one frame: still held means the earlier press ended first and a new one began.
        if (input.PointerPressed && input.PointerReleased && input.PointerHeld)
        {
            Release(point);
            Press(point);
            return;
        }
        if (input.PointerPressed) Press(point);
        if (input.PointerReleased) Release(point);
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        // Right after the input is read, so every game hook of the frame sees the press it caused.
        Scene.AddSystem(FramePhase.Input, _ =>
        {
            if (!IsDestroyed) Scene.Guard(this, static c => ((UiPointer)c).Dispatch());
        });
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => Dispatch();

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        _hovered = null;
        _pressed = null;
    }

    private void Press(Vector2 point)
    {
        _pressed = _hovered;
        _pressPoint = point;
        Send(_pressed, Signal.Press);
    }

    private void Release(Vector2 point)
    {
        var target = _pressed;
        _pressed = null;
        if (target is null) return;
        Send(target, Signal.Release);
        if (_hovered == target || Vector2.Distance(point, _pressPoint) <= ClickSlop) Send(target, Signal.Click);
    }

    private void Send(SceneObject? target, Signal signal)
    {
        if (!Exists(target)) return;
        _targets.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerTarget t) _targets.Add(t);
        foreach (var t in _targets)
        {
            // Only enabled targets on active objects hear, so a press whose object was switched off
            // ends silently; a callback before this one may have switched it off too.
            if (!((Component)t).IsActiveAndEnabled) continue;
            switch (signal)
            {
                case Signal.Press: t.OnPointerPress(); break;
                case Signal.Release: t.OnPointerRelease(); break;
                case Signal.Click: t.OnPointerClick(); break;
            }
        }
        _targets.Clear();
    }

    private SceneObject? HitAt(UiCanvas canvas, Vector2 point)
    {
        _boxes.Clear();
        CollectBoxes(canvas.SceneObject, _boxes);
        HitBox? best = null;
        int bestDepth = int.MinValue;
        foreach (var box in _boxes)
        {
            if (!box.Enabled || !box.Contains(point)) continue;
            int depth = box.Depth;
            if (depth < bestDepth) continue;
            best = box;
            bestDepth = depth;
        }
        _boxes.Clear();
        return best?.SceneObject;
    }

    private static void CollectBoxes(SceneObject o, List<HitBox> into)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is HitBox box) into.Add(box);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectBoxes(children[i].SceneObject, into);
    }
}
