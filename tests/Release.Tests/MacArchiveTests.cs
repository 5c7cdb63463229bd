using System.Xml;
using System.Xml.Linq;

namespace Release.Tests;

/// <summary>
/// The macOS archives, which cannot be run here: the Shiftbot.app bundle's layout, what its Info.plist
/// says, that every binary in it is for the Mac it is meant for and loads on the system it names, and
/// that the executable keeps a code signature that holds.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class MacArchiveTests(ReleaseBuild build)
{
    [Theory]
    [InlineData("osx-arm64", MachOFile.Arm64)]
    [InlineData("osx-x64", MachOFile.X86_64)]
    public void The_archive_holds_an_app_bundle_for_its_processor(string rid, uint cpu)
    {
        string top = $"shiftbot-{ReleaseBuild.Version}-{rid}/", contents = top + "Shiftbot.app/Contents/", macOS = contents + "MacOS/";
        var files = ArchiveFiles.Read(build.Archive(rid), Kept);

        Assert.All(files.Names, n => Assert.StartsWith(top, n));
        Assert.True(files.Has(top + "README.txt") && files.Has(top + "licenses/raylib.txt"), "no read-me or licences beside the bundle");
        foreach (var name in new[] { "shiftbot.dll", "shiftbot.r2r.dll", "Content/Levels/level1.json", "Content/Texts/texts.json", "libraylib.dylib" })
            Assert.True(files.Has(macOS + name), $"Contents/MacOS/{name} is missing");
        Assert.DoesNotContain(files.Names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".exe", StringComparison.Ordinal)
            || n.EndsWith("raylib.dll", StringComparison.Ordinal));

        var plist = Plist(files.Text(contents + "Info.plist"));
        Assert.Equal("Shiftbot", plist["CFBundleName"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(ReleaseBuild.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(ReleaseBuild.Version, plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.Matches(@"^[a-z0-9-]+(\.[A-Za-z0-9-]+){2,}$", plist["CFBundleIdentifier"]);

        // The named executable: a Mach-O program for this processor, which may be run, signed in a way that holds.
        string executable = macOS + plist["CFBundleExecutable"];
        Assert.True(files.Mode(executable) == (UnixFileMode)0b111_101_101, $"the executable has mode {files.Mode(executable)}, not 755");
        var program = MachOFile.Parse(files.Bytes(executable));
        Assert.True(program is { FileType: MachOFile.Executable } && program.Cpu == cpu, $"{executable} is no Mach-O program for CPU {cpu:X}");
        Assert.Null(program.SignatureProblem());

        // Every binary beside it is for this processor, and none needs a newer system than the bundle names.
        var named = Version.Parse(plist["LSMinimumSystemVersion"]);
        Assert.Contains($"needs macOS {named} or later", files.Text(top + "README.txt"));
        var minimum = new Version(named.Major, named.Minor, Math.Max(named.Build, 0));
        var binaries = files.Names.Where(n => n.StartsWith(macOS, StringComparison.Ordinal) && Kept(n))
            .Select(n => (Name: n, File: MachOFile.Parse(files.Bytes(n)))).Where(b => b.File is not null).ToList();
        Assert.Contains(binaries, b => b.Name == macOS + "libraylib.dylib");
        Assert.Contains(binaries, b => b.Name == macOS + "libcoreclr.dylib");
        foreach (var (name, file) in binaries)
        {
            Assert.True(file!.Cpu == cpu, $"{name} is for CPU {file.Cpu:X}, not {cpu:X}");
            Assert.True(file.MinimumMacOS is { } needs && needs <= minimum, $"{name} needs macOS {file.MinimumMacOS}, the bundle names {named}");
        }

        var iconFile = plist["CFBundleIconFile"];
        var icons = IconImages.FromIcns(files.Bytes(contents + "Resources/" + (iconFile.EndsWith(".icns", StringComparison.Ordinal) ? iconFile : iconFile + ".icns")));
        foreach (var (type, size) in new[] { ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) })
            Assert.Contains(icons, i => i.Type == type && i.Size == size);
        foreach (var (type, size, rgba) in icons) IconImages.AssertGameIcon(size, rgba, $"the {type} entry of the bundle's icon");

        static bool Kept(string name) => !name.EndsWith(".json", StringComparison.Ordinal) && !name.EndsWith(".dll", StringComparison.Ordinal);
    }

    // A property list's top dictionary: each key and its value's text ("true" or "false" for the two booleans).
    private static Dictionary<string, string> Plist(string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        var dict = XDocument.Load(reader).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var value = dict[i + 1];
            values[dict[i].Value] = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        }
        return values;
    }
}
