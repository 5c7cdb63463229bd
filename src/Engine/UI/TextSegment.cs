namespace Engine.UI;

/// <summary>A piece of one laid-out line in one weight.</summary>
/// <param name="Start">Index of the first character in the layout's text.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Bold">Drawn in the bold weight.</param>
/// <param name="X">Where it starts, from the line's left end, in the label's units.</param>
public readonly record struct TextSegment(int Start, int Length, bool Bold, float X);
