using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>The real mouse (left button), a touch screen when one reports touches, the keyboard, the first gamepad and the focus.</summary>
internal sealed class WindowInputDevice : IInputDevice
{
    private const int Pad = 0;

    /// <inheritdoc />
    public void Poll() => Raylib.PollInputEvents();

    /// <inheritdoc />
    public bool PointerDown => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <inheritdoc />
    public Vector2 PointerPosition => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    /// <inheritdoc />
    public int NextKeyPressed() => Raylib.GetKeyPressed();

    /// <inheritdoc />
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <inheritdoc />
    public bool IsPadButtonDown(GamepadButton button) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, button);

    /// <inheritdoc />
    public Vector2 PadStick => Raylib.IsGamepadAvailable(Pad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    /// <inheritdoc />
    public bool Focused => Raylib.IsWindowFocused();

    /// <inheritdoc />
    public bool CloseAsked => Raylib.WindowShouldClose();
}
