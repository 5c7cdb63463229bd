namespace Desktop.Tests;

/// <summary>
/// The game's window carries the icon. It waits to run by itself: each virtual screen started beside others
/// (xvfb-run -a) risks being handed a display number another has just taken.
/// </summary>
[Collection(Alone.Name)]
public sealed class WindowIconTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-window-icon-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void The_window_carries_the_icon_at_every_size_it_is_drawn_in()
    {
        using var screen = new VirtualDisplay(1024, 1280);
        using var game = screen.StartGame(["--data-dir", _tmp.FullName, "--frames", "1200"]);
        var window = screen.WaitForWindow("Shiftbot", () => game.Running);
        Assert.True(window is not null, "no window: " + game.Errors);

        // The property lists each image as its width, its height, then its pixels as alpha-red-green-blue.
        var icon = screen.WindowProperty(window!, "_NET_WM_ICON");
        Assert.True(icon is not null, "the window has no icon");
        var sizes = new List<int>();
        for (int at = 0; at + 2 <= icon!.Length;)
        {
            int width = (int)icon[at], height = (int)icon[at + 1];
            Assert.Equal(width, height);
            Assert.True(at + 2 + width * height <= icon.Length, $"the {width}-pixel image is cut short");
            var expected = GameIcon.Rgba(width);
            for (int i = 0; i < width * height; i++)
            {
                long argb = (long)expected[i * 4 + 3] << 24 | (long)expected[i * 4] << 16 | (long)expected[i * 4 + 1] << 8 | expected[i * 4 + 2];
                Assert.True(argb == (icon[at + 2 + i] & 0xFFFFFFFF), $"pixel {i} of the {width}-pixel image differs from the game's drawing");
            }
            sizes.Add(width);
            at += 2 + width * height;
        }
        Assert.Equal(WindowIcon.Sizes, sizes);
    }
}
