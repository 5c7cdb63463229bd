using Engine;

namespace Desktop;

/// <summary>
/// Takes the screenshots the game asked for during a frame: each is drawn afresh into an image of the window's
/// size and written as a PNG; the outcome goes back to the scene, which logs it. A folder that cannot be made
/// or a file that cannot be written is reported, and the game goes on.
/// </summary>
internal sealed class ScreenshotRequests
{
    private readonly List<string> _paths = new(ScreenCapture.MAX_PENDING);

    /// <summary>Writes every waiting screenshot of <paramref name="scene"/>.</summary>
    public void Fulfil(Scene scene, Renderer renderer)
    {
        var capture = scene.Capture;
        if (capture.Pending.Count == 0) return;
        capture.TakePending(_paths);
        foreach (var path in _paths)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                capture.ReportFailed(path, e.Message);
                continue;
            }
            if (renderer.SaveScreenshot(scene, path)) capture.ReportSaved(path);
            else capture.ReportFailed(path, "the image could not be written");
        }
    }
}
