using System.Buffers.Binary;
using System.Text;
using Desktop;

namespace ReleaseTool;

/// <summary>The icon files of each system, all drawn by <see cref="GameIcon"/>.</summary>
internal static class IconFiles
{
    /// <summary>The sizes in the Windows icon: the shell picks among them for lists, tiles and the taskbar.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // macOS's PNG entries, each with the pixel size it holds (the "@2x" ones are twice their nominal size).
    private static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>
    /// A .ico file: the 256-pixel image as PNG, the smaller ones as 32-bit bitmaps with their transparency
    /// mask, which every version of the Windows shell reads.
    /// </summary>
    public static byte[] Ico()
    {
        var images = WindowsSizes.Select(s => s == 256 ? PngFile.Encode(GameIcon.Rgba(s), s) : Bitmap(GameIcon.Rgba(s), s)).ToArray();
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int size = WindowsSizes[i];
            writer.Write((byte)(size % 256)); // 0 stands for 256
            writer.Write((byte)(size % 256));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // planes
            writer.Write((ushort)32); // bits a pixel
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) writer.Write(image);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>A .icns file: macOS's container of PNG entries, from 16 to 1024 pixels.</summary>
    public static byte[] Icns()
    {
        var pngs = MacEntries.Select(e => e.Size).Distinct().ToDictionary(s => s, s => PngFile.Encode(GameIcon.Rgba(s), s));
        var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in MacEntries)
        {
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + pngs[size].Length);
            body.Write(word);
            body.Write(pngs[size]);
        }
        var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + (int)body.Length);
        file.Write(word);
        body.WriteTo(file);
        return file.ToArray();
    }

    // An icon's bitmap: the header of a device-independent bitmap twice as tall as the image (the colours,
    // then the mask), blue-green-red-alpha rows from the bottom, then one bit a pixel, set where it is clear.
    private static byte[] Bitmap(byte[] rgba, int size)
    {
        int maskStride = (size + 31) / 32 * 4;
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write(40);
        writer.Write(size);
        writer.Write(size * 2);
        writer.Write((ushort)1);
        writer.Write((ushort)32);
        writer.Write(0); // not compressed
        writer.Write(size * size * 4 + maskStride * size);
        writer.Write(0);
        writer.Write(0);
        writer.Write(0);
        writer.Write(0);
        for (int y = size - 1; y >= 0; y--)
            for (int x = 0; x < size; x++)
            {
                int at = (y * size + x) * 4;
                writer.Write(rgba[at + 2]);
                writer.Write(rgba[at + 1]);
                writer.Write(rgba[at]);
                writer.Write(rgba[at + 3]);
            }
        var mask = new byte[maskStride];
        for (int y = size - 1; y >= 0; y--)
        {
            Array.Clear(mask);
            for (int x = 0; x < size; x++)
                if (rgba[(y * size + x) * 4 + 3] == 0) mask[x / 8] |= (byte)(0x80 >> (x % 8));
            writer.Write(mask);
        }
        writer.Flush();
        return file.ToArray();
    }
}
