using Engine;
using Engine.Input;
using Engine.UI;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Works an open form from the keyboard or a gamepad: up and down (the arrows, W/S, the d-pad or the stick)
/// move a focus frame from control to control, Enter, Space or the pad's bottom button press the focused
/// one, left and right step a slider or flip a switch. The frame shows from the first such key on and hides
/// again when the pointer is used, so a mouse player never sees it.
/// </summary>
public sealed class FormNavigator : Component
{
    private const float STICK_PUSH = 0.6f;

    /// <summary>The form worked; nothing happens while it is closed.</summary>
    public UIForm _form = null!;

    /// <summary>The focus frame: a widget put round the focused control (its child while focused).</summary>
    public Widget _frame = null!;

    /// <summary>Pixels of frame beyond the control on each side, in the reference units.</summary>
    public float _margin = 14f;

    /// <summary>Tells the controls to work, in order; asked again at every move, so that a page can change them.</summary>
    public Func<IReadOnlyList<Focusable>> _items = () => [];

    /// <summary>A scrolling view the controls may lie in: it scrolls to keep the focused one in sight; may be empty.</summary>
    public ScrollView? _view;

    /// <summary>While this holds, the keys are someone else's (a key being bound): nothing is done.</summary>
    public Func<bool>? _paused;

    private int _focus;
    private bool _shown;
    private float _stickUp;
    private float _stickDown;
    private float _stickLeft;
    private float _stickRight;

    /// <summary>Which control is focused, counted from 0.</summary>
    public int Focus => _focus;

    /// <summary>Whether the focus frame is on screen.</summary>
    public bool Shown => _shown;

    /// <summary>Focuses the first control again with the frame hidden, as when the form opens.</summary>
    public void Restart()
    {
        _focus = 0;
        Hide();
    }

    /// <summary>Focuses control <paramref name="index"/> (kept within the list) and shows the frame.</summary>
    public void FocusOn(int index)
    {
        var items = _items();
        if (items.Count == 0) return;
        _focus = Math.Clamp(index, 0, items.Count - 1);
        Place(items[_focus]);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_form.IsActive || _paused?.Invoke() == true) return;
        var input = Scene.Input;
        if (input.PointerPressed)
        {
            Hide();
            return;
        }
        var items = _items();
        if (items.Count == 0) return;
        if (_focus >= items.Count) _focus = items.Count - 1;

        int move = 0, step = 0;
        bool activate = false;
        var stick = input.PadStick;
        bool up = StickEdge(ref _stickUp, stick.Y), down = StickEdge(ref _stickDown, -stick.Y);
        bool left = StickEdge(ref _stickLeft, -stick.X), right = StickEdge(ref _stickRight, stick.X);
        if (Pressed(input, Key.Up, Key.W, Key.PadUp) || up) move = -1;
        else if (Pressed(input, Key.Down, Key.S, Key.PadDown) || down) move = 1;
        if (Pressed(input, Key.Left, Key.A, Key.PadLeft) || left) step = -1;
        else if (Pressed(input, Key.Right, Key.D, Key.PadRight) || right) step = 1;
        if (Pressed(input, Key.Enter, Key.Space, Key.PadSouth)) activate = true;
        if (move == 0 && step == 0 && !activate) return;

        // The first key only shows where the focus is.
        if (!_shown)
        {
            Place(items[_focus]);
            return;
        }
        if (move != 0) _focus = (_focus + move + items.Count) % items.Count;
        var item = items[_focus];
        if (step != 0) item.Adjust?.Invoke(step);
        if (activate) item.Activate?.Invoke();
        // A control may have changed the page: the focus follows what is there now.
        items = _items();
        if (items.Count == 0) Hide();
        else Place(items[Math.Min(_focus, items.Count - 1)]);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Hide();

    private void Place(Focusable item)
    {
        _shown = true;
        var frame = _frame;
        if (frame.Transform.Parent != item.Target.Transform) frame.Transform.SetParent(item.Target.Transform, keepWorld: false);
        frame.Anchor = frame.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        frame.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        frame.Transform.LocalScale = System.Numerics.Vector3.One;
        frame.Width = item.Target.Width + 2f * _margin;
        frame.Height = item.Target.Height + 2f * _margin;
        frame.Depth = item.Target.Depth - 1;
        frame.SceneObject.SetActive(true);
        if (_view is null || !Within(item.Target.Transform, _view.Transform)) return;
        var view = _view.ClipRect;
        var rect = item.Target.WorldRect;
        if (rect.Max.Y > view.Max.Y) _view.Scroll(view.Max.Y - rect.Max.Y);
        else if (rect.Min.Y < view.Min.Y) _view.Scroll(view.Min.Y - rect.Min.Y);
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var at = t.Parent; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    private void Hide()
    {
        _shown = false;
        if (Exists(_frame)) _frame.SceneObject.SetActive(false);
    }

    private static bool Pressed(InputState input, Key a, Key b, Key c) =>
        input.IsKeyPressed(a) || input.IsKeyPressed(b) || input.IsKeyPressed(c);

    // The stick counts once each time it is pushed past the mark, not every frame it stays there.
    private static bool StickEdge(ref float last, float now)
    {
        bool edge = now >= STICK_PUSH && last < STICK_PUSH;
        last = now;
        return edge;
    }
}
