/*
 * Reads a .zip or, for any other extension, a gzipped tar into a dictionary keyed by entry name,
 * so release tests can ask about files without unpacking. Read is the only way to get an instance,
 * and it closes the archive before returning. Bytes are held only for names the caller's filter
 * accepts, while modes are held for each file.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace Release.Tests;

/// <summary>What an archive holds: every file's name and mode, and the bytes of those asked for.</summary>
public sealed class ArchiveFiles
{
    private readonly Dictionary<string, (UnixFileMode Mode, byte[]? Data)> _files = [];

    private ArchiveFiles()
    {
    }

    /// <summary>The files' names (folders left out), with their paths from the archive's top.</summary>
    public IReadOnlyCollection<string> Names => _files.Keys;

    /// <summary>Reads a .tar.gz or .zip; <paramref name="keep"/> says whose bytes to hold.</summary>
    public static ArchiveFiles Read(string path, Func<string, bool> keep)
    {
        var files = new ArchiveFiles();
        if (path.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                byte[]? data = null;
                if (keep(entry.FullName))
                {
                    using var s = entry.Open();
                    data = ReadAll(s);
                }
                // The upper 16 bits hold the Unix mode and the mask keeps its twelve permission
                // bits, dropping the file type: 0x81A4 becomes 0x1A4, which is octal 644.
                files._files[entry.FullName] = ((UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF), data);
            }
            return files;
        }
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            // The bytes are copied now because the gzip stream only runs forward and the next
            // entry moves past them.
            files._files[entry.Name] = (entry.Mode, keep(entry.Name) && entry.DataStream is { } s ? ReadAll(s) : null);
        }
        return files;
    }

    public bool Has(string name) => _files.ContainsKey(name);

    public UnixFileMode Mode(string name) => Entry(name).Mode;

    /// <summary>
    /// A file the filter turned down is in the archive but has no bytes here, so asking for them
    /// throws, unlike a missing name, which fails the assertion in Entry.
    /// </summary>
    public byte[] Bytes(string name) => Entry(name).Data ?? throw new InvalidOperationException($"{name} was not kept");

    public string Text(string name) => Encoding.UTF8.GetString(Bytes(name));

    private (UnixFileMode Mode, byte[]? Data) Entry(string name)
    {
        Assert.True(_files.TryGetValue(name, out var entry), $"{name} is not in the archive");
        return entry;
    }

    private static byte[] ReadAll(Stream s)
    {
        var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
