using System.Globalization;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// The real executable's window on a small virtual screen (1366 × 768, a common laptop's): where it first
/// opens, and how the next start opens it where the player left it, full screen included.
/// </summary>
public sealed class FirstWindowTests : IDisposable
{
    private const int ScreenWidth = 1366, ScreenHeight = 768;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-first-window-");
    private readonly VirtualDisplay _screen = new(ScreenWidth, ScreenHeight);

    public void Dispose()
    {
        _screen.Dispose();
        _tmp.Delete(recursive: true);
    }

    private string DataDir => _tmp.FullName;

    private string WindowFile => Path.Combine(DataDir, "window.json");

    [Fact]
    public void The_first_window_fits_the_screen_with_play_and_the_next_starts_open_it_as_the_player_left_it()
    {
        // First start: portrait, whole on the screen and centred, the play button on the screen too.
        ScreenRectSeen first;
        using (var game = Start(out string window))
        {
            first = Geometry(window);
            Assert.True(first.X >= 0 && first.Y >= 0 && first.X + first.Width <= ScreenWidth && first.Y + first.Height <= ScreenHeight,
                $"the window {first} is not whole on the {ScreenWidth} × {ScreenHeight} screen");
            Assert.True(first.Height <= 0.85 * ScreenHeight, $"the window {first} is taller than 85 % of the screen");
            Assert.InRange(first.Width * 16.0 / first.Height, 8.9, 9.1);
            Assert.InRange(first.X + first.Width / 2, ScreenWidth / 2 - 1, ScreenWidth / 2 + 1);
            var play = ScreenLooks.PlayButton(_screen, game, window);
            Assert.True(play is { } p && first.Y + p.Y < ScreenHeight - 40, $"the play button is not on the screen: {play}; stderr: {game.Errors}");

            // The player drags the window aside, makes it larger, and closes it.
            _screen.XDo("windowsize", window, "400", "700");
            _screen.XDo("windowmove", window, "100", "50");
            CloseAndWait(game, window);
        }
        Assert.Equal((100, 50, 400, 700, false), Remembered());

        // Second start: where it was left. Full screen, then closed.
        using (var game = Start(out string window))
        {
            Assert.Equal(new ScreenRectSeen(100, 50, 400, 700), Geometry(window));
            PressKey(window, "F11");
            WaitFor(() => Geometry(window) == new ScreenRectSeen(0, 0, ScreenWidth, ScreenHeight), () => $"not full screen: {Geometry(window)}");
            CloseAndWait(game, window);
        }
        Assert.Equal((100, 50, 400, 700, true), Remembered());

        // Third start: full screen again; leaving it goes back to the window the player had.
        using (var game = Start(out string window))
        {
            WaitFor(() => Geometry(window) == new ScreenRectSeen(0, 0, ScreenWidth, ScreenHeight), () => $"not full screen: {Geometry(window)}");
            PressKey(window, "F11");
            WaitFor(() => Geometry(window) == new ScreenRectSeen(100, 50, 400, 700), () => $"not back in its window: {Geometry(window)}");
        }

        // A remembered place that is on no screen now (a monitor since unplugged): the first window again, with a warning.
        File.WriteAllText(WindowFile, """{"x": 3000, "y": 200, "width": 400, "height": 700, "fullScreen": false}""");
        using (var game = Start(out string window))
        {
            Assert.Equal(first, Geometry(window));
            WaitFor(() => game.Errors.Contains("window.json", StringComparison.Ordinal), () => "no warning: " + game.Errors);
            var warning = Assert.Single(game.Errors.Split('\n'), l => l.Contains("window.json", StringComparison.Ordinal));
            Assert.StartsWith("warning: ", warning);
            Assert.Contains("its place (3000, 200) is off every screen now", warning);
        }
    }

    private VirtualDisplay.RunningGame Start(out string window)
    {
        var game = _screen.StartGame(["--data-dir", DataDir]);
        window = _screen.WaitForWindow("Shiftbot", () => game.Running) ?? throw new InvalidOperationException("no window: " + game.Errors);
        return game;
    }

    private void CloseAndWait(VirtualDisplay.RunningGame game, string window)
    {
        // Closed once the game has seen what was done to the window: its frames run, so a screenshot is taken.
        Assert.NotNull(ScreenLooks.Screenshot(_screen, game, window));
        Assert.True(_screen.Close(window), "the close message could not be sent");
        Assert.True(game.WaitForExit(Patience), "the game did not close");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; stderr:\n{game.Errors}");
    }

    private void PressKey(string window, string key)
    {
        _screen.XDo("mousemove", "--window", window, "20", "20");
        _screen.XDo("key", key);
    }

    private (int, int, int, int, bool) Remembered()
    {
        using var saved = JsonDocument.Parse(File.ReadAllText(WindowFile));
        var r = saved.RootElement;
        return (r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("width").GetInt32(),
            r.GetProperty("height").GetInt32(), r.GetProperty("fullScreen").GetBoolean());
    }

    private ScreenRectSeen Geometry(string window)
    {
        var lines = (_screen.XDo("getwindowgeometry", "--shell", window) ?? "")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new ScreenRectSeen(lines["X"], lines["Y"], lines["WIDTH"], lines["HEIGHT"]);
    }

    private static void WaitFor(Func<bool> condition, Func<string> otherwise)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail(otherwise());
            Thread.Sleep(50);
        }
    }

    private readonly record struct ScreenRectSeen(int X, int Y, int Width, int Height);
}
