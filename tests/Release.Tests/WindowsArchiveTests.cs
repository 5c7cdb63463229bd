/*
 * Checks the win-x64 archive that the shared ReleaseBuild supplies, without running the game. It
 * goes from the outside in: entry names first, then line ends of the texts, then the headers of
 * the two native binaries, and last the icon resources inside shiftbot.exe, followed from the
 * group to each image it names.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Release.Tests;

/// <summary>The Windows archive: the game's folder, whose shiftbot.exe opens no console and carries the icon.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class WindowsArchiveTests(ReleaseBuild build)
{
    private const string Top = $"shiftbot-{ReleaseBuild.Version}-win-x64/";

    [Fact]
    public void The_archive_holds_the_game_for_64_bit_Windows_and_its_executable_carries_the_icon_and_the_version()
    {
        // The filter picks the entries whose contents are read below; the others are checked by
        // name alone.
        var files = ArchiveFiles.Read(build.Archive("win-x64"), n => n == Top + "shiftbot.exe" || n == Top + "raylib.dll" || n.EndsWith(".txt", StringComparison.Ordinal));

        Assert.All(files.Names, n => Assert.StartsWith(Top, n));
        foreach (var name in new[] { "shiftbot.dll", "shiftbot.r2r.dll", "Content/Levels/level1.json", "Content/Texts/texts.json" })
            Assert.True(files.Has(Top + name), $"{name} is missing");
        Assert.DoesNotContain(files.Names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal)
            || n.EndsWith(".pdb", StringComparison.Ordinal) || n.EndsWith(".xml", StringComparison.Ordinal));
        // Read on Windows: every line ends the Windows way.
        foreach (var text in files.Names.Where(n => n.EndsWith(".txt", StringComparison.Ordinal)))
            Assert.True(files.Text(text).Split('\n').SkipLast(1).All(l => l.EndsWith('\r')), $"{text} has lines that do not end in CR LF");

        Assert.Equal(Machine.Amd64, PeFile.Read(files.Bytes(Top + "raylib.dll")).Machine);
        var exe = PeFile.Read(files.Bytes(Top + "shiftbot.exe"));
        Assert.Equal(Machine.Amd64, exe.Machine);
        Assert.Equal(Subsystem.WindowsGui, exe.Subsystem);
        Assert.Equal(new Version(9, 8, 7, 0), exe.FileVersion());

        // The icon group names an icon for each size; each is the game's drawing.
        var groups = exe.Resources.Where(r => r.Key.Type == PeFile.IconGroupResource).Select(r => r.Value).ToList();
        Assert.True(groups.Count == 1, $"shiftbot.exe carries {groups.Count} icon groups, not one");
        var group = groups[0];
        // A group resource is a 6-byte header with the count at offset 4, then 14-byte entries
        // with the icon's id at offset 12. Entry 2 thus starts at 6 + 14 * 2 = 34. In a .ico file
        // the entries take 16 bytes, ending in a file offset instead of an id.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = group.AsSpan(6 + 14 * i);
            int id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
            Assert.True(exe.Resources.TryGetValue((PeFile.IconResource, id), out var image), $"the group names icon {id}, which is missing");
            var (size, rgba) = IconImages.FromIconEntry(image);
            // The width is one byte, so 256 is stored as 0.
            Assert.Equal(entry[0] == 0 ? 256 : entry[0], size);
            IconImages.AssertGameIcon(size, rgba, $"icon {id} of shiftbot.exe");
            sizes.Add(size);
        }
        // The comparison is ordered: the group must list its sizes from small to large, each once.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }
}
