using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Tells, without a window, whether the window library can load a font file: a TrueType or OpenType
/// font (or the first font of a collection) whose table directory lies within the file and holds the
/// tables the library reads, among them a character map for Unicode text.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueType = 0x00010000;
    private const uint HeadMagic = 0x5F0F3CF5;
    /// <summary>The largest font file read.</summary>
    internal const int MaxRead = 64 * 1024 * 1024;

    /// <summary>Null when the file can be loaded; else what is wrong with it, in a few words.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            // Only a regular file, and never more than a font may be: a pipe or a device is not read.
            var file = Engine.BoundedFile.Read(path, MaxRead);
            if (file.TooLarge) return $"it is larger than {MaxRead / (1024 * 1024)} MB";
            if (file.Bytes is null) return file.Problem(MaxRead);
            data = file.Bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({Engine.FileProblems.Describe(path, e)})";
        }
        return Problem(data);
    }

    /// <summary>The same for the bytes of a font file.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "it is too short to be a font";
        int font = 0;
        if (Tag(data, 0) == "ttcf")
        {
            if (data.Length < 16) return "its collection header is cut short";
            font = (int)Math.Min(U32(data, 12), int.MaxValue);
            if (font > data.Length - 12) return "its first font lies beyond the end of the file";
        }
        uint version = U32(data, font);
        if (version != TrueType && Tag(data, font) is not ("OTTO" or "true"))
            return "it is not a TrueType or OpenType font";

        int count = U16(data, font + 4);
        if (font + 12 + count * 16 > data.Length) return "its table directory runs past the end of the file";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = font + 12 + i * 16;
            long offset = U32(data, record + 8), length = U32(data, record + 12);
            var tag = Tag(data, record);
            if (offset + length > data.Length) return $"its '{tag.TrimEnd()}' table runs past the end of the file";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx" })
            if (!tables.ContainsKey(required)) return $"it has no '{required}' table";
        if (!(tables.ContainsKey("glyf") && tables.ContainsKey("loca")) && !tables.ContainsKey("CFF "))
            return "it has no glyph outlines ('glyf' and 'loca', or 'CFF ')";

        var head = tables["head"];
        if (head.Length < 54 || U32(data, head.Offset + 12) != HeadMagic) return "its 'head' table is damaged";
        return HasUnicodeMap(data, tables["cmap"]) ? null : "it has no character map for Unicode text";
    }

    // Platform 0 (Unicode), or 3 (Windows) with encoding 1 (BMP) or 10 (full): the maps the library reads.
    private static bool HasUnicodeMap(ReadOnlySpan<byte> data, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4) return false;
        int count = U16(data, cmap.Offset + 2);
        if (4 + count * 8 > cmap.Length) return false;
        for (int i = 0; i < count; i++)
        {
            int record = cmap.Offset + 4 + i * 8;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            long offset = U32(data, record + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && offset + 4 <= cmap.Length) return true;
        }
        return false;
    }

    private static string Tag(ReadOnlySpan<byte> data, int at) =>
        string.Create(4, data.Slice(at, 4).ToArray(), (chars, bytes) =>
        {
            for (int i = 0; i < 4; i++) chars[i] = bytes[i] is >= 0x20 and < 0x7F ? (char)bytes[i] : '?';
        });

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));
}
