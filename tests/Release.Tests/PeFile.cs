/*
 * Turns the bytes of a Windows executable into its machine, its subsystem and a map of resource
 * bytes keyed by type and number. Read walks the resource tree's three levels (type, number,
 * language) with Entries, which decodes one directory at a time, and copies out the data each path
 * leads to. FileVersion then works from that map alone.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Release.Tests;

/// <summary>A Windows executable's headers and resources (the icons and the version it carries).</summary>
public sealed class PeFile
{
    public const int IconResource = 3;
    public const int IconGroupResource = 14;
    public const int VersionResource = 16;

    private PeFile(Machine machine, Subsystem subsystem, Dictionary<(int Type, int Id), byte[]> resources)
    {
        Machine = machine;
        Subsystem = subsystem;
        Resources = resources;
    }

    public Machine Machine { get; }

    public Subsystem Subsystem { get; }

    /// <summary>Each resource's bytes by type and number (the first language of each).</summary>
    public IReadOnlyDictionary<(int Type, int Id), byte[]> Resources { get; }

    public static PeFile Read(byte[] file)
    {
        using var reader = new PEReader(new MemoryStream(file));
        var headers = reader.PEHeaders;
        var table = headers.PEHeader!.ResourceTableDirectory;
        var resources = new Dictionary<(int, int), byte[]>();
        if (table.Size > 0)
        {
            // Starts at the root directory, because the offsets inside the tree count from there;
            // hence the 0 passed to Entries.
            var section = reader.GetSectionData(table.RelativeVirtualAddress).GetContent().AsSpan().ToArray();
            foreach (var (type, typeDir) in Entries(section, 0))
                foreach (var (id, languages) in Entries(section, typeDir))
                {
                    var (_, data) = Entries(section, languages).First();
                    // Unlike the tree's offsets, this address is relative to the loaded image, so
                    // it is resolved through the reader and not within the section copy.
                    int rva = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(data));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(data + 4));
                    resources[(type, id)] = reader.GetSectionData(rva).GetContent(0, size).AsSpan().ToArray();
                }
        }
        return new PeFile(headers.CoffHeader.Machine, headers.PEHeader.Subsystem, resources);
    }

    /// <summary>The file version in the version resource, as four numbers.</summary>
    public Version? FileVersion()
    {
        if (!Resources.TryGetValue((VersionResource, 1), out var data)) return null;
        // Searches in 4-byte steps for the signature of the fixed version block. The bound leaves
        // room for the two words read at offsets 8 and 12.
        for (int at = 0; at + 16 <= data.Length; at += 4)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at)) != 0xFEEF04BD) continue;
            uint high = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 8)), low = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 12));
            // Each word packs two numbers, the higher one first: 0x00090008 and 0x00070000 give
            // 9.8.7.0.
            return new Version((int)(high >> 16), (int)(high & 0xFFFF), (int)(low >> 16), (int)(low & 0xFFFF));
        }
        return null;
    }

    // A resource directory's entries: their numbers (named ones are left out) and where each points.
    private static IEnumerable<(int Id, int At)> Entries(byte[] section, int directory)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(directory + 12));
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(directory + 14));
        // Named entries come first in the table, so starting at their count skips them. With one
        // named and two numbered, the entries read lie at directory + 24 and + 32.
        for (int i = named; i < named + numbered; i++)
        {
            int at = directory + 16 + 8 * i;
            int id = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(at));
            // The top bit only marks a subdirectory; clearing it leaves a plain offset, so the
            // same code serves all three levels.
            int target = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(at + 4)) & 0x7FFFFFFF;
            yield return (id, target);
        }
    }
}
