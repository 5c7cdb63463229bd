using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Full screen on F11 or Alt+Enter, as a borderless window over the monitor (no mode change); going back
/// puts the window where it was, at the size it had.
/// </summary>
internal sealed class WindowMode
{
    private Vector2 _place;
    private int _width;
    private int _height;
    private bool _full;

    /// <summary>Whether the window fills the monitor now.</summary>
    public bool FullScreen => _full;

    /// <summary>Toggles when this frame's keys, as <paramref name="input"/> read them, ask for it.</summary>
    public void Update(InputBridge input)
    {
        if (input.Pressed(KeyboardKey.F11) || (input.AltHeld && input.Pressed(KeyboardKey.Enter))) Toggle();
    }

    /// <summary>Fills the monitor, or goes back to the window as it was.</summary>
    public void Toggle()
    {
        if (!_full)
        {
            _place = Raylib.GetWindowPosition();
            _width = Raylib.GetScreenWidth();
            _height = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
            _full = true;
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        _full = false;
        if (_width > 0 && _height > 0) Raylib.SetWindowSize(_width, _height);
        Raylib.SetWindowPosition((int)_place.X, (int)_place.Y);
    }
}
