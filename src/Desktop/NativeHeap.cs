using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Desktop;

/// <summary>
/// Keeps the C library's heaps on Linux from holding on to what the graphics driver, the window library and
/// the runtime free (a level's GPU copies, a compile's scratch): by itself it keeps that for reuse, in the
/// middle of its heaps where it never returns, and resident memory grew with each new level. The other
/// systems' allocators give back on their own, so there it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;

    // Blocks this large get pages of their own, given back as soon as they are freed.
    private const int LargeBlock = 128 * 1024;

    // Free space at the top of a heap that is kept for reuse between trims.
    private const int KeptAtTop = 32 * 1024 * 1024;

    private static volatile bool _unavailable;

    /// <summary>
    /// Keeps large blocks (a level's vertex buffers) out of the heaps for good: by default the library
    /// starts placing blocks of any size it has once freed in its heaps, where they leave holes between
    /// what lives on (some 10 MB more resident by the twelfth level). Fixing that also fixes the size of
    /// free top that it gives back by itself, which is raised so that it does not shrink and grow a heap
    /// every frame: <see cref="Trim"/> gives it back. Call once at start-up.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return;
        try
        {
            _ = MallOpt(MmapThreshold, LargeBlock);
            _ = MallOpt(TrimThreshold, KeptAtTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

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

    [SupportedOSPlatform("linux")]
    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [SupportedOSPlatform("linux")]
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
