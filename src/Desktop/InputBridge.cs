using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Feeds the real mouse (left button), a touch screen when one reports touches, and the keyboard into
/// the scene's input, turning window positions to the engine's bottom-left origin.
/// </summary>
internal sealed class InputBridge
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeyTable();

    private readonly bool[] _keyHeld = new bool[Keys.Length];
    private bool _pointerHeld;
    private Vector2 _pointer = new(float.NaN);

    /// <summary>
    /// Feeds the changes since the previous call; <paramref name="windowHeight"/> is the current height in
    /// pixels. Without <paramref name="pointer"/> only the keyboard is fed.
    /// </summary>
    public void Feed(InputState input, int windowHeight, bool pointer = true)
    {
        if (pointer) FeedPointer(input, windowHeight);
        FeedKeys(input);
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

    private void FeedKeys(InputState input)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            bool held = Raylib.IsKeyDown(Keys[i].Native);
            if (held == _keyHeld[i]) continue;
            if (held) input.FeedKeyDown(Keys[i].Key);
            else input.FeedKeyUp(Keys[i].Key);
            _keyHeld[i] = held;
        }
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
