namespace Desktop;

/// <summary>
/// Where the window opens: a remembered place and size when they still make sense on the screens there are
/// now, else a portrait window sized to the screen it opens on and centred in it. The window library does not
/// tell a screen's work area (what task bars and panels leave), so it is estimated from the screen's size.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The size the tests and the benchmarks expect, kept by runs that count frames or take pictures when it fits.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The shortest side a remembered window may have, and the longest.</summary>
    public const int MinSide = 160, MaxSide = 16384;

    // Estimates: a panel or menu bar at the top, a task bar or dock at the bottom, and the window's own title bar.
    private const int PanelTop = 40, PanelBottom = 56, TitleBar = 32;

    // Of the work area: the window's height at most, its width at most.
    private const float HeightShare = 0.85f, WidthShare = 0.9f;

    // How much of a remembered window must lie on a screen to be reached: its top edge, to drag it by.
    private const int Reachable = 64;

    /// <summary>The part of <paramref name="screen"/> that panels and task bars are estimated to leave to windows.</summary>
    public static ScreenRect WorkArea(ScreenRect screen)
    {
        int top = Math.Min(PanelTop, screen.Height / 10), bottom = Math.Min(PanelBottom, screen.Height / 10);
        return screen with { Y = screen.Y + top, Height = Math.Max(screen.Height - top - bottom, 1) };
    }

    /// <summary>The first window on <paramref name="screen"/>: portrait 9:16, at most 85 % of the work area's height and within its width, centred.</summary>
    public static ScreenRect Fit(ScreenRect screen)
    {
        var work = WorkArea(screen);
        int height = (int)(work.Height * HeightShare);
        int width = height * 9 / 16;
        int widest = (int)(work.Width * WidthShare);
        if (width > widest)
        {
            width = widest;
            height = width * 16 / 9;
        }
        return Centre(work, Math.Max(width, 1), Math.Max(height, 1));
    }

    /// <summary>The default size centred on <paramref name="screen"/> when it fits as <see cref="Fit"/> would, else <see cref="Fit"/>.</summary>
    public static ScreenRect FitOrDefault(ScreenRect screen)
    {
        var fit = Fit(screen);
        return fit.Height >= DefaultHeight && fit.Width >= DefaultWidth ? Centre(WorkArea(screen), DefaultWidth, DefaultHeight) : fit;
    }

    /// <summary>
    /// The remembered window when it still fits on one of <paramref name="screens"/> (its top edge on that
    /// screen, the whole of it no larger than that screen); else null with <paramref name="problem"/> saying why.
    /// </summary>
    public static ScreenRect? Check(ScreenRect saved, IReadOnlyList<ScreenRect> screens, out string? problem)
    {
        problem = null;
        if (saved.Width is < MinSide or > MaxSide || saved.Height is < MinSide or > MaxSide)
        {
            problem = $"its size {saved.Width} × {saved.Height} is not a window's";
            return null;
        }
        foreach (var screen in screens)
        {
            int overlap = Math.Min(saved.Right, screen.Right) - Math.Max(saved.X, screen.X);
            bool topOnScreen = saved.Y >= screen.Y && saved.Y <= screen.Bottom - Reachable;
            if (!topOnScreen || overlap < Math.Min(Reachable, saved.Width)) continue;
            if (saved.Width <= screen.Width && saved.Height <= screen.Height) return saved;
            problem = $"at {saved.Width} × {saved.Height} it is larger than the screen it is on now ({screen.Width} × {screen.Height})";
            return null;
        }
        problem = $"its place ({saved.X}, {saved.Y}) is off every screen now";
        return null;
    }

    // Centred in the work area, with room for the title bar above it.
    private static ScreenRect Centre(ScreenRect work, int width, int height) => new(
        work.X + (work.Width - width) / 2,
        work.Y + Math.Max((work.Height - height - TitleBar) / 2, 0) + Math.Min(TitleBar, Math.Max(work.Height - height, 0)),
        width,
        height);
}
