namespace Desktop;

/// <summary>The font files text is drawn with: a regular face and, when one was found, its bold weight.</summary>
/// <param name="Regular">The regular face's file.</param>
/// <param name="Bold">The bold face's file; null draws bold by thickening the regular face.</param>
internal sealed record FontFiles(string Regular, string? Bold);
