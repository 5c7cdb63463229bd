using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Feeds the real mouse (left button), a touch screen when one reports touches, the keyboard, the first
/// gamepad and the window's focus into the scene's input, turning window positions to the engine's
/// bottom-left origin.
/// </summary>
internal sealed class InputBridge
{
    private const int Pad = 0;

    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeyTable();

    private static readonly (Key Key, GamepadButton Native)[] PadButtons =
    {
        (Key.PadSouth, GamepadButton.RightFaceDown), (Key.PadEast, GamepadButton.RightFaceRight),
        (Key.PadWest, GamepadButton.RightFaceLeft), (Key.PadNorth, GamepadButton.RightFaceUp),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadSelect, GamepadButton.MiddleLeft),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
    };

    private readonly bool[] _keyHeld = new bool[Keys.Length];
    private readonly bool[] _pressedNow = new bool[512];
    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    private bool _pointerHeld;
    private Vector2 _pointer = new(float.NaN);
    private bool _focused;

    /// <summary>
    /// Feeds the changes since the previous call; <paramref name="windowHeight"/> is the current height in
    /// pixels. Without <paramref name="pointer"/> only the keyboard and the pad are fed. With
    /// <paramref name="focus"/> the window losing the focus is fed too; never before it first had it, since a
    /// virtual display may never give it.
    /// </summary>
    public void Feed(InputState input, int windowHeight, bool pointer = true, bool focus = true)
    {
        if (pointer) FeedPointer(input, windowHeight);
        FeedKeys(input);
        FeedPad(input);
        bool focused = Raylib.IsWindowFocused();
        if (focus && _focused && !focused) input.FeedFocusLost();
        _focused = focused;
    }

    private void FeedPointer(InputState input, int windowHeight)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        var native = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = new Vector2(native.X, windowHeight - native.Y);

        if (position != _pointer)
        {
            input.FeedPointerMove(position);
            _pointer = position;
        }
        if (down != _pointerHeld)
        {
            if (down) input.FeedPointerDown(position);
            else input.FeedPointerUp(position);
            _pointerHeld = down;
        }
    }

    /// <summary>Whether <paramref name="key"/> went down since the previous feed (a tap shorter than a frame included).</summary>
    public bool Pressed(KeyboardKey key) => (int)key < _pressedNow.Length && _pressedNow[(int)key];

    /// <summary>Whether an Alt key is down.</summary>
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private void FeedKeys(InputState input)
    {
        Array.Clear(_pressedNow);
        // Keys that went down since the last poll, even those already up again: a quick tap shows only here.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < _pressedNow.Length) _pressedNow[code] = true;

        // Alt+Enter belongs to the window (full screen), not to the game.
        bool alt = AltHeld;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, native) = Keys[i];
            bool down = Raylib.IsKeyDown(native);
            if (alt && key == Key.Enter && !_keyHeld[i]) continue;
            if (!down && !_keyHeld[i] && _pressedNow[(int)native])
            {
                input.FeedKeyDown(key);
                input.FeedKeyUp(key);
                continue;
            }
            if (down == _keyHeld[i]) continue;
            if (down) input.FeedKeyDown(key);
            else input.FeedKeyUp(key);
            _keyHeld[i] = down;
        }
    }

    private void FeedPad(InputState input)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool held = available && Raylib.IsGamepadButtonDown(Pad, PadButtons[i].Native);
            if (held == _padHeld[i]) continue;
            if (held) input.FeedKeyDown(PadButtons[i].Key);
            else input.FeedKeyUp(PadButtons[i].Key);
            _padHeld[i] = held;
        }
        // The library's stick Y grows downward; the engine's grows up.
        input.FeedPadStick(available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero);
    }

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
}
