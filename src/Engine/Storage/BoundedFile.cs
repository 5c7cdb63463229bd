namespace Engine.Storage;

/// <summary>
/// Reads an outside file whole, but only a regular file and never more than a limit: the reported length is
/// not trusted (a link to a device reports none and never ends; a file may grow while it is read).
/// </summary>
public static class BoundedFile
{
    /// <summary>What a bounded read found.</summary>
    /// <param name="Bytes">The file's bytes, when it was read.</param>
    /// <param name="Kind">What the path names.</param>
    /// <param name="TooLarge">The file holds more than the limit: nothing of it was kept.</param>
    public sealed record Result(byte[]? Bytes, FileKind.Kind Kind, bool TooLarge)
    {
        /// <summary>Why the file could not be taken, in a few words; null when <see cref="Bytes"/> holds it.</summary>
        public string? Problem(long limit) =>
            Bytes is not null ? null
            : TooLarge ? $"it is larger than {limit:N0} bytes"
            : FileKind.Describe(Kind);
    }

    /// <summary>
    /// The bytes of <paramref name="path"/> when it is a regular file of at most <paramref name="limit"/>
    /// bytes; otherwise what it is. Failures of the system (no access, an error while reading) are thrown as
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static Result Read(string path, long limit)
    {
        var kind = FileKind.Of(path);
        if (kind != FileKind.Kind.Regular) return new Result(null, kind, false);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int want = (int)Math.Min(chunk.Length, limit + 1 - buffer.Length);
            int read = stream.Read(chunk, 0, want);
            if (read == 0) break;
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit) return new Result(null, kind, true);
        }
        return new Result(buffer.ToArray(), kind, false);
    }
}
