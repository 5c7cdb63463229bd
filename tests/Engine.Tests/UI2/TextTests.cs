/*
 * Checks the path from marked-up text to placed lines: parsing bold marks into runs, wrapping the
 * runs into lines of segments, aligning those lines in a label and reusing a finished layout.
 * Widths come from a fixed estimate per character instead of a real font, so the expected numbers
 * can be worked out by hand. The early tests call the parser and the layout directly, while the
 * last two go through a label.
 */
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI2;

public class TextTests
{
    // Runs are written "text" for regular and "*text*" for bold, separated by '|'.
    [Theory]
    [InlineData("Level 1", "Level 1")]
    [InlineData("[b]Level 1[/b]", "*Level 1*")]
    [InlineData("a[b]b[/b]c", "a|*b*|c")]
    [InlineData("[b]x", "*x*")]
    [InlineData("[b][b]x[/b]y[/b]z", "*xy*|z")]
    [InlineData("[b][/b]x", "x")]
    [InlineData("[/b]x", "[/b]x")]
    [InlineData("[i]x[/i] [B]y[/B] [b", "[i]x[/i] [B]y[/B] [b")]
    [InlineData("[[b]]", "[|*]*")]
    [InlineData("Уровень [b]5[/b]!", "Уровень |*5*|!")]
    [InlineData("", "")]
    public void Bold_marks_become_runs_and_any_other_bracket_stays_text(string markup, string expected)
    {
        var runs = new List<TextRun>();
        // Marks nest: in "[b][b]x[/b]y[/b]z" the first closing mark ends only the inner bold, so x
        // and y share one run. A closing mark with nothing open stays as text, and an unclosed
        // bold lasts to the end.
        var shown = TextMarkup.Parse(markup, runs);

        Assert.Equal(expected, string.Join("|", runs.Select(r =>
        {
            var piece = shown.Substring(r.Start, r.Length);
            return r.Bold ? $"*{piece}*" : piece;
        })));
        // The runs' lengths must add up to the shown text, so no character is lost or counted
        // twice.
        Assert.Equal(shown.Length, runs.Sum(r => r.Length));
    }

    // With the fixed estimate a regular character at size 10 is 5 wide and a bold one 6.
    [Theory]
    [InlineData("one two three", 40f, "one two|three")]
    [InlineData("one two three", 35f, "one two|three")]
    [InlineData("one two three", 34f, "one|two|three")]
    [InlineData("a\n\nb c", 100f, "a||b c")]
    [InlineData("abcdefghij", 20f, "abcd|efgh|ij")]
    [InlineData("ab   cd", 10f, "ab|cd")]
    [InlineData("[b]abc[/b] de", 30f, "abc|de")]
    [InlineData("[b]abc[/b] d", 30f, "abc d")]
    public void Wrapping_breaks_between_words_within_the_width_and_inside_a_word_only_when_it_alone_is_too_wide(
        string markup, float width, string expected)
    {
        var layout = new TextLayout();
        // "one two" is 7 × 5 = 35 wide: it fits exactly at 35 and breaks at 34, and the space at
        // the break is not counted. "[b]abc[/b] de" needs 18 + 5 + 10 = 33 and breaks at 30, while
        // a single "d" makes 28 and stays.
        layout.Build(markup, FixedAdvanceMeasurer.Instance, 10f, 1.2f, width);

        var lines = layout.Lines.Select(line => string.Concat(Enumerable.Range(line.FirstSegment, line.SegmentCount)
            .Select(i => layout.Text.Substring(layout.Segments[i].Start, layout.Segments[i].Length))));
        Assert.Equal(expected, string.Join("|", lines));
        // Lines of a single character are left out, since they cannot be broken any further
        // however narrow the width is.
        Assert.All(layout.Lines.Where(l => l.SegmentCount > 1 || layout.Segments[l.FirstSegment].Length > 1),
            l => Assert.True(l.Width <= width + 1e-4f, $"a line of width {l.Width} in {width}"));
        // Size 10 × spacing 1.2 gives 12 per line, and empty lines count as well.
        Assert.Equal(layout.Lines.Count * 12f, layout.Height, 1e-4f);
    }

    [Fact]
    public void Segments_of_a_line_sit_end_to_end_by_their_measured_widths()
    {
        var layout = new TextLayout();
        // The null width turns wrapping off.
        layout.Build("ab[b]cd[/b]e", FixedAdvanceMeasurer.Instance, 10f, 1f, null);

        // "ab" takes 2 × 5 = 10, bold "cd" 2 × 6 = 12, so "e" starts at 22 and the line ends at
        // 27.
        Assert.Equal(new[] { new TextSegment(0, 2, false, 0f), new TextSegment(2, 2, true, 10f), new TextSegment(4, 1, false, 22f) },
            layout.Segments);
        Assert.Equal(27f, Assert.Single(layout.Lines).Width, 1e-4f);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, -100f, 50f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, -25f, 20f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 50f, -10f)]
    public void Lines_are_placed_by_the_alignment_in_the_labels_rectangle(
        HorizontalAlignment across, VerticalAlignment down, float x, float top)
    {
        // The instance is dropped: it is created for what its construction sets up, as the label's
        // object is given no scene.
        new HeadlessHost();
        var label = new SceneObject("label").AddComponent<Label>(l =>
        {
            l.Width = 200;
            l.Height = 100;
            l.FontSize = 20;
            l.LineSpacing = 1f;
            l.Text = "abcde\nfghij";
            l.Alignment = across;
            l.VerticalAlignment = down;
        });

        // Two lines of 50 × 20 in a 200 × 100 rectangle centred on the pivot.
        Assert.Equal(new System.Numerics.Vector2(x, top), label.LineOrigin(0));
        Assert.Equal(new System.Numerics.Vector2(x, top - 20f), label.LineOrigin(1));
    }

    [Fact]
    public void A_label_lays_out_again_only_when_its_text_size_or_measurer_changes()
    {
        new HeadlessHost();
        // The marks keep the shown text from being the assigned string itself, so its identity
        // tells whether the layout was built again.
        var label = new SceneObject("label").AddComponent<Label>(l => l.Text = "[b]Level 1[/b]");
        var first = label.Layout;
        // Read out now, so the comparisons below hold even if a rebuild reuses the layout object.
        int lines = first.Lines.Count;
        string text = first.Text;

        Assert.Same(text, label.Layout.Text);
        label.FontSize = 60;
        Assert.NotSame(text, label.Layout.Text);
        Assert.Equal("Level 1", label.Layout.Text);
        Assert.Equal(lines, label.Layout.Lines.Count);
        // Only the 7 shown characters count, not the marks.
        Assert.Equal(7 * 60 * FixedAdvanceMeasurer.BoldAdvance, label.Layout.Width, 1e-3f);
    }
}
