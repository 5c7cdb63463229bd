using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Feeds the device's pointer, keyboard, first gamepad and the window's focus into the scene's input,
/// turning window positions to the engine's bottom-left origin. The device is read after every poll (see
/// <see cref="Sample"/>), not only once a frame, and every change is kept in order until the next feed, so
/// that a press and release that both fall between two frames still reach the game as a whole tap.
/// </summary>
internal sealed class InputBridge
{
    // Room for the changes of many slow frames; past it the latest state is still fed, without the steps between.
    private const int RingSize = 256;
    private const int NativeKeyCodes = 512;

    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeyTable();

    private static readonly (Key Key, GamepadButton Native)[] PadButtons =
    {
        (Key.PadSouth, GamepadButton.RightFaceDown), (Key.PadEast, GamepadButton.RightFaceRight),
        (Key.PadWest, GamepadButton.RightFaceLeft), (Key.PadNorth, GamepadButton.RightFaceUp),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadSelect, GamepadButton.MiddleLeft),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
    };

    private readonly IInputDevice _device;
    private readonly Change[] _ring = new Change[RingSize];
    private int _head;
    private int _count;

    // What the device showed at the last sample.
    private readonly bool[] _keySeen = new bool[Keys.Length];
    private readonly bool[] _padSeen = new bool[PadButtons.Length];
    private bool _pointerSeen;
    private Vector2 _pointerSeenAt = new(float.NaN);

    // What the engine has been told, and in which feed each key and button last went down or up.
    private readonly bool[] _keyFed = new bool[Keys.Length];
    private readonly bool[] _padFed = new bool[PadButtons.Length];
    private readonly int[] _keyDownFeed = new int[Keys.Length];
    private readonly int[] _keyUpFeed = new int[Keys.Length];
    private readonly int[] _padDownFeed = new int[PadButtons.Length];
    private readonly int[] _padUpFeed = new int[PadButtons.Length];
    private bool _pointerFed;
    private Vector2 _pointerFedAt = new(float.NaN);
    private int _pointerDownFeed;
    private int _pointerUpFeed;
    private int _feeds;

    private readonly bool[] _queued = new bool[NativeKeyCodes];
    private readonly bool[] _pressedSinceFeed = new bool[NativeKeyCodes];
    private readonly bool[] _pressedNow = new bool[NativeKeyCodes];
    private bool _focused;

    /// <summary>A bridge over <paramref name="device"/>.</summary>
    public InputBridge(IInputDevice device)
    {
        _device = device;
        PollAndSample = () =>
        {
            _device.Poll();
            Sample();
        };
    }

    /// <summary>Polls the device and samples it: what the frame loop calls while it waits or between its parts.</summary>
    public Action PollAndSample { get; }

    /// <summary>Whether any poll so far found the window asked to close.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Changes sampled and not yet fed.</summary>
    public int Waiting => _count;

    /// <summary>Whether an Alt key is down.</summary>
    public bool AltHeld => _device.IsKeyDown(KeyboardKey.LeftAlt) || _device.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Whether <paramref name="key"/> went down since the previous feed (a tap shorter than a frame included).</summary>
    public bool Pressed(KeyboardKey key) => (int)key < _pressedNow.Length && _pressedNow[(int)key];

    /// <summary>
    /// Reads the device and keeps what changed since the last sample. Must follow every poll of the device,
    /// whoever made it: the next poll empties the key queue.
    /// </summary>
    public void Sample()
    {
        CloseRequested |= _device.CloseAsked;
        SamplePointer();
        SampleKeys();
        SamplePad();
    }

    /// <summary>
    /// Polls once more, then feeds the changes kept since the previous feed; <paramref name="windowHeight"/> is
    /// the current height in pixels. A frame takes at most one press and one release of the pointer and of
    /// each key: a second tap waits for the next frame, so that no tap merges into another. Without
    /// <paramref name="pointer"/> only the keyboard and the pad are fed. With <paramref name="focus"/> the
    /// window losing the focus is fed too; never before it first had it, since a virtual display may never give it.
    /// </summary>
    public void Feed(InputState input, int windowHeight, bool pointer = true, bool focus = true)
    {
        PollAndSample();
        _feeds++;
        Array.Copy(_pressedSinceFeed, _pressedNow, NativeKeyCodes);
        Array.Clear(_pressedSinceFeed);

        int taken = 0;
        while (taken < _count && Take(_ring[(_head + taken) % RingSize], pointer)) taken++;
        // The moves before a tap that waits wait with it, so that the pointer is where that tap was.
        if (taken < _count)
            while (taken > 0 && _ring[(_head + taken - 1) % RingSize].Kind == ChangeKind.PointerMove) taken--;
        for (; taken > 0; taken--)
        {
            Apply(input, _ring[_head], windowHeight, pointer);
            _head = (_head + 1) % RingSize;
            _count--;
        }
        // Changes that found the ring full are caught up from the state the device last showed.
        if (_count == 0) CatchUp(input, windowHeight, pointer);

        // The library's stick Y grows downward; the engine's grows up.
        var stick = _device.PadStick;
        input.FeedPadStick(new Vector2(stick.X, -stick.Y));
        bool focused = _device.Focused;
        if (focus && _focused && !focused) input.FeedFocusLost();
        _focused = focused;
    }

    private void SamplePointer()
    {
        var at = _device.PointerPosition;
        bool down = _device.PointerDown;
        if (at != _pointerSeenAt)
        {
            // Moves between two presses or releases keep only where they ended.
            if (_count > 0 && _ring[(_head + _count - 1) % RingSize].Kind == ChangeKind.PointerMove)
                _ring[(_head + _count - 1) % RingSize] = new Change(ChangeKind.PointerMove, 0, at);
            else Record(new Change(ChangeKind.PointerMove, 0, at));
            _pointerSeenAt = at;
        }
        if (down == _pointerSeen) return;
        Record(new Change(down ? ChangeKind.PointerDown : ChangeKind.PointerUp, 0, at));
        _pointerSeen = down;
    }

    private void SampleKeys()
    {
        // Keys that went down during the last poll, even those already up again: a quick tap shows only here.
        for (int code = _device.NextKeyPressed(); code != 0; code = _device.NextKeyPressed())
            if (code > 0 && code < NativeKeyCodes) _queued[code] = _pressedSinceFeed[code] = true;

        // Alt+Enter belongs to the window (full screen), not to the game.
        bool alt = AltHeld;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, native) = Keys[i];
            bool down = _device.IsKeyDown(native);
            if (alt && key == Key.Enter && !_keySeen[i]) continue;
            if (down != _keySeen[i])
            {
                Record(new Change(down ? ChangeKind.KeyDown : ChangeKind.KeyUp, i, default));
                _keySeen[i] = down;
            }
            else if (!down && _queued[(int)native])
            {
                Record(new Change(ChangeKind.KeyDown, i, default));
                Record(new Change(ChangeKind.KeyUp, i, default));
            }
        }
        Array.Clear(_queued);
    }

    private void SamplePad()
    {
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool held = _device.IsPadButtonDown(PadButtons[i].Native);
            if (held == _padSeen[i]) continue;
            Record(new Change(held ? ChangeKind.PadDown : ChangeKind.PadUp, i, default));
            _padSeen[i] = held;
        }
    }

    private void Record(in Change change)
    {
        if (_count == RingSize) return;
        _ring[(_head + _count) % RingSize] = change;
        _count++;
    }

    // Whether this frame can take the change (and, if so, it is counted as taken): false once the frame
    // has had a press or a release of the same pointer, key or button.
    private bool Take(in Change change, bool pointer)
    {
        ref int fedIn = ref _pointerDownFeed;
        switch (change.Kind)
        {
            case ChangeKind.PointerMove:
                return true;
            case ChangeKind.PointerDown:
                if (!pointer) return true;
                break;
            case ChangeKind.PointerUp:
                if (!pointer) return true;
                fedIn = ref _pointerUpFeed;
                break;
            case ChangeKind.KeyDown:
                fedIn = ref _keyDownFeed[change.Index];
                break;
            case ChangeKind.KeyUp:
                fedIn = ref _keyUpFeed[change.Index];
                break;
            case ChangeKind.PadDown:
                fedIn = ref _padDownFeed[change.Index];
                break;
            default:
                fedIn = ref _padUpFeed[change.Index];
                break;
        }
        if (fedIn == _feeds) return false;
        fedIn = _feeds;
        return true;
    }

    private void Apply(InputState input, in Change change, int windowHeight, bool pointer)
    {
        int i = change.Index;
        switch (change.Kind)
        {
            case ChangeKind.PointerMove when pointer:
                input.FeedPointerMove(ToEngine(change.Position, windowHeight));
                _pointerFedAt = change.Position;
                break;
            case ChangeKind.PointerDown when pointer:
                input.FeedPointerDown(ToEngine(change.Position, windowHeight));
                _pointerFed = true;
                _pointerFedAt = change.Position;
                break;
            case ChangeKind.PointerUp when pointer:
                input.FeedPointerUp(ToEngine(change.Position, windowHeight));
                _pointerFed = false;
                _pointerFedAt = change.Position;
                break;
            case ChangeKind.KeyDown:
                input.FeedKeyDown(Keys[i].Key);
                _keyFed[i] = true;
                break;
            case ChangeKind.KeyUp:
                input.FeedKeyUp(Keys[i].Key);
                _keyFed[i] = false;
                break;
            case ChangeKind.PadDown:
                input.FeedKeyDown(PadButtons[i].Key);
                _padFed[i] = true;
                break;
            case ChangeKind.PadUp:
                input.FeedKeyUp(PadButtons[i].Key);
                _padFed[i] = false;
                break;
        }
    }

    private void CatchUp(InputState input, int windowHeight, bool pointer)
    {
        if (pointer && !float.IsNaN(_pointerSeenAt.X))
        {
            if (_pointerSeenAt != _pointerFedAt) Offer(input, new Change(ChangeKind.PointerMove, 0, _pointerSeenAt), windowHeight, pointer);
            if (_pointerSeen != _pointerFed)
                Offer(input, new Change(_pointerSeen ? ChangeKind.PointerDown : ChangeKind.PointerUp, 0, _pointerSeenAt), windowHeight, pointer);
        }
        for (int i = 0; i < Keys.Length; i++)
            if (_keySeen[i] != _keyFed[i])
                Offer(input, new Change(_keySeen[i] ? ChangeKind.KeyDown : ChangeKind.KeyUp, i, default), windowHeight, pointer);
        for (int i = 0; i < PadButtons.Length; i++)
            if (_padSeen[i] != _padFed[i])
                Offer(input, new Change(_padSeen[i] ? ChangeKind.PadDown : ChangeKind.PadUp, i, default), windowHeight, pointer);
    }

    // A change made up from the state: fed now if the frame can take it, else at a later feed.
    private void Offer(InputState input, in Change change, int windowHeight, bool pointer)
    {
        if (Take(change, pointer)) Apply(input, change, windowHeight, pointer);
    }

    private static Vector2 ToEngine(Vector2 native, int windowHeight) => new(native.X, windowHeight - native.Y);

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return table.ToArray();
    }

    private enum ChangeKind : byte { PointerMove, PointerDown, PointerUp, KeyDown, KeyUp, PadDown, PadUp }

    // Index is the key's or the pad button's place in its table; Position is in window pixels from the top left.
    private readonly record struct Change(ChangeKind Kind, int Index, Vector2 Position);
}
