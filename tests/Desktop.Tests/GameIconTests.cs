/*
 * Checks the pixels that GameIcon.Rgba returns as one flat array, four bytes a pixel in the order
 * red, green, blue, alpha. The first test looks up single points of the unit square at three sizes
 * and compares each with a named colour range. The second counts the half-transparent pixels at
 * size 64 and expects size 0 to throw.
 */
namespace Desktop.Tests;

/// <summary>The game's icon as drawn: what it shows at the sizes the systems ask for.</summary>
public sealed class GameIconTests
{
    // Points of the unit square (y down) and what must be there: the parts a person recognises the icon by.
    public static TheoryData<int, double, double, string> Parts => new()
    {
        { 16, 0.02, 0.02, "clear" }, { 16, 0.3, 0.2, "navy" }, { 16, 0.25, 0.7, "orange" }, { 16, 0.5, 0.55, "dark" },
        { 48, 0.02, 0.02, "clear" }, { 48, 0.3, 0.2, "navy" }, { 48, 0.5, 0.65, "orange" }, { 48, 0.5, 0.55, "dark" },
        { 48, 0.39, 0.55, "cyan" }, { 48, 0.61, 0.55, "cyan" }, { 48, 0.5, 0.17, "yellow" },
        { 256, 0.01, 0.99, "clear" }, { 256, 0.9, 0.1, "navy" }, { 256, 0.3, 0.7, "orange" }, { 256, 0.5, 0.73, "dark" },
        { 256, 0.39, 0.55, "cyan" }, { 256, 0.16, 0.6, "yellow" }, { 256, 0.84, 0.6, "yellow" },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_icon_shows_the_robots_head_on_a_navy_tile_at_each_size(int size, double x, double y, string expected)
    {
        var pixels = GameIcon.Rgba(size);

        Assert.Equal(size * size * 4, pixels.Length);
        // Whole rows come first, then the column, times four bytes: at size 16 the point (0.3,
        // 0.2) is column 4 of row 3, so its red byte is at (3 * 16 + 4) * 4 = 208.
        int at = ((int)(y * size) * size + (int)(x * size)) * 4;
        var (r, g, b, a) = (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]);
        bool seen = expected switch
        {
            "clear" => a == 0,
            "navy" => a == 255 && b > r + 20 && b > g + 20 && b < 120,
            "orange" => a == 255 && r > 220 && g is > 110 and < 180 && b < 60,
            "dark" => a == 255 && r < 60 && g < 60 && b < 90,
            "cyan" => a == 255 && r < 140 && g > 200 && b > 200,
            "yellow" => a == 255 && r > 230 && g > 190 && b < 110,
            _ => throw new ArgumentException(expected),
        };
        Assert.True(seen, $"at ({x}, {y}) of the {size}-pixel icon: ({r}, {g}, {b}, {a}), not {expected}");
    }

    [Fact]
    public void The_icon_edges_are_smooth_and_a_size_below_one_is_refused()
    {
        var pixels = GameIcon.Rgba(64);
        // A hard-edged drawing would have alpha 0 or 255 alone and count zero here; the upper
        // limit, eight such pixels a row on average, rejects a blurred one.
        int partial = Enumerable.Range(0, 64 * 64).Count(i => pixels[i * 4 + 3] is > 0 and < 255);
        Assert.InRange(partial, 64, 64 * 8);

        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Rgba(0));
    }
}
