using System.Buffers.Binary;
using System.Text;
using Desktop.Tests;

namespace Release.Tests;

/// <summary>
/// The pictures inside the systems' icon files, as RGBA bytes to set beside the game's own drawing: a
/// Windows icon's bitmaps and PNGs, and a macOS .icns file's PNG entries.
/// </summary>
public static class IconImages
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>An icon image as Windows keeps it: a PNG, or a 32-bit bitmap twice as tall (colours, then mask).</summary>
    public static (int Size, byte[] Rgba) FromIconEntry(byte[] image)
    {
        if (image.AsSpan().StartsWith(PngSignature)) return FromPng(image);
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
        int width = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4));
        int height = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(8));
        Assert.Equal(width * 2, height);
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(14)));
        var rgba = new byte[width * width * 4];
        for (int row = 0; row < width; row++)
            for (int x = 0; x < width; x++)
            {
                int from = 40 + ((width - 1 - row) * width + x) * 4, to = (row * width + x) * 4;
                (rgba[to], rgba[to + 1], rgba[to + 2], rgba[to + 3]) = (image[from + 2], image[from + 1], image[from], image[from + 3]);
            }
        return (width, rgba);
    }

    /// <summary>The entries of a .icns file: their four-letter types and their pictures.</summary>
    public static List<(string Type, int Size, byte[] Rgba)> FromIcns(byte[] file)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var entries = new List<(string, int, byte[])>();
        for (int at = 8; at < file.Length;)
        {
            string type = Encoding.ASCII.GetString(file, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= file.Length, $"the {type} entry runs past the file");
            var (size, rgba) = FromPng(file[(at + 8)..(at + length)]);
            entries.Add((type, size, rgba));
            at += length;
        }
        return entries;
    }

    public static (int Size, byte[] Rgba) FromPng(byte[] png)
    {
        var image = PngImage.Decode(png);
        Assert.Equal(image.Width, image.Height);
        var rgba = new byte[image.Pixels.Length * 4];
        for (int i = 0; i < image.Pixels.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(rgba.AsSpan(i * 4), image.Pixels[i]);
        return (image.Width, rgba);
    }

    /// <summary>Fails unless <paramref name="rgba"/> is the game's icon at <paramref name="size"/> pixels.</summary>
    public static void AssertGameIcon(int size, byte[] rgba, string where)
    {
        var expected = Desktop.GameIcon.Rgba(size);
        Assert.True(rgba.Length == expected.Length, $"{where}: {rgba.Length} bytes for a {size}-pixel picture");
        int differ = Enumerable.Range(0, expected.Length).FirstOrDefault(i => expected[i] != rgba[i], -1);
        Assert.True(differ < 0,
            $"{where}: the {size}-pixel picture is not the game's icon (first difference at byte {differ} of {rgba.Length})");
    }
}
