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
            var file = Engine.Storage.BoundedFile.Read(path, MaxRead);
            if (file.TooLarge) return $"it is larger than {MaxRead / (1024 * 1024)} MB";
            if (file.Bytes is null) return file.Problem(MaxRead);
            data = file.Bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({Engine.Storage.FileProblems.Describe(path, e)})";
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

    /// <summary>The letters whose glyphs a font for the interface must have: Latin and Cyrillic, capital and small.</summary>
    public static readonly int[] InterfaceLetters = ['A', 'z', 0x0416, 0x044F];

    /// <summary>
    /// Whether the loadable font in <paramref name="path"/> maps every one of <paramref name="codepoints"/>
    /// to a glyph; a file that cannot be read or loaded covers nothing.
    /// </summary>
    public static bool Covers(string path, IReadOnlyList<int> codepoints)
    {
        try
        {
            return Engine.Storage.BoundedFile.Read(path, MaxRead).Bytes is { } data && Problem(data) is null && Covers(data, codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The same for the bytes of a font that <see cref="Problem(ReadOnlySpan{byte})"/> passed.</summary>
    public static bool Covers(ReadOnlySpan<byte> data, IReadOnlyList<int> codepoints)
    {
        int font = Tag(data, 0) == "ttcf" ? (int)U32(data, 12) : 0;
        int count = U16(data, font + 4);
        for (int i = 0; i < count; i++)
        {
            int record = font + 12 + i * 16;
            if (Tag(data, record) != "cmap") continue;
            var table = data.Slice((int)U32(data, record + 8), (int)U32(data, record + 12));
            foreach (int c in codepoints)
                if (Glyph(table, c) == 0) return false;
            return true;
        }
        return false;
    }

    // The glyph of a code point in the first Unicode subtable of format 4 or 12 that has it; 0 for none.
    private static int Glyph(ReadOnlySpan<byte> cmap, int codepoint)
    {
        if (cmap.Length < 4) return 0;
        int count = U16(cmap, 2);
        for (int i = 0; i < count && 4 + i * 8 + 8 <= cmap.Length; i++)
        {
            int record = 4 + i * 8;
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            long at = U32(cmap, record + 4);
            if (at + 4 > cmap.Length) continue;
            var table = cmap[(int)at..];
            int glyph = U16(table, 0) switch
            {
                4 => Format4(table, codepoint),
                12 => Format12(table, codepoint),
                _ => 0,
            };
            if (glyph != 0) return glyph;
        }
        return 0;
    }

    private static int Format4(ReadOnlySpan<byte> table, int c)
    {
        if (c > 0xFFFF || table.Length < 14) return 0;
        int segments = U16(table, 6) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        if (ranges + segments * 2 > table.Length) return 0;
        for (int s = 0; s < segments; s++)
        {
            if (c > U16(table, ends + s * 2)) continue;
            int start = U16(table, starts + s * 2);
            if (c < start) return 0;
            int delta = U16(table, deltas + s * 2), range = U16(table, ranges + s * 2);
            if (range == 0) return (c + delta) & 0xFFFF;
            int glyphAt = ranges + s * 2 + range + (c - start) * 2;
            if (glyphAt + 2 > table.Length) return 0;
            int glyph = U16(table, glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Format12(ReadOnlySpan<byte> table, int c)
    {
        if (table.Length < 16) return 0;
        long groups = U32(table, 12);
        for (long g = 0; g < groups && 16 + g * 12 + 12 <= table.Length; g++)
        {
            int at = (int)(16 + g * 12);
            long start = U32(table, at), end = U32(table, at + 4);
            if (c >= start && c <= end) return (int)(U32(table, at + 8) + (c - start));
        }
        return 0;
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
