using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The frame's input: one pointer (the mouse or a finger), the keyboard and a gamepad, with pressed, held and
/// released for this frame. Hosts feed raw events between frames; the scene applies them at the start of
/// a frame, so a press and release inside one frame still count as both. Pointer positions are window
/// pixels, origin at the bottom left, +Y up.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly List<RawEvent> _queue = new(16);
    private Vector2 _rawPosition;
    private Vector2 _stick;
    private Vector2 _previousPosition;
    private bool _positioned;

    /// <summary>Where the pointer is this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The pointer (left button, finger) is down at the end of this frame's input.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down since the previous frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up since the previous frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The gamepad's left stick, each axis in [-1, 1] (+X right, +Y up); zero without a pad.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>The window lost the focus since the previous frame (it had it before).</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Whether a key is down.</summary>
    public bool IsKeyHeld(Key key) => _held[(int)key];

    /// <summary>Whether a key went down since the previous frame.</summary>
    public bool IsKeyPressed(Key key) => _pressed[(int)key];

    /// <summary>Whether a key went up since the previous frame.</summary>
    public bool IsKeyReleased(Key key) => _released[(int)key];

    /// <summary>
    /// Told of each pointer and key event as it is fed, before a frame applies it: for a recorder, or a
    /// check of what a player (or a bot playing as one) actually did.
    /// </summary>
    public event Action<InputEvent>? Fed;

    /// <summary>Feeds the pointer going down at a position.</summary>
    public void FeedPointerDown(Vector2 position) => Add(new RawEvent(RawKind.PointerDown, position, Key.None));

    /// <summary>Feeds the pointer moving to a position.</summary>
    public void FeedPointerMove(Vector2 position) => Add(new RawEvent(RawKind.PointerMove, position, Key.None));

    /// <summary>Feeds the pointer going up at a position.</summary>
    public void FeedPointerUp(Vector2 position) => Add(new RawEvent(RawKind.PointerUp, position, Key.None));

    /// <summary>Feeds a key going down.</summary>
    public void FeedKeyDown(Key key) => Add(new RawEvent(RawKind.KeyDown, default, key));

    /// <summary>Feeds a key going up.</summary>
    public void FeedKeyUp(Key key) => Add(new RawEvent(RawKind.KeyUp, default, key));

    /// <summary>Feeds the gamepad's left stick; values are clamped to [-1, 1]. Only a change is told to <see cref="Fed"/>.</summary>
    public void FeedPadStick(Vector2 stick)
    {
        var clamped = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        if (clamped == _stick) return;
        _stick = clamped;
        Fed?.Invoke(new InputEvent(InputEventKind.PadStick, clamped, Key.None));
    }

    /// <summary>Feeds the window losing the focus.</summary>
    public void FeedFocusLost() => Add(new RawEvent(RawKind.FocusLost, default, Key.None));

    /// <summary>Feeds one event as <see cref="Fed"/> told it: what a recorder kept, played back.</summary>
    public void Feed(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: FeedPointerDown(e.Position); break;
            case InputEventKind.PointerMove: FeedPointerMove(e.Position); break;
            case InputEventKind.PointerUp: FeedPointerUp(e.Position); break;
            case InputEventKind.KeyDown: FeedKeyDown(e.Key); break;
            case InputEventKind.KeyUp: FeedKeyUp(e.Key); break;
            case InputEventKind.PadStick: FeedPadStick(e.Position); break;
            case InputEventKind.FocusLost: FeedFocusLost(); break;
            default: throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "There is no such input event.");
        }
    }

    /// <summary>What is held and where the pointer is, as this frame applied it: the state a next frame starts from.</summary>
    public InputSnapshot Capture()
    {
        var held = new List<Key>();
        for (int i = 0; i < _held.Length; i++)
            if (_held[i]) held.Add((Key)i);
        return new InputSnapshot(held.ToArray(), PointerHeld, _rawPosition, _previousPosition, _positioned, _stick);
    }

    /// <summary>
    /// Puts the state back to <paramref name="snapshot"/> between frames, without a press or a release, and
    /// drops events not yet applied: a replay starts from where the recorded run was.
    /// </summary>
    public void Restore(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        _queue.Clear();
        Array.Clear(_held);
        foreach (var key in snapshot.HeldKeys) _held[(int)key] = true;
        PointerHeld = snapshot.PointerHeld;
        _rawPosition = snapshot.PointerPosition;
        PointerPosition = snapshot.PointerPosition;
        _previousPosition = snapshot.PreviousPosition;
        _positioned = snapshot.Positioned;
        _stick = snapshot.Stick;
    }

    /// <summary>Applies the fed events as this frame's state.</summary>
    internal void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        FocusLost = false;
        PadStick = _stick;
        Array.Clear(_pressed);
        Array.Clear(_released);
        foreach (var e in _queue)
        {
            switch (e.Kind)
            {
                case RawKind.PointerDown:
                    _rawPosition = e.Position;
                    if (!PointerHeld) { PointerHeld = true; PointerPressed = true; }
                    break;
                case RawKind.PointerUp:
                    _rawPosition = e.Position;
                    if (PointerHeld) { PointerHeld = false; PointerReleased = true; }
                    break;
                case RawKind.PointerMove:
                    _rawPosition = e.Position;
                    break;
                case RawKind.KeyDown:
                    if (!_held[(int)e.Key]) { _held[(int)e.Key] = true; _pressed[(int)e.Key] = true; }
                    break;
                case RawKind.KeyUp:
                    if (_held[(int)e.Key]) { _held[(int)e.Key] = false; _released[(int)e.Key] = true; }
                    break;
                case RawKind.FocusLost:
                    FocusLost = true;
                    break;
            }
        }
        _queue.Clear();
        PointerPosition = _rawPosition;
        // The first position ever seen has no motion behind it.
        if (!_positioned && _rawPosition != Vector2.Zero) { _positioned = true; _previousPosition = _rawPosition; }
        PointerDelta = PointerPosition - _previousPosition;
        _previousPosition = PointerPosition;
    }

    private void Add(RawEvent e)
    {
        _queue.Add(e);
        Fed?.Invoke(new InputEvent((InputEventKind)e.Kind, e.Position, e.Key));
    }

    private enum RawKind { PointerDown = InputEventKind.PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, FocusLost = InputEventKind.FocusLost }

    private readonly record struct RawEvent(RawKind Kind, Vector2 Position, Key Key);
}
