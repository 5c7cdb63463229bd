namespace Desktop;

/// <summary>
/// An option's value that is well formed but cannot be served (a file that is not a font, a folder that
/// cannot be written); the message says why, and the parser prints it after the option and its value.
/// </summary>
internal sealed class OptionRefusedException(string reason) : FormatException(reason);
