using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Desktop;

/// <summary>
/// Hands the frame's drawing to the GPU (or the software rasterizer's threads) at once, so that it works
/// while the frame waits for its time and reads input, instead of inside the swap, when nothing can be read.
/// Where the system's GL library cannot be reached it does nothing and the swap does the work as before.
/// </summary>
internal static partial class GpuFlush
{
    private static bool _missing;

    /// <summary>Flushes the current context's commands; cheap, and never waits for them to finish.</summary>
    public static void Now()
    {
        if (_missing) return;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) UnixFlush();
            else if (OperatingSystem.IsWindows()) WindowsFlush();
            else if (OperatingSystem.IsMacOS()) MacFlush();
            else _missing = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    [SupportedOSPlatform("linux")]
    [SupportedOSPlatform("freebsd")]
    private static partial void UnixFlush();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    [SupportedOSPlatform("windows")]
    private static partial void WindowsFlush();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    [SupportedOSPlatform("macos")]
    private static partial void MacFlush();
}
