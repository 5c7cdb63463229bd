using System.Text;

namespace Engine.UI;

/// <summary>
/// Reads the text mark-up of labels: "[b]" starts bold and "[/b]" ends it (they nest; an unclosed "[b]"
/// runs to the end). Any other bracketed text, a stray "[/b]" included, is shown as written.
/// </summary>
public static class TextMarkup
{
    private const string Open = "[b]";
    private const string Close = "[/b]";

    /// <summary>
    /// Returns the text to show and fills <paramref name="runs"/> (cleared first) with its stretches in
    /// order, adjacent stretches of one weight merged, none empty.
    /// </summary>
    public static string Parse(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (text.IndexOf('[') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(0, text.Length, false));
            return text;
        }

        var shown = new StringBuilder(text.Length);
        int depth = 0;
        int runStart = 0;
        for (int i = 0; i < text.Length;)
        {
            bool open = string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0;
            bool close = !open && depth > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0;
            if (!open && !close)
            {
                shown.Append(text[i++]);
                continue;
            }
            bool wasBold = depth > 0;
            depth += open ? 1 : -1;
            if (wasBold != depth > 0)
            {
                Add(runs, runStart, shown.Length - runStart, wasBold);
                runStart = shown.Length;
            }
            i += open ? Open.Length : Close.Length;
        }
        Add(runs, runStart, shown.Length - runStart, depth > 0);
        return shown.ToString();
    }

    private static void Add(List<TextRun> runs, int start, int length, bool bold)
    {
        if (length <= 0) return;
        if (runs.Count > 0 && runs[^1].Bold == bold && runs[^1].Start + runs[^1].Length == start)
        {
            runs[^1] = runs[^1] with { Length = runs[^1].Length + length };
            return;
        }
        runs.Add(new TextRun(start, length, bold));
    }
}
