/*
 * Checks how the interface font is chosen and how a bad one is refused. FontFinder.Find is run
 * against the real system, then with a stub for fontconfig's answer and a temporary folder to
 * search; refused --font values go through Program.Run and are judged by its exit code and error
 * text. Place and RealFont take their bytes from the DejaVu files that Find(null) returns, so the
 * tests using them need DejaVu installed, while Touch makes empty files that have a font's name
 * only.
 */
namespace Desktop.Tests;

public sealed class FontFinderTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-fonts-");

    public void Dispose() => _tmp.Delete(recursive: true);

    /// <summary>
    /// Creates the folders above the file as well. The content is no font, which makes the result
    /// fit for decoys and for searches that go by name.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(_tmp.FullName, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        return path;
    }

    [Fact]
    public void The_systems_dejavu_sans_and_its_bold_are_found()
    {
        var fonts = FontFinder.Find(null);

        Assert.NotNull(fonts);
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(fonts.Regular));
        Assert.Equal("DejaVuSans-Bold.ttf", Path.GetFileName(fonts.Bold));
        Assert.True(File.Exists(fonts.Regular) && File.Exists(fonts.Bold));
    }

    // A real font (the system's DejaVu) under another name, so that each system's search meets what it looks for.
    private string Place(string relative, bool bold = false)
    {
        var path = Path.Combine(_tmp.FullName, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var system = FontFinder.Find(null)!;
        File.Copy(bold ? system.Bold! : system.Regular, path);
        return path;
    }

    /// <summary>
    /// Three fontconfig answers that must not end the search: a bare file name without a folder, a
    /// path to another face, and no answer at all. In the last case nothing but an empty Serif.ttf
    /// is there, so the result is null.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf", "deep/DejaVuSans.ttf", "deep/DejaVuSans-Bold.ttf")]
    [InlineData("/usr/share/fonts/other/Other.ttf", "a/b/DejaVuSans.ttf", null)]
    [InlineData(null, null, null)]
    public void Without_a_dejavu_answer_from_fontconfig_the_font_folders_are_searched(
        string? fcAnswer, string? regular, string? bold)
    {
        if (regular is not null) Place(regular);
        if (bold is not null) Place(bold, bold: true);
        Touch("unrelated/Serif.ttf");

        // The first folder does not exist: the search has to go on to the next instead of failing.
        var fonts = FontFinder.Find(null, _ => fcAnswer, new[] { "/no/such/folder", _tmp.FullName });

        Assert.Equal(regular is null ? null : Path.Combine(_tmp.FullName, regular), fonts?.Regular);
        Assert.Equal(bold is null ? null : Path.Combine(_tmp.FullName, bold), fonts?.Bold);
    }

    // Each system's folders: its known faces first (by name, whatever the case), then any font with both
    // scripts; a file that is no loadable font is passed over, and fontconfig is asked on Linux only.
    public static TheoryData<string, string[], string?, string?> Systems => new()
    {
        { "Windows", ["Fonts/zz.ttf", "Fonts/ARIAL.TTF", "Fonts/arialbd.ttf", "Fonts/segoeui.ttf"], "Fonts/segoeui.ttf", null },
        { "Windows", ["Fonts/zz.ttf", "Fonts/ARIAL.TTF", "Fonts/arialbd.ttf"], "Fonts/ARIAL.TTF", "Fonts/arialbd.ttf" },
        { "Windows", ["Fonts/zz.ttf", "Fonts/yy.ttf"], "Fonts/yy.ttf", null },
        { "Windows", ["Fonts/Sans-Bold.ttf", "Fonts/Sans.ttf"], "Fonts/Sans.ttf", "Fonts/Sans-Bold.ttf" },
        { "MacOS", ["Supplemental/Arial.ttf", "Supplemental/Arial Bold.ttf"], "Supplemental/Arial.ttf", "Supplemental/Arial Bold.ttf" },
        { "MacOS", ["Library/Other.otf"], "Library/Other.otf", null },
        { "MacOS", [], null, null },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_is_searched_its_own_way_for_a_font_with_both_scripts(string system, string[] files, string? regular, string? bold)
    {
        // The file name decides which DejaVu file is copied: 'bd.' catches arialbd.ttf, 'Bold'
        // catches Sans-Bold.ttf and Arial Bold.ttf, and the rest get the regular one.
        foreach (var file in files) Place(file, bold: file.Contains("bd.") || file.Contains("Bold"));
        // Not a font at all, though named like the first face looked for.
        Touch("Fonts/damaged/segoeui.ttf");

        // The stub throws, so asking fontconfig for Windows or macOS fails the test.
        var fonts = FontFinder.Find(null, Enum.Parse<SystemPlaces.Kind>(system), _ => throw new InvalidOperationException("fontconfig is not asked"), [_tmp.FullName]);

        Assert.Equal(regular is null ? null : Path.Combine(_tmp.FullName, regular), fonts?.Regular);
        Assert.Equal(bold is null ? null : Path.Combine(_tmp.FullName, bold), fonts?.Bold);
    }

    [Theory]
    [InlineData("Windows", @"C:\Win", @"C:\Win\Fonts")]
    [InlineData("MacOS", null, "/System/Library/Fonts/Supplemental")]
    [InlineData("Unix", null, "/usr/share/fonts")]
    public void Each_system_names_its_own_font_folders_first(string system, string? windir, string first)
    {
        var folders = FontFinder.Folders(Enum.Parse<SystemPlaces.Kind>(system), v => v == "WINDIR" ? windir : null, "/home/p");

        // Separators are evened out on both sides, because a Windows path may be joined with '/'
        // when the test runs on Linux.
        Assert.Equal(first.Replace('\\', Path.DirectorySeparatorChar), folders[0].Replace('\\', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_font_covers_the_letters_its_character_map_gives_glyphs_to()
    {
        var dejavu = FontFinder.Find(null)!.Regular;

        Assert.True(FontFileCheck.Covers(dejavu, FontFileCheck.InterfaceLetters));
        // One letter without a glyph is enough for a no: 'A' is in DejaVu Sans, the Chinese
        // character U+4E2D is not.
        Assert.False(FontFileCheck.Covers(dejavu, ['A', 0x4E2D]));
        Assert.False(FontFileCheck.Covers(Touch("empty.ttf"), FontFileCheck.InterfaceLetters));
    }

    [Theory]
    [InlineData("Sans-Regular.ttf", "Sans-Bold.ttf")]
    [InlineData("Sans.ttf", "Sans-Bold.ttf")]
    [InlineData("Serif.otf", "SerifBold.otf")]
    [InlineData("arial.ttf", "arialbd.ttf")]
    [InlineData("Lonely.ttf", null)]
    public void A_requested_font_brings_the_bold_file_beside_it_when_there_is_one(string requested, string? bold)
    {
        var path = Touch(requested);
        if (bold is not null) Touch(bold);
        Touch("Sans-Italic.ttf");

        // With fontconfig barred and no folders given, the bold can come only from beside the
        // requested file. Sans-Italic.ttf lies there too and must not be taken for it, which
        // Lonely.ttf shows by expecting null. The files are empty, so Find does not go by their
        // content here.
        var fonts = FontFinder.Find(path, _ => throw new InvalidOperationException("fontconfig is not asked"), Array.Empty<string>());

        Assert.Equal(path, fonts?.Regular);
        Assert.Equal(bold is null ? null : Path.Combine(_tmp.FullName, bold), fonts?.Bold);
    }

    [Theory]
    [InlineData("/no/such/font.ttf")]
    [InlineData("notes.txt")]
    [InlineData("folder.ttf")]
    public void A_font_option_that_is_not_an_existing_font_file_prints_one_line_and_exits_2(string value)
    {
        Touch("notes.txt");
        Directory.CreateDirectory(Path.Combine(_tmp.FullName, "folder.ttf"));
        var path = value.StartsWith('/') ? value : Path.Combine(_tmp.FullName, value);
        var errors = new StringWriter();

        int code = Program.Run(new[] { "--font", path }, TextWriter.Null, errors);

        Assert.Equal(2, code);
        Assert.Equal($"shiftbot: --font needs an existing .ttf or .otf file, not '{path}' (see --help){Environment.NewLine}", errors.ToString());
    }

    /// <summary>
    /// Reads a new array each time, which matters because Retag writes into the one it is given.
    /// </summary>
    private static byte[] RealFont() => File.ReadAllBytes(FontFinder.Find(null)!.Regular);

    /// <summary>
    /// Each row holds a name for the damage, which becomes the file name, then the bytes, then the
    /// reason the error must give. The cut font keeps its first 2,000 bytes, enough for the table
    /// directory at the start but not for the tables it points to.
    /// </summary>
    public static TheoryData<string, byte[], string> NotLoadable => new()
    {
        { "text", "just some notes"u8.ToArray(), "it is not a TrueType or OpenType font" },
        { "empty", [], "it is too short to be a font" },
        { "cut short", RealFont()[..2000], "table runs past the end of the file" },
        { "no character map", Retag(RealFont(), "cmap", "cmaq"), "it has no 'cmap' table" },
        { "no outlines", Retag(RealFont(), "glyf", "glyq"), "it has no glyph outlines" },
    };

    [Theory]
    [MemberData(nameof(NotLoadable))]
    public void A_font_file_the_window_library_cannot_load_is_refused_before_anything_runs(string damage, byte[] bytes, string problem)
    {
        var path = Path.Combine(_tmp.FullName, damage.Replace(' ', '-') + ".ttf");
        File.WriteAllBytes(path, bytes);
        var errors = new StringWriter();

        // Should the font pass, the frame must not play into the player's own save.
        int code = Program.Run(new[] { "--font", path, "--frames", "1", "--data-dir", _tmp.FullName }, TextWriter.Null, errors);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"shiftbot: --font '{path}' is not a loadable font: ", line);
        Assert.Contains(problem, line);
        Assert.EndsWith(" (see --help)", line);
    }

    // A pipe would wait for a writer for ever and a device never ends: neither is read.
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public async Task A_font_that_is_not_a_regular_file_is_refused_at_once(string what)
    {
        // Windows has neither mkfifo nor /dev/zero, so there the case ends without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(_tmp.FullName, what + ".ttf");
        if (what == "pipe") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");
        var errors = new StringWriter();

        // Run on another thread with a limit: if the file were opened and read, the call might
        // never return, and WaitAsync turns that into a TimeoutException after 20 seconds instead
        // of a hung test run.
        int code = await Task.Run(() => Program.Run(new[] { "--font", path, "--frames", "1", "--data-dir", _tmp.FullName }, TextWriter.Null, errors))
            .WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(2, code);
        Assert.Contains("it is not a regular file", errors.ToString());
    }

    // The same font with one table's tag changed in its directory, as if that table were missing.
    private static byte[] Retag(byte[] font, string from, string to)
    {
        // The font header keeps its table count at byte 4 as a big-endian 16-bit number: bytes 0
        // and 19 give 19.
        int count = (font[4] << 8) | font[5];
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes a table, the tag in the
            // first four: table 2 is at 12 + 32 = 44. A new tag longer than four letters would
            // overwrite the checksum behind it.
            int record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == from)
                System.Text.Encoding.ASCII.GetBytes(to).CopyTo(font, record);
        }
        return font;
    }

    [Fact]
    public void An_existing_font_file_is_taken_and_help_lists_the_option()
    {
        // The upper-case extension and the joined '--font=' spelling have to be accepted too.
        var path = Path.Combine(_tmp.FullName, "Mine.TTF");
        File.WriteAllBytes(path, RealFont());

        Assert.True(OptionsParser.TryParse(new[] { "--font=" + path, "--frames", "1" }, out var options, out var error), error);
        Assert.Equal(path, options.Font);
        Assert.Contains("--font FILE", OptionsParser.Usage);
    }
}
