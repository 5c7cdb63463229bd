namespace Engine.UI;

/// <summary>
/// A measurer without a font: every character advances a fixed share of the font size (bold a little
/// more). Close enough for layout without a window, and exact for tests to reason about.
/// </summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    /// <summary>Advance of one regular character as a share of the font size.</summary>
    public const float RegularAdvance = 0.5f;

    /// <summary>Advance of one bold character as a share of the font size.</summary>
    public const float BoldAdvance = 0.6f;

    /// <summary>The one instance.</summary>
    public static readonly FixedAdvanceMeasurer Instance = new();

    private FixedAdvanceMeasurer() { }

    /// <inheritdoc />
    public float Measure(ReadOnlySpan<char> text, bool bold, float fontSize) =>
        text.Length * fontSize * (bold ? BoldAdvance : RegularAdvance);
}
