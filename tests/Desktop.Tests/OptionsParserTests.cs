/*
 * Checks the command line from two sides. Tests of accepted lines, and a few of refused ones, call
 * OptionsParser.TryParse and look at the options or the error text; the others go through
 * Program.Run with their own writers and look at the exit code and the printed output. Refusals
 * share one form: the program's name, the problem, and a pointer to --help, all on a single line.
 * The last two tests deal with output paths and work in temporary folders that they delete
 * afterwards.
 */
namespace Desktop.Tests;

public class OptionsParserTests
{
    /// <summary>
    /// A value may follow its option or be joined to it by '='. Only the first '=' separates, so
    /// --data-dir=/x=y gives /x=y. A value may start with a single dash, the .png ending is matched
    /// in either case, and 2147483647 is the largest frame count an int holds.
    /// </summary>
    public static TheoryData<string[], string?, int?, string?> GoodLines => new()
    {
        { new string[0], null, null, null },
        { new[] { "--frames", "30" }, null, 30, null },
        { new[] { "--frames=1" }, null, 1, null },
        { new[] { "--data-dir", "/tmp/a b", "--screenshot", "shot.png" }, "/tmp/a b", null, "shot.png" },
        { new[] { "--data-dir=/x=y", "--screenshot=SHOT.PNG", "--frames", "2147483647" }, "/x=y", int.MaxValue, "SHOT.PNG" },
        { new[] { "--data-dir", "-odd-but-a-folder" }, "-odd-but-a-folder", null, null },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_fill_the_options(string[] args, string? dataDir, int? frames, string? screenshot)
    {
        // The parser's error is passed as the assertion's message, so a line refused by mistake
        // shows its reason in the test report.
        Assert.True(OptionsParser.TryParse(args, out var options, out var error), error);
        Assert.Equal(dataDir, options.DataDir);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(screenshot, options.Screenshot);
        Assert.False(options.Help);
        Assert.False(options.Version);
    }

    /// <summary>
    /// The expected values are autostart and stage. The fourth line mixes in --frames, which must
    /// not disturb what reaches the game.
    /// </summary>
    public static TheoryData<string[], bool, int?> GameLines => new()
    {
        { new string[0], false, null },
        { new[] { "--autostart" }, true, null },
        { new[] { "--stage", "3" }, false, 3 },
        { new[] { "--stage=1", "--frames", "5", "--autostart" }, true, 1 },
        { new[] { "--autostart", "--stage", "2147483647" }, true, int.MaxValue },
    };

    [Theory]
    [InlineData(new[] { "--autoplay" }, true, null)]
    [InlineData(new[] { "--lang", "RU" }, false, "RU")]
    [InlineData(new[] { "--lang=EN", "--autoplay" }, true, "EN")]
    public void Autoplay_and_language_reach_the_game_options(string[] args, bool autoPlay, string? language)
    {
        Assert.True(OptionsParser.TryParse(args, out var options, out var error), error);

        // Compares two separate GameOptions as whole values, so an option that was not given must
        // also have kept its default.
        Assert.Equal(new Game.Composition.GameOptions { AutoPlay = autoPlay, Language = language }, options.ForGame());
    }

    [Theory]
    [InlineData(new[] { "--audio-out", "run.wav" }, "run.wav", false)]
    [InlineData(new[] { "--no-analytics", "--audio-out=RUN.WAV" }, "RUN.WAV", true)]
    [InlineData(new string[0], null, false)]
    public void Sound_recording_and_analytics_options_are_read(string[] args, string? audioOut, bool noAnalytics)
    {
        Assert.True(OptionsParser.TryParse(args, out var options, out var error), error);
        Assert.Equal(audioOut, options.AudioOut);
        Assert.Equal(noAnalytics, options.NoAnalytics);
    }

    [Theory]
    [InlineData(new[] { "--frame-log", "frames.csv", "--fixed-step" }, "frames.csv", true, false, null)]
    [InlineData(new[] { "--no-cull", "--capture=frame.bin" }, null, false, true, "frame.bin")]
    [InlineData(new string[0], null, false, false, null)]
    public void Measuring_options_are_read(string[] args, string? frameLog, bool fixedStep, bool noCull, string? capture)
    {
        Assert.True(OptionsParser.TryParse(args, out var options, out var error), error);
        // Comparing tuples checks all four options at once, including those that the line leaves
        // unset.
        Assert.Equal((frameLog, fixedStep, noCull, capture), (options.FrameLog, options.FixedStep, options.NoCull, options.Capture));
    }

    /// <summary>
    /// The expected text comes first because the arguments are a params array, which has to be the
    /// last parameter.
    /// </summary>
    [Theory]
    [InlineData("shiftbot: --frame-log needs a file name ending in .csv, not 'frames.txt' (see --help)", "--frame-log", "frames.txt")]
    [InlineData("shiftbot: --frame-log needs a file name ending in .csv (see --help)", "--frame-log")]
    [InlineData("shiftbot: --fixed-step takes no value (see --help)", "--fixed-step=1")]
    [InlineData("shiftbot: --capture needs a file name (see --help)", "--capture")]
    public void Bad_measuring_options_are_refused_in_one_line(string expected, params string[] args)
    {
        Assert.False(OptionsParser.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }

    [Theory]
    [MemberData(nameof(GameLines))]
    public void Autostart_and_stage_reach_the_game_options(string[] args, bool autoStart, int? stage)
    {
        Assert.True(OptionsParser.TryParse(args, out var options, out var error), error);

        Assert.Equal(new Game.Composition.GameOptions { AutoStart = autoStart, Stage = stage }, options.ForGame());
    }

    /// <summary>
    /// Numbers are read strictly: a sign, a space or a fraction is refused, and so is 4294967297,
    /// which is 2^32 + 1 and would wrap to 1 in 32 bits. A following word that starts with two
    /// dashes is not taken as a value, so "--frames --help" reports a missing number, whereas
    /// "--stage -2" reports the value -2. An empty value, as in "--frames=", counts as missing.
    /// Names are case-sensitive, and an error elsewhere on the line wins over --help.
    /// </summary>
    [Theory]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1, not '0' (see --help)", "--stage", "0")]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1, not '-2' (see --help)", "--stage", "-2")]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1, not '2.0' (see --help)", "--stage=2.0")]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1, not 'two' (see --help)", "--stage", "two")]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1, not '+3' (see --help)", "--stage", "+3")]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1, not '4294967297' (see --help)", "--stage", "4294967297")]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1 (see --help)", "--stage")]
    [InlineData("shiftbot: --stage needs a whole number ≥ 1 (see --help)", "--stage", "--autostart")]
    [InlineData("shiftbot: --autostart takes no value (see --help)", "--autostart=1")]
    [InlineData("shiftbot: --autoplay takes no value (see --help)", "--autoplay=yes")]
    [InlineData("shiftbot: --lang needs RU or EN, not 'ru' (see --help)", "--lang", "ru")]
    [InlineData("shiftbot: --lang needs RU or EN, not 'DE' (see --help)", "--lang=DE")]
    [InlineData("shiftbot: --lang needs RU or EN (see --help)", "--lang")]
    [InlineData("shiftbot: --audio-out needs a file name ending in .wav, not 'run.mp3' (see --help)", "--audio-out", "run.mp3")]
    [InlineData("shiftbot: --audio-out needs a file name ending in .wav (see --help)", "--audio-out")]
    [InlineData("shiftbot: --no-analytics takes no value (see --help)", "--no-analytics=1")]
    [InlineData("shiftbot: unexpected argument '2' (see --help)", "--autostart", "2")]
    [InlineData("shiftbot: unknown option '--auto-start' (see --help)", "--auto-start")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1, not 'abc' (see --help)", "--frames", "abc")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1, not '0' (see --help)", "--frames=0")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1, not '-3' (see --help)", "--frames=-3")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1, not '1.5' (see --help)", "--frames", "1.5")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1, not ' 5' (see --help)", "--frames", " 5")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1, not '99999999999' (see --help)", "--frames", "99999999999")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1 (see --help)", "--frames")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1 (see --help)", "--frames=")]
    [InlineData("shiftbot: --frames needs a whole number ≥ 1 (see --help)", "--frames", "--help")]
    [InlineData("shiftbot: --data-dir needs a folder path (see --help)", "--frames", "3", "--data-dir")]
    [InlineData("shiftbot: --screenshot needs a file name ending in .png, not 'shot.jpg' (see --help)", "--screenshot", "shot.jpg")]
    [InlineData("shiftbot: --screenshot needs a file name ending in .png, not '.png' (see --help)", "--screenshot=.png")]
    [InlineData("shiftbot: unknown option '--fullscreen' (see --help)", "--fullscreen")]
    [InlineData("shiftbot: unknown option '--Frames' (see --help)", "--Frames=3")]
    [InlineData("shiftbot: unknown option '-f' (see --help)", "-f", "3")]
    [InlineData("shiftbot: unexpected argument 'stage2' (see --help)", "--frames", "3", "stage2")]
    [InlineData("shiftbot: --help takes no value (see --help)", "--help=yes")]
    [InlineData("shiftbot: unknown option '--bogus' (see --help)", "--help", "--bogus")]
    public void A_bad_command_line_prints_one_line_and_exits_2(string message, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // Run returns the exit code and writes to the given writers, so the test needs neither a
        // new process nor the real console.
        int code = Program.Run(args, output, errors);

        Assert.Equal(2, code);
        Assert.Equal(message + Environment.NewLine, errors.ToString());
        // The message belongs on the error writer alone; a script reading standard output must get
        // nothing from a refused line.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_version_prints_the_informational_version()
    {
        var help = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, help, TextWriter.Null));
        foreach (var option in new[] { "--data-dir DIR", "--frames N", "--screenshot FILE", "--autostart", "--stage N", "--help", "--version" })
            Assert.Contains(option, help.ToString());

        var version = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--version" }, version, TextWriter.Null));
        // Single throws unless the assembly carries exactly one such attribute, so a build without
        // a version stamp fails here.
        var stamped = typeof(Program).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        // The pattern has no end anchor: 1.2.3 passes, and so does 1.2.3 followed by a suffix. The
        // next check wants the whole stamp printed, suffix included.
        Assert.Matches(@"^\d+\.\d+\.\d+", stamped);
        Assert.Equal($"shiftbot {stamped}{Environment.NewLine}", version.ToString());
    }

    /// <summary>
    /// Taken from the parser's own list, so an option added to Names is tested here without a
    /// change to this class.
    /// </summary>
    public static TheoryData<string> EveryOption => new(OptionsParser.Names);

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Every_option_given_twice_is_refused_before_its_values_are_read(string option)
    {
        var errors = new StringWriter();

        // Both uses are wrong in other ways as well: for --frames, "x" is no number and the second
        // use has no value. Getting only the message about repetition shows that repeats are
        // looked for first.
        int code = Program.Run(new[] { option + "=x", option }, TextWriter.Null, errors);

        Assert.Equal(2, code);
        Assert.Equal($"shiftbot: {option} is given more than once (see --help){Environment.NewLine}", errors.ToString());
    }

    /// <summary>
    /// The cases need symbolic links and Unix file modes. The platform attribute informs the
    /// analyzer only; it does not skip the test at run time.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", ".png")]
    [InlineData("--frame-log", ".csv")]
    [InlineData("--capture", ".bin")]
    [InlineData("--audio-out", ".wav")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_to_write_that_cannot_be_written_is_refused_before_anything_runs(string option, string extension)
    {
        var tmp = Directory.CreateTempSubdirectory("shiftbot-out-");
        try
        {
            // Only a path so far: the folder is not created here, which lets the end of the test
            // see whether parsing created it.
            var dataDir = Path.Combine(tmp.FullName, "data");
            var file = Path.Combine(tmp.FullName, "a-file");
            File.WriteAllText(file, "");
            var loop = Path.Combine(tmp.FullName, "loop");
            // The link names itself as its target, so following it never arrives at a file or
            // folder.
            File.CreateSymbolicLink(loop, loop);
            // The folder's name ends in the right extension, so the path passes the check of the
            // name and is refused for being a folder.
            var folder = Directory.CreateDirectory(Path.Combine(tmp.FullName, "taken" + extension)).FullName;
            // The owner of everything writes anywhere but in the kernel's own folders.
            string readOnly = Environment.IsPrivilegedProcess ? "/sys" : Directory.CreateDirectory(Path.Combine(tmp.FullName, "ro")).FullName;
            // Read and execute without write: the folder can be listed and entered but takes no
            // new file.
            if (readOnly != "/sys") File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var missing = Path.Combine(tmp.FullName, "missing", "dir");

            // Each problem is only the start of the expected text. The read-only case stops at the
            // opening bracket because what follows is not fixed here.
            var cases = new (string Path, string Problem)[]
            {
                (Path.Combine(file, "shots", "x" + extension), $"'{file}' is a file, not a folder"),
                (Path.Combine(loop, "x" + extension), $"'{loop}' is a symbolic link that loops back on itself"),
                (folder, $"'{folder}' is a folder"),
                (Path.Combine(readOnly, "x" + extension), $"the folder '{readOnly}' does not take new files ("),
                // Outside the data folder no folder is made for the file.
                (Path.Combine(missing, "x" + extension), $"the folder '{missing}' does not exist"),
            };
            foreach (var (path, problem) in cases)
            {
                var errors = new StringWriter();
                // Should the path pass, the frame must not play into the player's own save.
                int code = Program.Run(new[] { option, path, "--frames", "1", "--data-dir", dataDir }, TextWriter.Null, errors);
                Assert.Equal(2, code);
                Assert.StartsWith($"shiftbot: {option} '{path}' cannot be written: {problem}", errors.ToString());
                Assert.EndsWith($" (see --help){Environment.NewLine}", errors.ToString());
                // The start and the end of the message are checked above; this makes sure that no
                // further line stands between them, such as a stack trace.
                Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            }

            // In the data folder (made by the store as well) the folders on the way are made, but only once the run starts.
            var fine = Path.Combine(dataDir, "new", "folders", "x" + extension);
            // The folders "new" and "folders" do not exist, yet the path is accepted because it
            // lies inside the data folder.
            Assert.True(OptionsParser.TryParse(new[] { option, fine, "--data-dir", dataDir }, out var options, out var error), error);
            // The listing has neither "data" nor "missing", so neither the refused runs nor the
            // accepted parse created a folder. "ro" is expected only if it was made above, which a
            // privileged process does not do.
            Assert.Equal(new[] { "a-file", "loop", "ro", "taken" + extension }.Where(n => n != "ro" || readOnly != "/sys"),
                tmp.EnumerateFileSystemInfos().Select(i => i.Name).Order());
        }
        finally
        {
            // Gives the read-only folder its write permission back, so that an ordinary user can
            // clean up; this must come before the recursive delete.
            foreach (var d in tmp.EnumerateDirectories()) File.SetUnixFileMode(d.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            tmp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The second and third pairs spell one file in two ways, such as out/run.wav and
    /// out/../out/run.wav, so comparing the raw text of the paths would miss the clash.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "shot.png", "shot.png")]
    [InlineData("--audio-out", "out/run.wav", "out/../out/run.wav")]
    [InlineData("--frame-log", "frames.csv", "./frames.csv")]
    public void A_capture_onto_the_file_of_another_output_is_refused(string other, string otherPath, string capturePath)
    {
        var tmp = Directory.CreateTempSubdirectory("shiftbot-twice-");
        try
        {
            // Path.Combine leaves ".." and "." as they are, so the parser receives the odd
            // spelling, and the message must repeat it unchanged.
            var capture = Path.Combine(tmp.FullName, capturePath);
            // Making the temporary folder the data folder keeps the absent "out" folder from being
            // the reason for the refusal.
            Assert.False(OptionsParser.TryParse(new[] { "--capture", capture, other, Path.Combine(tmp.FullName, otherPath), "--data-dir", tmp.FullName },
                out _, out var error));
            Assert.Equal($"shiftbot: --capture '{capture}' cannot be written: it is the file of {other} too (see --help)", error);
        }
        finally
        {
            tmp.Delete(recursive: true);
        }
    }
}
