using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// Screenshots the game asks for and the drawing host takes: a request names a PNG file, the host draws the
/// frame as it stands after the frame that asked into that file and reports the outcome, which is logged.
/// Headless, requests wait (a few at most) and nothing is written.
/// </summary>
public sealed class ScreenCapture
{
    /// <summary>Most requests that wait at once; more are refused with a warning.</summary>
    public const int MAX_PENDING = 8;

    private readonly List<string> _pending = new(MAX_PENDING);
    private readonly EngineLog _log;

    internal ScreenCapture(EngineLog log) => _log = log;

    /// <summary>The folder that relative file names are placed in (the host sets it); null means the working folder.</summary>
    public string? Folder { get; set; }

    /// <summary>The full paths waiting to be written, oldest first.</summary>
    public IReadOnlyList<string> Pending => _pending;

    /// <summary>Told the full path of each screenshot written.</summary>
    public event Action<string>? Saved;

    /// <summary>
    /// Asks for the screen to be written as a PNG to <paramref name="fileName"/> (a relative name goes into
    /// <see cref="Folder"/>); returns the full path, or null when the name is unusable or too many requests wait.
    /// The same path asked twice before it is written is written once.
    /// </summary>
    public string? CaptureScreenshot(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(Folder ?? Directory.GetCurrentDirectory(), fileName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            _log.Warning($"Screenshot not taken: '{fileName}' is not a usable file name ({e.Message}).");
            return null;
        }
        if (_pending.Contains(path)) return path;
        if (_pending.Count >= MAX_PENDING)
        {
            _log.Warning($"Screenshot not taken: {MAX_PENDING} are still waiting to be written.");
            return null;
        }
        _pending.Add(path);
        return path;
    }

    /// <summary>For the host: moves the waiting paths into <paramref name="into"/> (cleared first) and returns how many.</summary>
    public int TakePending(List<string> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.AddRange(_pending);
        _pending.Clear();
        return into.Count;
    }

    /// <summary>For the host: <paramref name="path"/> was written; logs it and tells <see cref="Saved"/>.</summary>
    public void ReportSaved(string path)
    {
        _log.Info($"Screenshot saved: {path}");
        Saved?.Invoke(path);
    }

    /// <summary>For the host: <paramref name="path"/> could not be written; logs a warning with the reason.</summary>
    public void ReportFailed(string path, string reason) =>
        _log.Warning($"Screenshot could not be saved to {path}: {reason}");
}
