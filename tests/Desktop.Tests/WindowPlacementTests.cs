namespace Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 2160)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(400, 1600)]
    public void The_first_window_is_portrait_within_the_work_area_and_centred_on_its_screen(int width, int height)
    {
        var screen = new ScreenRect(1920, -200, width, height);
        var work = WindowPlacement.WorkArea(screen);

        var w = WindowPlacement.Fit(screen);

        Assert.True(work.Y > screen.Y && work.Bottom < screen.Bottom, $"no room left for panels: {work}");
        Assert.True(w.X >= work.X && w.Right <= work.Right && w.Y >= work.Y && w.Bottom <= work.Bottom, $"{w} leaves the work area {work}");
        Assert.True(w.Height <= 0.85 * work.Height + 1, $"{w} is taller than 85 % of {work}");
        Assert.InRange(w.Width * 16.0 / w.Height, 8.9, 9.1);
        // As tall as allowed unless the width holds it back.
        Assert.True(w.Height >= 0.85 * work.Height - 2 || w.Width >= 0.9 * work.Width - 2, $"{w} is smaller than it need be in {work}");
        Assert.InRange(w.X + w.Width / 2 - (screen.X + width / 2), -1, 1);
        // The title bar above it stays in the work area too.
        Assert.True(w.Y - 30 >= work.Y, $"{w} leaves no room for its title bar under {work.Y}");
    }

    [Theory]
    [InlineData(1024, 1280, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1366, 768, 321, 571)]
    [InlineData(1920, 1080, 470, 836)]
    public void Runs_that_count_frames_keep_the_default_size_where_it_fits_and_fit_the_screen_where_not(int width, int height, int expectedWidth, int expectedHeight)
    {
        var w = WindowPlacement.FitOrDefault(new ScreenRect(0, 0, width, height));

        Assert.Equal((expectedWidth, expectedHeight), (w.Width, w.Height));
        Assert.InRange(w.X + w.Width / 2, width / 2 - 1, width / 2 + 1);
    }

    // Two screens side by side, the second lower and to the right: 0..1920 × 0..1080 and 1920..3200 × 200..1224.
    private static readonly ScreenRect[] Screens = [new(0, 0, 1920, 1080), new(1920, 200, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, 400, 700, null)]
    [InlineData(2000, 300, 500, 800, null)]
    [InlineData(-300, 100, 400, 700, null)]
    [InlineData(1800, 100, 400, 700, null)]
    [InlineData(5000, 300, 400, 700, "its place (5000, 300) is off every screen now")]
    [InlineData(100, -40, 400, 700, "its place (100, -40) is off every screen now")]
    [InlineData(2500, 100, 400, 700, "its place (2500, 100) is off every screen now")]
    [InlineData(100, 1050, 400, 700, "its place (100, 1050) is off every screen now")]
    [InlineData(-380, 100, 400, 700, "its place (-380, 100) is off every screen now")]
    [InlineData(2000, 300, 1000, 1100, "at 1000 × 1100 it is larger than the screen it is on now (1280 × 1024)")]
    [InlineData(100, 50, 20, 700, "its size 20 × 700 is not a window's")]
    [InlineData(100, 50, 400, 99999, "its size 400 × 99999 is not a window's")]
    [InlineData(100, 50, -400, 700, "its size -400 × 700 is not a window's")]
    public void A_remembered_window_is_kept_only_while_its_top_edge_is_on_a_screen_it_fits(int x, int y, int width, int height, string? problem)
    {
        var saved = new ScreenRect(x, y, width, height);

        var kept = WindowPlacement.Check(saved, Screens, out var why);

        Assert.Equal(problem, why);
        Assert.Equal(problem is null ? saved : null, kept);
    }
}
