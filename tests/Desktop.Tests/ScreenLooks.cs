using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>What a person at the virtual screen sees of the game: its screenshots (Ctrl+S) and the play button in them.</summary>
public static partial class ScreenLooks
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Where the play button's middle is in the window, in window pixels, once the lobby shows it (it fades in
    /// with the lobby, so a person waits a moment); null when it never showed.
    /// </summary>
    public static (int X, int Y)? PlayButton(VirtualDisplay screen, VirtualDisplay.RunningGame game, string window)
    {
        for (int look = 0; look < 20; look++)
        {
            var shot = Screenshot(screen, game, window);
            if (shot is null) return null;
            if (PlayButtonIn(PngImage.Read(shot)) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Ctrl+S, as a player takes a screenshot, until the game says it saved one more: then its frames run and
    /// the picture shows what the window shows. Its path, or null.
    /// </summary>
    public static string? Screenshot(VirtualDisplay screen, VirtualDisplay.RunningGame game, string window)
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

    /// <summary>The middle of the play button in <paramref name="image"/>: the large patch of its orange.</summary>
    public static (int X, int Y)? PlayButtonIn(PngImage image)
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
