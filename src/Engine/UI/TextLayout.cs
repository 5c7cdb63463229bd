namespace Engine.UI;

/// <summary>
/// A label's text broken into lines and weighted segments, with each segment's place on its line, in
/// the label's units (font size, width). A label keeps one and rebuilds it only when what it depends on
/// changes, so drawing reads it without allocating.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<TextSegment> _segments = new();
    private readonly List<TextRun> _runs = new();

    /// <summary>The shown text (mark-up removed) that segments index into.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The lines, top first.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The segments of all lines, in order.</summary>
    public IReadOnlyList<TextSegment> Segments => _segments;

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>The height of the block of lines.</summary>
    public float Height => _lines.Count * LineHeight;

    /// <summary>
    /// Lays out <paramref name="markup"/> at <paramref name="fontSize"/>: lines break at each '\n' and,
    /// when <paramref name="wrapWidth"/> is given, between words (inside a word only when it alone is too
    /// wide) so that no line is wider unless one character is.
    /// </summary>
    public void Build(string markup, ITextMeasurer measurer, float fontSize, float lineSpacing, float? wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        Text = TextMarkup.Parse(markup ?? "", _runs);
        LineHeight = fontSize * lineSpacing;
        _lines.Clear();
        _segments.Clear();
        Width = 0f;

        var text = Text;
        int paragraph = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraph);
            if (end < 0) end = text.Length;
            if (wrapWidth is { } limit) Wrap(paragraph, end, limit, measurer, fontSize);
            else AddLine(paragraph, end, measurer, fontSize);
            if (end == text.Length) break;
            paragraph = end + 1;
        }
    }

    private void Wrap(int start, int end, float limit, ITextMeasurer measurer, float fontSize)
    {
        var text = Text;
        int lineStart = start;
        while (true)
        {
            int fitEnd = -1;
            int i = lineStart;
            while (i < end)
            {
                // The next word and the spaces before it.
                int wordEnd = i;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                if (Measure(lineStart, TrimEnd(lineStart, wordEnd), measurer, fontSize) > limit) break;
                fitEnd = wordEnd;
                i = wordEnd;
            }
            if (i >= end)
            {
                AddLine(lineStart, end, measurer, fontSize);
                return;
            }
            if (fitEnd < 0 || TrimEnd(lineStart, fitEnd) == lineStart)
            {
                // The first word alone is too wide: break it at the last character that fits, keeping one.
                int wordStart = lineStart;
                while (wordStart < end && text[wordStart] == ' ') wordStart++;
                int cut = wordStart + 1;
                while (cut < end && text[cut] != ' ' && Measure(lineStart, cut + 1, measurer, fontSize) <= limit) cut++;
                fitEnd = cut;
            }
            AddLine(lineStart, TrimEnd(lineStart, fitEnd), measurer, fontSize);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && Text[end - 1] == ' ') end--;
        return end;
    }

    // The width of a stretch of the shown text, measured run by run.
    private float Measure(int start, int end, ITextMeasurer measurer, float fontSize)
    {
        float width = 0f;
        foreach (var run in _runs)
        {
            int a = Math.Max(start, run.Start), b = Math.Min(end, run.Start + run.Length);
            if (b > a) width += measurer.Measure(Text.AsSpan(a, b - a), run.Bold, fontSize);
        }
        return width;
    }

    private void AddLine(int start, int end, ITextMeasurer measurer, float fontSize)
    {
        int first = _segments.Count;
        float x = 0f;
        foreach (var run in _runs)
        {
            int a = Math.Max(start, run.Start), b = Math.Min(end, run.Start + run.Length);
            if (b <= a) continue;
            _segments.Add(new TextSegment(a, b - a, run.Bold, x));
            x += measurer.Measure(Text.AsSpan(a, b - a), run.Bold, fontSize);
        }
        _lines.Add(new TextLine(first, _segments.Count - first, x));
        Width = Math.Max(Width, x);
    }
}
