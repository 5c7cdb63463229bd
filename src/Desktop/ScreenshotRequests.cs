using Engine;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// Takes the screenshots the game asked for during a frame: each is drawn afresh into an image of the
/// window's size on the frame's thread, and written as a PNG on another, so that the frames (and the input
/// read while they wait) go on meanwhile; the outcome goes back to the scene, which logs it, at a later
/// frame. A folder that cannot be made or a file that cannot be written is reported, and the game goes on.
/// </summary>
internal sealed class ScreenshotRequests
{
    private readonly List<string> _paths = new(ScreenCapture.MAX_PENDING);
    private readonly System.Collections.Concurrent.ConcurrentQueue<(string Path, bool Written)> _done = new();
    private int _writing;

    /// <summary>Whether a screenshot is still being written.</summary>
    public bool Writing => Volatile.Read(ref _writing) > 0;

    /// <summary>Reports the screenshots written since the last frame, then starts every waiting one of <paramref name="scene"/>.</summary>
    public void Fulfil(Scene scene, Renderer renderer)
    {
        var capture = scene.Capture;
        while (_done.TryDequeue(out var done))
        {
            if (done.Written) capture.ReportSaved(done.Path);
            else capture.ReportFailed(done.Path, "the image could not be written");
        }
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
            if (renderer.Snapshot(scene) is not { } image)
            {
                capture.ReportFailed(path, "the image could not be made");
                continue;
            }
            Interlocked.Increment(ref _writing);
            Task.Run(() =>
            {
                bool written = Renderer.WritePng(image, path);
                _done.Enqueue((path, written));
                Interlocked.Decrement(ref _writing);
            });
        }
    }

    /// <summary>Waits (at most <paramref name="limit"/>) for the screenshots being written, and reports them: the game is closing.</summary>
    public void Finish(Scene scene, Renderer renderer, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (Writing && DateTime.UtcNow < until) Thread.Sleep(5);
        Fulfil(scene, renderer);
    }
}
