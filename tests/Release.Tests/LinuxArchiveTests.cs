/*
 * Checks the Linux release in two ways: from the names, modes and bytes inside the packed archive,
 * and by running the unpacked game and its menu script. Both tests get the archive through the
 * shared ReleaseBuild, which first asserts that the release script succeeded, so a failed build
 * shows here as a failed assertion. DesktopEntry parses the menu entry for both tests, while
 * ExecProgram undoes the quoting that the installed entry needs for its full path. What the menu
 * script installs goes into a temporary folder, deleted after each test.
 */
namespace Release.Tests;

/// <summary>The Linux archive: the game's folder, which runs where it is unpacked, its menu entry and icon.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class LinuxArchiveTests(ReleaseBuild build) : IDisposable
{
    /// <summary>
    /// Ends in a slash, so that Top + name is a whole entry name and n[Top.Length..] is the path
    /// inside the folder.
    /// </summary>
    private const string Top = $"shiftbot-{ReleaseBuild.Version}-linux-x64/";
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-linux-archive-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void The_archive_holds_the_game_for_x64_Linux_with_its_menu_entry_and_icon()
    {
        // The filter picks the entries whose contents are read below; the others are checked by
        // name or mode alone.
        var files = ArchiveFiles.Read(build.Archive("linux-x64"), n => n.EndsWith(".desktop", StringComparison.Ordinal)
            || n.EndsWith(".png", StringComparison.Ordinal) || n.EndsWith("libraylib.so", StringComparison.Ordinal) || n == Top + "shiftbot");

        Assert.All(files.Names, n => Assert.StartsWith(Top, n));
        // The three binary groups are owner, group and others: rwx, r-x, r-x. The comparison is
        // exact, so an extra write bit fails as much as a missing execute bit.
        foreach (var name in new[] { "shiftbot", "install-menu-entry.sh" })
            Assert.True(files.Mode(Top + name) == (UnixFileMode)0b111_101_101, $"{name} has mode {files.Mode(Top + name)}, not 755");
        foreach (var name in new[] { "Content/Levels/level1.json", "Content/Texts/texts.json", "README.txt" })
            Assert.True(files.Has(Top + name), $"{name} is missing");
        // Compiled natively: one executable and the window library, no assemblies, runtime or symbols beside them.
        Assert.DoesNotContain(files.Names, n => n.EndsWith(".dll", StringComparison.Ordinal) || n.EndsWith(".json", StringComparison.Ordinal) && !n.Contains("/Content/", StringComparison.Ordinal)
            || n.EndsWith(".dylib", StringComparison.Ordinal) || n.EndsWith(".pdb", StringComparison.Ordinal) || n.EndsWith(".dbg", StringComparison.Ordinal)
            || n.EndsWith(".xml", StringComparison.Ordinal));
        // Looks at the top folder only (no slash after the prefix) and at files their owner may
        // execute, scripts aside. The library must therefore carry the execute bit too, or the
        // list comes out one short.
        Assert.Equal(["libraylib.so", "shiftbot"], files.Names.Where(n => n.IndexOf('/', Top.Length) < 0 && (files.Mode(n) & UnixFileMode.UserExecute) != 0
            && !n.EndsWith(".sh", StringComparison.Ordinal)).Select(n => n[Top.Length..]).Order(StringComparer.Ordinal));
        // x86-64 ELF files: class 64-bit, machine 62; the game an executable (a position-independent one is typed as shared).
        var library = files.Bytes(Top + "libraylib.so");
        // The tuple holds the first two magic bytes, the class at offset 4 and the 16-bit machine
        // at offset 18. BitConverter reads in the byte order of the host, which agrees with the
        // file on a little-endian one.
        Assert.Equal((0x7F, (byte)'E', 2, 62), (library[0], library[1], library[4], BitConverter.ToUInt16(library, 18)));
        var game = files.Bytes(Top + "shiftbot");
        Assert.Equal((0x7F, (byte)'E', 2, 62), (game[0], game[1], game[4], BitConverter.ToUInt16(game, 18)));
        Assert.Contains(BitConverter.ToUInt16(game, 16), new ushort[] { 2, 3 });

        var entry = DesktopEntry(files.Text(Top + "shiftbot.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Shiftbot", entry["Name"]);
        // The packed entry can only give a bare name, as the folder is unknown until the player
        // unpacks it; the installed entry must give the full path.
        Assert.Equal("shiftbot", entry["Exec"]);
        Assert.Equal("shiftbot", entry["Icon"]);
        Assert.Equal("false", entry["Terminal"]);
        Assert.Contains("Game", entry["Categories"].Split(';'));

        var (size, rgba) = IconImages.FromPng(files.Bytes(Top + "shiftbot.png"));
        Assert.Equal(256, size);
        IconImages.AssertGameIcon(size, rgba, "shiftbot.png");
    }

    [Fact]
    public void Unpacked_in_an_odd_folder_it_starts_and_puts_itself_in_the_menu_from_there()
    {
        // This folder is shared with other tests, and its path holds spaces, an ampersand and a
        // dollar sign, so the script must quote and escape it properly.
        var folder = build.Unpacked("linux-x64");

        var version = Command.Run(Path.Combine(folder, "shiftbot"), ["--version"], TimeSpan.FromMinutes(1));
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"shiftbot {ReleaseBuild.Version}\n", version.Output);

        var share = Path.Combine(_tmp.FullName, "share");
        // XDG_DATA_HOME takes the place of ~/.local/share, which keeps the test out of the menu of
        // whoever runs it.
        var install = Command.Run(Path.Combine(folder, "install-menu-entry.sh"), [], TimeSpan.FromMinutes(1), env => env["XDG_DATA_HOME"] = share);
        Assert.True(install.ExitCode == 0, install.ToString());
        var entry = DesktopEntry(File.ReadAllText(Path.Combine(share, "applications", "shiftbot.desktop")));
        Assert.Equal(Path.Combine(folder, "shiftbot"), ExecProgram(entry["Exec"]));
        Assert.Equal("Shiftbot", entry["Name"]);
        // The entry names its icon without folder or extension; the menu finds it by size in the
        // hicolor theme, so the file's place matters as much as its bytes.
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "shiftbot.png")),
            File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", "256x256", "apps", entry["Icon"] + ".png")));
    }

    private static Dictionary<string, string> DesktopEntry(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Splits at the first equals sign only, so a value may contain more of them. A repeated
        // key, or a line without an equals sign such as a second group's heading, throws and fails
        // the test.
        return lines.Skip(1).Where(l => !l.StartsWith('#')).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    // The program an Exec value names, read as the menu does: the string's own escapes, then one quoted word.
    private static string ExecProgram(string exec)
    {
        // Turns each doubled backslash into a single one, so \\$HOME in the file becomes \$HOME
        // here, and the loop below then makes it $HOME.
        var value = exec.Replace(@"\\", "\u0001", StringComparison.Ordinal).Replace("\u0001", @"\", StringComparison.Ordinal);
        Assert.True(value.Length >= 2 && value[0] == '"' && value[^1] == '"', $"the program is not quoted: {exec}");
        var word = new System.Text.StringBuilder();
        // Runs between the outer quotes only.
        for (int i = 1; i < value.Length - 1; i++)
        {
            char c = value[i];
            // A backslash before one of the four special signs yields that sign. The bound stops
            // it from taking the closing quote as its partner, so a lone backslash at the end
            // fails the assertion instead.
            if (c == '\\' && i + 1 < value.Length - 1 && "\"`$\\".Contains(value[i + 1])) c = value[++i];
            else Assert.True(c is not ('"' or '`' or '$' or '\\'), $"'{c}' is not escaped in {exec}");
            word.Append(c);
        }
        return word.ToString();
    }
}
