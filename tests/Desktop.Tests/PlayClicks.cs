using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// Play clicked with a press of a few milliseconds, as a touchpad tap is, on a game started on a virtual screen;
/// and the quiet such a test waits for, since it is timed against the game's frames.
/// </summary>
public static class PlayClicks
{
    /// <summary>Starts the game (the built one, or <paramref name="native"/>), waits for the lobby, clicks Play once with a 3 ms press and tells what came of it.</summary>
    public static string ClickPlayOnce(VirtualDisplay screen, string dataDir, string? native = null)
    {
        using var game = screen.StartGame(["--data-dir", dataDir, "--frames", "3600"], native);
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

    /// <summary>
    /// Waits (at most <paramref name="limit"/>) until no test project of this run but <paramref name="own"/> is
    /// busy: dotnet test runs them side by side, they fill every core, and a frame's swap that waits for a core
    /// can hold a press and its release together. A project named in <paramref name="idleWhenRunningNothing"/>
    /// counts as done while it runs no program: its own timed test may be waiting for this one.
    /// </summary>
    public static void WaitForTheOtherTestProjects(TimeSpan limit, string own, string? idleWhenRunningNothing = null)
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Shiftbot.slnx"))) root = Path.GetDirectoryName(root);
        if (root is null) return;
        var until = DateTime.UtcNow + limit;
        var quietSince = DateTime.UtcNow;
        // Between two tests a project runs nothing for a moment: quiet counts once it has lasted.
        while (DateTime.UtcNow < until && DateTime.UtcNow - quietSince < TimeSpan.FromSeconds(3))
        {
            if (BusyTestHosts(root, own, idleWhenRunningNothing) > 0) quietSince = DateTime.UtcNow;
            Thread.Sleep(250);
        }
    }

    private static int BusyTestHosts(string root, string own, string? idleWhenRunningNothing)
    {
        var processes = new List<(int Pid, int Parent, string Command)>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid == Environment.ProcessId) continue;
            try
            {
                // "pid (name) state parent ...": the name may hold spaces and brackets, the fields after it do not.
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                processes.Add((pid, int.Parse(fields[1], CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(folder, "cmdline"))));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone, or not ours to read.
            }
        }
        return processes.Count(p => p.Command.Contains(".Tests.runtimeconfig.json", StringComparison.Ordinal) && p.Command.Contains(root, StringComparison.Ordinal)
            && !p.Command.Contains(own, StringComparison.Ordinal)
            && !(idleWhenRunningNothing is not null && p.Command.Contains(idleWhenRunningNothing, StringComparison.Ordinal) && !processes.Any(c => c.Parent == p.Pid)));
    }
}
