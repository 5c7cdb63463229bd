using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// What a path names, links followed: a regular file, a folder, something else (a pipe, a device, a socket)
/// or nothing. A pipe blocks whoever opens it for reading and a device never ends, so readers of outside
/// files ask first and read only regular files.
/// </summary>
public static class FileKind
{
    /// <summary>The kinds a path can name.</summary>
    public enum Kind
    {
        /// <summary>Nothing is there (or it cannot be looked at).</summary>
        Missing,

        /// <summary>A regular file, which may be read.</summary>
        Regular,

        /// <summary>A folder.</summary>
        Folder,

        /// <summary>A pipe, a device or a socket: not to be opened for reading.</summary>
        Special,
    }

    /// <summary>What <paramref name="path"/> names, following links.</summary>
    public static Kind Of(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path)) return Kind.Missing;
        if (OperatingSystem.IsWindows()) return Kind.Regular;
        return UnixMode(path) is { } mode && (mode & S_IFMT) != S_IFREG ? Kind.Special : Kind.Regular;
    }

    /// <summary>A few words for a kind that cannot be read as a file, for messages.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Folder => "it is a folder, not a file",
        Kind.Special => "it is not a regular file (a pipe, a device or a socket)",
        Kind.Missing => "it does not exist",
        _ => "it is a file",
    };

    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;

    // The runtime's own portable stat, whose record begins with its flags and the mode on every Unix;
    // where it cannot be had (a build without the runtime's native shim) the length guard of the readers
    // still keeps them from reading forever.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static int? UnixMode(string path)
    {
        try
        {
            var status = default(FileStatus);
            return SystemNative_Stat(path, ref status) == 0 ? status.Mode : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref FileStatus output);

    // Room for the whole record of any runtime version; only the first two fields are read.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }
}
