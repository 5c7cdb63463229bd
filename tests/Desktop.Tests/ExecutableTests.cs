/*
 * Starts the game through ShiftbotProcess and judges each run by what it leaves behind: exit code,
 * output, error text, and files such as the screenshot, the save, the sound recording and the
 * analytics log. xUnit builds a new instance of the class for every test case, so each case gets
 * an empty temporary folder, which Dispose removes afterwards. The runs are pointed there with
 * --data-dir, except the one whose options are refused.
 */
using Engine.Storage;

namespace Desktop.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-test-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void The_window_draws_the_scene_and_saves_the_last_frame()
    {
        // The shots folder does not exist yet, so the run has to create it before it can save the
        // picture.
        var shot = Path.Combine(_tmp.FullName, "shots", "shot.png");

        var run = ShiftbotProcess.RunWithDisplay(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", _tmp.FullName });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Errors}");
        Assert.True(File.Exists(shot), $"no screenshot; stderr:\n{run.Errors}");
        Assert.Equal("", run.Output);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // One group per distinct colour: the list's length is the number of colours, its maximum
        // the pixel count of the commonest one. Of the 540 × 960 = 518,400 pixels, one colour may
        // hold at most 414,720.
        var counts = image.Pixels.GroupBy(p => p).Select(g => g.Count()).ToList();
        Assert.True(counts.Count > 40, $"only {counts.Count} distinct colours: the scene is not drawn");
        double largest = counts.Max() / (double)image.Pixels.Length;
        Assert.True(largest <= 0.8, $"one colour covers {largest:P0} of the frame");
        // The sky alone is a vertical gradient: every row one colour. Things in the world break rows up.
        int mixedRows = Enumerable.Range(0, image.Height)
            .Count(y => image.Pixels.AsSpan(y * image.Width, image.Width).ToArray().Distinct().Count() > 2);
        Assert.True(mixedRows > image.Height / 4, $"only {mixedRows} rows show anything but sky");
    }

    [Fact]
    public void The_stage_option_reaches_the_game_and_is_stored_before_start_up()
    {
        var run = ShiftbotProcess.RunWithDisplay(new[] { "--stage", "2", "--autostart", "--frames", "3", "--data-dir", _tmp.FullName });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Errors}");
        var store = JsonFileStore.DefaultPath(_tmp.FullName);
        // Read from disk after the process has ended, so the stage must really have been written,
        // not just held in memory for three frames.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(store));
        Assert.Equal(2, saved.RootElement.GetProperty("Ints").GetProperty(Game.Composition.GameScene.STAGE_NUMBER_KEY).GetInt32());
    }

    [Fact]
    public void A_run_records_its_sound_and_reports_the_stage_unless_analytics_are_off()
    {
        var wav = Path.Combine(_tmp.FullName, "run.wav");
        // In game time, which a fixed step makes four seconds however busy the machine is.
        var run = ShiftbotProcess.RunWithDisplay(new[] { "--autostart", "--fixed-step", "--frames", "240", "--audio-out", wav, "--data-dir", _tmp.FullName });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Errors}");
        var bytes = File.ReadAllBytes(wav);
        // 44 bytes of WAV header, then 4 bytes a frame: two channels of 16 bits. Four seconds are
        // 176,400 frames, and a tenth of a second either way is let through, 171,990 to 180,810.
        int frames = (bytes.Length - 44) / 4;
        Assert.InRange(frames, 44100 * 39 / 10, 44100 * 41 / 10);
        // The last second holds the runner's music and the engine.
        int loud = 0;
        // One second is 176,400 bytes, or 88,200 samples over both channels. The step of 2 reads
        // each sample once, so 10,000 loud ones are about 11 % of that second.
        for (int i = bytes.Length - 44100 * 4; i < bytes.Length; i += 2)
            if (Math.Abs(System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))) > 1000) loud++;
        Assert.True(loud > 10_000, $"only {loud} loud samples in the last second");
        Assert.Contains("\"event\":\"level_start\"", File.ReadAllText(Path.Combine(_tmp.FullName, "analytics.jsonl")));

        // A folder of its own, since the first run has already left an analytics.jsonl in the
        // other one.
        var quiet = Path.Combine(_tmp.FullName, "quiet");
        ShiftbotProcess.RunWithDisplay(new[] { "--autostart", "--frames", "30", "--no-analytics", "--data-dir", quiet });
        Assert.False(File.Exists(Path.Combine(quiet, "analytics.jsonl")));
    }

    [Theory]
    [InlineData("bad frame count", 2, "shiftbot: --frames needs a whole number ≥ 1, not 'abc' (see --help)")]
    [InlineData("no display", 1, "shiftbot: no display found — set DISPLAY or run under xvfb-run")]
    [InlineData("only a Wayland display", 1, "shiftbot: only a Wayland display found — the window needs X11: set DISPLAY (XWayland) or run under xvfb-run")]
    [InlineData("unreachable display", 1, "shiftbot: cannot open the display ':5973' — is an X server running there?")]
    public void Failures_say_what_is_wrong_in_one_line_without_a_stack_trace(string situation, int exitCode, string message)
    {
        var args = situation == "bad frame count"
            ? new[] { "--frames", "abc" }
            : new[] { "--frames", "1", "--data-dir", _tmp.FullName };

        var run = ShiftbotProcess.Run(args, env =>
        {
            // Both variables are removed first, so that the desktop the tests run on cannot lend
            // the game a display; then a case puts back only the one it is about.
            env.Remove("WAYLAND_DISPLAY");
            env.Remove("DISPLAY");
            if (situation == "unreachable display") env["DISPLAY"] = ":5973";
            if (situation == "only a Wayland display") env["WAYLAND_DISPLAY"] = "wayland-0";
        });

        Assert.Equal(exitCode, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(message, line);
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
        Assert.DoesNotContain("Exception", run.Errors + run.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_at_start_and_the_game_plays_on()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder fails
        // whatever rights the user has, root included.
        var blocker = Path.Combine(_tmp.FullName, "a-file");
        File.WriteAllText(blocker, "");
        var dataDir = Path.Combine(blocker, "data");

        var run = ShiftbotProcess.RunWithDisplay(new[] { "--stage", "2", "--frames", "30", "--data-dir", dataDir });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.Errors}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("warning: ", StringComparison.Ordinal));
        Assert.Contains($"The data folder '{dataDir}' cannot be written", line);
        Assert.DoesNotContain("could not be built", run.Errors);
        Assert.Equal("", File.ReadAllText(blocker));
    }
}
