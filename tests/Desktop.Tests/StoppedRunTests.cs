using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// The real executable recording its sound and its frames, stopped from outside while it plays: by a signal,
/// by the window's close button, or killed outright. What it leaves must be whole: a WAV whose sizes match its
/// sound, a CSV of whole lines under its header.
/// </summary>
public sealed class StoppedRunTests : IDisposable
{
    private const int SigInt = 2, SigKill = 9, SigTerm = 15;
    private const int SecondBytes = 44100 * 4;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-stopped-");
    private readonly VirtualDisplay _screen = new(1024, 1280);

    public void Dispose()
    {
        _screen.Dispose();
        _tmp.Delete(recursive: true);
    }

    // Both files go to a folder of the data folder that does not exist yet: the game makes it.
    private string Wav => Path.Combine(_tmp.FullName, "out", "run.wav");

    private string Csv => Path.Combine(_tmp.FullName, "out", "frames.csv");

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    [InlineData("window closed")]
    public void A_run_stopped_from_outside_ends_cleanly_with_its_sound_and_frame_log_finished(string how)
    {
        long dataSeen;
        DateTime stoppedAt, started;
        using (var game = Start(out var window))
        {
            dataSeen = WaitForASecondRecorded(game);
            started = game.StartTime;
            stoppedAt = DateTime.Now;
            if (how == "window closed") Assert.True(_screen.Close(window), "the screen could not be reached");
            else Assert.Equal(0, kill(game.Id, how == "SIGTERM" ? SigTerm : SigInt));

            Assert.True(game.WaitForExit(Patience), $"the game did not end within {Patience.TotalSeconds} s of the stop; stderr:\n{game.Errors}");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr:\n{game.Errors}");
            Assert.DoesNotContain("stopped", game.Errors, StringComparison.Ordinal);
        }

        var (riff, data, length) = Header(Wav);
        Assert.Equal((length - 8, length - 44), (riff, data));
        Assert.True(data > dataSeen, $"the sound after the last whole second was not written at the stop ({data} bytes, {dataSeen} before)");
        // The frames up to the stop are there, not only those of the last write a second before it.
        var rows = Rows(Csv);
        double stoppedMs = (stoppedAt - started).TotalMilliseconds;
        double lastEnded = double.Parse(rows[^1][1], CultureInfo.InvariantCulture);
        Assert.True(lastEnded >= stoppedMs - 50, $"the last frame logged ended at {lastEnded:0} ms, the stop came at {stoppedMs:0} ms");
    }

    [Fact]
    public void A_run_killed_outright_leaves_a_playable_sound_file_and_whole_lines_of_frames()
    {
        using (var game = Start(out _))
        {
            WaitForASecondRecorded(game);
            Assert.Equal(0, kill(game.Id, SigKill));
            Assert.True(game.WaitForExit(Patience), "the game did not end when killed");
        }

        var (riff, data, length) = Header(Wav);
        Assert.Equal(36 + data, riff);
        Assert.True(data >= SecondBytes && data % 4 == 0 && 44 + data <= length, $"{data} bytes of sound said in a file of {length}");
        Assert.NotEmpty(Rows(Csv));
    }

    private VirtualDisplay.RunningGame Start(out string window)
    {
        var game = _screen.StartGame(["--autostart", "--frames", "100000", "--audio-out", Wav, "--frame-log", Csv, "--data-dir", _tmp.FullName]);
        window = _screen.WaitForWindow("Shiftbot", () => game.Running) ?? "";
        Assert.True(window != "", $"no window showed; stderr:\n{game.Errors}");
        return game;
    }

    // Waits until the recording's header counts a second of sound; returns the sound's bytes it counts.
    private long WaitForASecondRecorded(VirtualDisplay.RunningGame game)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until && game.Running)
        {
            if (File.Exists(Wav) && new FileInfo(Wav).Length >= 44 && Header(Wav).Data >= SecondBytes) return Header(Wav).Data;
            Thread.Sleep(50);
        }
        Assert.Fail($"no second of sound was recorded; stderr:\n{game.Errors}");
        return 0;
    }

    private static (long Riff, long Data, long Length) Header(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var header = new byte[44];
        file.ReadExactly(header);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(header, 0, 4));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(header, 36, 4));
        return (BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4)), BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(40)), file.Length);
    }

    // The CSV's rows, after checking that it is its header and whole lines, one a frame from the first on.
    private static string[][] Rows(string path)
    {
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.Equal(FrameLog.Header, lines[0]);
        var rows = lines[1..].Select(l => l.Split(',')).ToArray();
        Assert.All(rows, r => Assert.Equal(14, r.Length));
        Assert.Equal(Enumerable.Range(0, rows.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        return rows;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
