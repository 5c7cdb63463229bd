namespace Engine.UI;

/// <summary>
/// Tells how wide text is drawn, so that labels can wrap and align. The window installs one that reads
/// its font; without a window <see cref="FixedAdvanceMeasurer"/> estimates.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The advance width of <paramref name="text"/> on one line at <paramref name="fontSize"/>, in the
    /// units of the font size. Must not allocate: labels measure while laying out.
    /// </summary>
    float Measure(ReadOnlySpan<char> text, bool bold, float fontSize);
}
