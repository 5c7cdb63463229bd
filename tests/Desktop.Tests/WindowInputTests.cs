using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The real executable on a virtual screen, driven with the pointer and keys the way a person would.</summary>
public sealed partial class WindowInputTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-window-input-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void Play_clicked_with_a_press_of_three_milliseconds_starts_the_stage_every_time()
    {
        using var screen = new VirtualDisplay(1024, 1280);

        var outcomes = Enumerable.Range(1, 8).Select(run => ClickPlayOnce(screen, Path.Combine(_tmp.FullName, $"run{run}"))).ToList();

        Assert.Equal(Enumerable.Repeat("started", 8), outcomes);
    }

    // Starts the game, waits until it shows the lobby, clicks Play once with a 3 ms press and tells what came of it.
    private static string ClickPlayOnce(VirtualDisplay screen, string dataDir)
    {
        using var game = screen.StartGame(["--data-dir", dataDir, "--frames", "3600"]);
        var window = screen.WaitForWindow("Shiftbot", () => game.Running);
        if (window is null) return "no window: " + game.Errors;
        // As a person waits for the button to show: it fades in with the lobby.
        (int X, int Y)? button = null;
        for (int look = 0; look < 20 && button is null; look++)
        {
            var shot = ScreenshotOfLobby(screen, game, window);
            if (shot is null) return "no screenshot from Ctrl+S: " + game.Errors;
            button = PlayButton(PngImage.Read(shot));
        }
        if (button is not var (x, y)) return "the play button never showed";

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

    // Ctrl+S, as a player takes a screenshot, until the game says it saved one more: then its frames run and
    // the picture shows what the window shows. Its path, or null.
    private static string? ScreenshotOfLobby(VirtualDisplay screen, VirtualDisplay.RunningGame game, string window)
    {
        // The keys go to the window under the pointer; resting there starts nothing.
        screen.XDo("mousemove", "--window", window, "20", "20");
        int before = SavedScreenshot().Count(game.Errors);
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until && game.Running)
        {
            screen.XDo("keydown", "ctrl", "sleep", "0.05", "key", "s", "sleep", "0.05", "keyup", "ctrl");
            for (int i = 0; i < 10; i++)
            {
                var saved = SavedScreenshot().Matches(game.Errors);
                if (saved.Count > before) return saved[^1].Groups[1].Value.Trim();
                Thread.Sleep(50);
            }
        }
        return null;
    }

    // The middle of the play button: the large patch of its orange.
    private static (int X, int Y)? PlayButton(PngImage image)
    {
        long sumX = 0, sumY = 0, count = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                uint p = image.Pixels[y * image.Width + x];
                int r = (int)(p >> 24), g = (int)(p >> 16) & 255, b = (int)(p >> 8) & 255;
                if (r < 240 || g is < 140 or > 180 || b > 60) continue;
                sumX += x;
                sumY += y;
                count++;
            }
        return count < 2000 ? null : ((int)(sumX / count), (int)(sumY / count));
    }

    [GeneratedRegex("Screenshot saved: (.+)")]
    private static partial Regex SavedScreenshot();
}
