using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Release.Tests;

/// <summary>Just enough of a 64-bit Mach-O file (macOS's executables and libraries) to check a bundle.</summary>
public sealed class MachOFile
{
    public const uint Arm64 = 0x0100000C;
    public const uint X86_64 = 0x01000007;
    public const uint Executable = 2;

    private readonly byte[] _file;
    private readonly int _signatureAt;
    private readonly int _signatureSize;

    private MachOFile(byte[] file)
    {
        _file = file;
        Cpu = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4));
        FileType = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(12));
        int commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        for (int i = 0, at = 32; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            switch (command)
            {
                case 0x32: // the build version: platform, then the oldest system
                    MinimumMacOS = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12)));
                    break;
                case 0x24: // the older form of the same
                    MinimumMacOS = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8)));
                    break;
                case 0x1D: // the code signature's place in the file
                    _signatureAt = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 8));
                    _signatureSize = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 12));
                    break;
            }
            at += size;
        }
    }

    public uint Cpu { get; }

    public uint FileType { get; }

    public Version? MinimumMacOS { get; }

    /// <summary>The file as Mach-O, or null when it is none (thin, 64-bit, little-endian).</summary>
    public static MachOFile? Parse(byte[] file) =>
        file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF ? new MachOFile(file) : null;

    /// <summary>
    /// Why the code signature would not hold, or null when it does: a code directory whose hash of every
    /// page matches the file as it is (what Apple silicon demands of every binary before it runs it).
    /// </summary>
    public string? SignatureProblem()
    {
        if (_signatureSize == 0) return "no code signature";
        var blob = _file.AsSpan(_signatureAt, _signatureSize);
        if (BinaryPrimitives.ReadUInt32BigEndian(blob) != 0xFADE0CC0) return "the signature is no signature blob";
        int count = BinaryPrimitives.ReadInt32BigEndian(blob[8..]);
        for (int i = 0; i < count; i++)
        {
            int at = BinaryPrimitives.ReadInt32BigEndian(blob[(16 + 8 * i)..]);
            var directory = blob[at..];
            if (BinaryPrimitives.ReadUInt32BigEndian(directory) != 0xFADE0C02) continue;
            int hashesAt = BinaryPrimitives.ReadInt32BigEndian(directory[16..]);
            int pages = BinaryPrimitives.ReadInt32BigEndian(directory[28..]);
            int codeLimit = BinaryPrimitives.ReadInt32BigEndian(directory[32..]);
            byte hashSize = directory[36], hashType = directory[37];
            int pageSize = 1 << directory[39];
            if (hashType != 2 || hashSize != 32) return $"hash type {hashType}, not SHA-256";
            if (codeLimit != _signatureAt) return $"the signature covers {codeLimit} bytes, not the {_signatureAt} before it";
            for (int page = 0; page < pages; page++)
            {
                int from = page * pageSize;
                var hash = SHA256.HashData(_file.AsSpan(from, Math.Min(pageSize, codeLimit - from)));
                if (!hash.AsSpan().SequenceEqual(directory.Slice(hashesAt + page * 32, 32))) return $"page {page} does not match its hash";
            }
            return null;
        }
        return "no code directory in the signature";
    }

    private static Version Unpack(uint packed) => new((int)(packed >> 16), (int)(packed >> 8) & 0xFF, (int)packed & 0xFF);
}
