using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Where the window is and how: its first place and size (remembered from the last run, or fitted to the
/// screen), and full screen on F11 or Alt+Enter, as a borderless window over the monitor (no mode change);
/// going back puts the window where it was, at the size it had.
/// </summary>
internal sealed class WindowMode
{
    private Vector2 _place;
    private int _width;
    private int _height;
    private bool _full;

    /// <summary>Whether the window fills the monitor now.</summary>
    public bool FullScreen => _full;

    /// <summary>
    /// Sizes and places the window, opened hidden, and shows it: where <paramref name="saved"/> had it when that
    /// still fits one of the screens there are now (full screen again if it was), else portrait and centred on
    /// the screen it opened on; at the default size when <paramref name="keepDefaultSize"/> and that fits.
    /// Returns why the remembered window was not used, or null.
    /// </summary>
    public string? Place(WindowMemory.Saved? saved, bool keepDefaultSize)
    {
        var screens = Screens();
        string? problem = null;
        ScreenRect? rect = null;
        if (saved is { } remembered) rect = WindowPlacement.Check(remembered.Window, screens, out problem);
        if (rect is null && screens.Count > 0)
        {
            var screen = screens[Math.Clamp(Raylib.GetCurrentMonitor(), 0, screens.Count - 1)];
            rect = keepDefaultSize ? WindowPlacement.FitOrDefault(screen) : WindowPlacement.Fit(screen);
        }
        if (rect is { } r)
        {
            if (r.Width != Raylib.GetScreenWidth() || r.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(r.Width, r.Height);
            Raylib.SetWindowPosition(r.X, r.Y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (rect is { } windowed && problem is null && saved is { FullScreen: true })
        {
            // Kept as set, not read back: a window manager may not have moved it yet.
            _place = new Vector2(windowed.X, windowed.Y);
            _width = windowed.Width;
            _height = windowed.Height;
            Raylib.ToggleBorderlessWindowed();
            _full = true;
        }
        return problem;
    }

    /// <summary>The window to remember: its place and size out of full screen, and whether it is full screen.</summary>
    public WindowMemory.Saved Remembered()
    {
        if (_full) return new WindowMemory.Saved(new ScreenRect((int)_place.X, (int)_place.Y, _width, _height), true);
        var place = Raylib.GetWindowPosition();
        return new WindowMemory.Saved(new ScreenRect((int)place.X, (int)place.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), false);
    }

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

    private static List<ScreenRect> Screens()
    {
        var screens = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int width = Raylib.GetMonitorWidth(i), height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0) screens.Add(new ScreenRect((int)at.X, (int)at.Y, width, height));
        }
        return screens;
    }
}
