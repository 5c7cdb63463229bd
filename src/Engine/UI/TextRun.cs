namespace Engine.UI;

/// <summary>A stretch of a label's shown text (mark-up removed) drawn in one weight.</summary>
/// <param name="Start">Index of the first character in the shown text.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Bold">Drawn in the bold weight.</param>
public readonly record struct TextRun(int Start, int Length, bool Bold);
