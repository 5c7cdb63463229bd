using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Gives the native heap's free pages back to the system. On Linux the C library keeps what the graphics
/// driver, the window library and the runtime free (a level's GPU copies, a compile's scratch) for reuse,
/// in the middle of its heaps where it never returns by itself; resident memory then grew with each new
/// level. The other systems' allocators give back on their own, so there it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static volatile bool _unavailable;

    /// <summary>Returns the free pages now; any thread (it briefly holds each heap's lock in turn).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without it (not glibc): nothing to ask.
            _unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
