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

    /// <summary>Toggles when this frame's keys ask for it.</summary>
    public void Update()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) Toggle();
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
