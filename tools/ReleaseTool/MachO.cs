using System.Buffers.Binary;

namespace ReleaseTool;

/// <summary>What a 64-bit Mach-O file (macOS's executables and libraries) says of the system it needs.</summary>
internal static class MachO
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;

    /// <summary>The oldest macOS that loads <paramref name="file"/>; null when it is no 64-bit Mach-O file or does not say.</summary>
    public static Version? MinimumMacOS(byte[] file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return null;
        int commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        int at = 32;
        for (int i = 0; i < commands && at + 16 <= file.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            // The build version command holds the platform, then the version; the older one the version alone.
            if (command == BuildVersion) return Unpack(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12)));
            if (command == VersionMinMacOS) return Unpack(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8)));
            if (size <= 0) break;
            at += size;
        }
        return null;
    }

    // Packed as xxxx.yy.zz in 16, 8 and 8 bits.
    private static Version Unpack(uint packed) => new((int)(packed >> 16), (int)(packed >> 8) & 0xFF, (int)packed & 0xFF);
}
