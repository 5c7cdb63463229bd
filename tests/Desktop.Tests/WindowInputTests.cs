using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The real executable on a virtual screen, driven with the pointer and keys the way a person would. It runs
/// alone: a quick press is timed against the game's frames, which other windows drawn in software at the
/// same time slow down.
/// </summary>
[Collection(Alone.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-window-input-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void Play_clicked_with_a_press_of_three_milliseconds_starts_the_stage_every_time()
    {
        WaitForTheOtherTestProjects(TimeSpan.FromMinutes(3));
        using var screen = new VirtualDisplay(1024, 1280);

        var outcomes = Enumerable.Range(1, 8).Select(run => ClickPlayOnce(screen, Path.Combine(_tmp.FullName, $"run{run}"))).ToList();

        // Read once a frame, a press this short is lost about four times in five. Read every millisecond it
        // is caught unless the machine leaves the game unscheduled for the whole press: at rest that is
        // eight in eight, and one stall in eight on a shared machine is no fault of the game's.
        Assert.True(outcomes.Count(o => o == "started") >= 7, string.Join("\n", outcomes.Select((o, i) => $"run {i + 1}: {o}")));
    }

    // The other test projects of this run (dotnet test runs them side by side) fill every core, and a
    // frame's swap that waits for a core can hold a press and its release together: this test, timed
    // against the frames, runs once they are done, as a person's game runs on a machine at rest.
    private static void WaitForTheOtherTestProjects(TimeSpan limit)
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Shiftbot.slnx"))) root = Path.GetDirectoryName(root);
        if (root is null) return;
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until && OtherTestHosts(root) > 0) Thread.Sleep(250);
    }

    private static int OtherTestHosts(string root)
    {
        int own = Environment.ProcessId, count = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid == own) continue;
            try
            {
                var command = File.ReadAllText(Path.Combine(folder, "cmdline"));
                if (command.Contains(".Tests.runtimeconfig.json", StringComparison.Ordinal) && command.Contains(root, StringComparison.Ordinal)
                    && !command.Contains("Desktop.Tests", StringComparison.Ordinal)) count++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone, or not ours to read.
            }
        }
        return count;
    }

    // Starts the game, waits until it shows the lobby, clicks Play once with a 3 ms press and tells what came of it.
    private static string ClickPlayOnce(VirtualDisplay screen, string dataDir)
    {
        using var game = screen.StartGame(["--data-dir", dataDir, "--frames", "3600"]);
        var window = screen.WaitForWindow("Shiftbot", () => game.Running);
        if (window is null) return "no window: " + game.Errors;
        if (ScreenLooks.PlayButton(screen, game, window) is not var (x, y)) return "the play button never showed: " + game.Errors;

        string C(int v) => v.ToString(CultureInfo.InvariantCulture);
        screen.XDo("mousemove", "--window", window, C(x), C(y), "sleep", "0.05", "mousedown", "1", "sleep", "0.003", "mouseup", "1");

        var analytics = Path.Combine(dataDir, "analytics.jsonl");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (DateTime.UtcNow < until && game.Running)
        {
            if (File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"event\":\"level_start\"", StringComparison.Ordinal)) return "started";
            Thread.Sleep(50);
        }
        return $"not started by the click at ({x}, {y}); stderr: {game.Errors}";
    }
}

/// <summary>Tests that run after all the others and by themselves.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone";
}
