using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The input the window library holds: what is down now and the keys pressed during the last poll. Each
/// <see cref="Poll"/> takes the system's pending events and starts the key queue anew, so whatever the
/// queue held must be read before the next one.
/// </summary>
internal interface IInputDevice
{
    /// <summary>Takes the system's pending input events.</summary>
    void Poll();

    /// <summary>The left mouse button or a finger is down.</summary>
    bool PointerDown { get; }

    /// <summary>Where the mouse or the first finger is, in window pixels from the top left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>The next key pressed during the last poll, then the next; 0 once there is none.</summary>
    int NextKeyPressed();

    /// <summary>Whether <paramref name="key"/> is down.</summary>
    bool IsKeyDown(KeyboardKey key);

    /// <summary>Whether the first gamepad's <paramref name="button"/> is down; false without a pad.</summary>
    bool IsPadButtonDown(GamepadButton button);

    /// <summary>The first gamepad's left stick as the library reports it (+Y down); zero without a pad.</summary>
    Vector2 PadStick { get; }

    /// <summary>Whether the window has the focus.</summary>
    bool Focused { get; }

    /// <summary>Whether the last poll found the window asked to close (each poll forgets what the one before found).</summary>
    bool CloseAsked { get; }
}
