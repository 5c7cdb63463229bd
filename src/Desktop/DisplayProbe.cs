using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Desktop;

/// <summary>
/// Finds out, before any window is opened, whether one can be: opening a window without a reachable
/// display crashes the process inside the native library instead of failing. Only where the window
/// library talks to an X server (Linux and the BSDs); elsewhere the system's own windows need no check.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else the one-line reason it cannot.</summary>
    public static string? Problem(Func<string, string?> environment) =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11Problem(environment) : null;

    [SupportedOSPlatform("linux")]
    [SupportedOSPlatform("freebsd")]
    private static string? X11Problem(Func<string, string?> environment)
    {
        var x = environment("DISPLAY");
        if (string.IsNullOrEmpty(x))
            // The bundled native library talks X11 only; on Wayland it needs XWayland's DISPLAY.
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display found — set DISPLAY or run under xvfb-run"
                : "only a Wayland display found — the window needs X11: set DISPLAY (XWayland) or run under xvfb-run";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot open the display '{x}' — is an X server running there?";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is missing — install libx11-6";
        }
    }

    [LibraryImport("libX11.so.6")]
    [SupportedOSPlatform("linux")]
    [SupportedOSPlatform("freebsd")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    [SupportedOSPlatform("linux")]
    [SupportedOSPlatform("freebsd")]
    private static partial int XCloseDisplay(IntPtr display);
}
