namespace Engine.UI;

/// <summary>One laid-out line: a range of the layout's segments.</summary>
/// <param name="FirstSegment">Index of its first segment in <see cref="TextLayout.Segments"/>.</param>
/// <param name="SegmentCount">Number of segments (0 for an empty line).</param>
/// <param name="Width">Its advance width in the label's units.</param>
public readonly record struct TextLine(int FirstSegment, int SegmentCount, float Width);
