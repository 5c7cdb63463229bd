using System.Globalization;

namespace Game;

/// <summary>
/// Texts of a format and a number, each made once and kept: a health bar or a hit's label shows the same
/// few numbers again and again, and a frame that shows one should not allocate. A level built on another
/// thread prepares its boss's numbers here, hence the lock.
/// </summary>
internal static class NumberTexts
{
    private const int Capacity = 1024;
    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string Format, int Value), string> Texts = [];

    /// <summary>The invariant-culture text of <paramref name="format"/> with <paramref name="value"/> as its {0}.</summary>
    public static string Format(string format, int value)
    {
        lock (Gate)
        {
            if (Texts.TryGetValue((format, value), out var text)) return text;
            // A wandering number starts the set afresh, keeping it small.
            if (Texts.Count == Capacity) Texts.Clear();
            text = string.Format(CultureInfo.InvariantCulture, format, value);
            Texts.Add((format, value), text);
            return text;
        }
    }
}
