using Raylib_cs;

namespace Desktop;

/// <summary>
/// Watches the window library's lines while it opens the window. When its platform fails to start (a display
/// that refuses a second connection, a context it cannot make), the library does not stop there: it goes on
/// to set up drawing without a context and crashes the process. So the failure is caught from the library's
/// own line, while the library is still inside the call, and handed to one that ends the process with one
/// line. The lines of a start that works are held and passed on afterwards.
/// </summary>
internal sealed class WindowStart(Action<string> failed)
{
    // The library's lines after which it would crash; a fatal line is always one of them.
    private static readonly string[] GivingUp =
    [
        "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "PLATFORM: Failed to initialize graphic",
        "GLAD: Cannot load OpenGL extensions",
    ];

    // The platform's own errors read "GLFW: Error: <code> Description: <text>"; the text says best what is wrong.
    private const string ErrorLine = "GLFW: Error: ";
    private const string Description = "Description: ";

    private readonly List<(TraceLogLevel Level, string Text)> _held = new();
    private string? _cause;

    /// <summary>The lines seen while the window opened, to be logged once it is open.</summary>
    public IReadOnlyList<(TraceLogLevel Level, string Text)> Held => _held;

    /// <summary>Takes one line of the library; on a line that says the start failed, calls the failure with the reason.</summary>
    public void See(TraceLogLevel level, string text)
    {
        if (text.StartsWith(ErrorLine, StringComparison.Ordinal) && text.IndexOf(Description, StringComparison.Ordinal) is int at and >= 0)
            _cause = text[(at + Description.Length)..].Trim();
        if (level >= TraceLogLevel.Fatal || Array.Exists(GivingUp, line => text.StartsWith(line, StringComparison.Ordinal)))
            failed(_cause ?? text);
        else
            _held.Add((level, text));
    }
}
