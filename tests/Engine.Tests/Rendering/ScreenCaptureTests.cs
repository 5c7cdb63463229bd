/*
 * Covers a scene's queue of screenshot requests. CaptureScreenshot resolves a name to a full path
 * and queues it, TakePending hands the waiting paths over, and ReportSaved or ReportFailed then
 * records the outcome in the scene's log.
 */
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ScreenCaptureTests
{
    private readonly Scene _scene = new();

    [Fact]
    public void RelativeNamesGoIntoTheFolderAndTheSamePathWaitsOnce()
    {
        var capture = _scene.Capture;
        capture.Folder = "/tmp/shots";

        Assert.Equal("/tmp/shots/a.png", capture.CaptureScreenshot("a.png"));
        // The leading "./" is resolved away, so this is the path already waiting and adds no
        // entry: the four calls here leave three paths.
        Assert.Equal("/tmp/shots/a.png", capture.CaptureScreenshot("./a.png"));
        Assert.Equal("/elsewhere/b.png", capture.CaptureScreenshot("/elsewhere/b.png"));
        capture.Folder = null;
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "c.png"), capture.CaptureScreenshot("c.png"));

        var taken = new List<string>();
        // Taking returns the count, fills the list in request order and empties the queue.
        Assert.Equal(3, capture.TakePending(taken));
        Assert.Equal(["/tmp/shots/a.png", "/elsewhere/b.png", Path.Combine(Directory.GetCurrentDirectory(), "c.png")], taken);
        Assert.Empty(capture.Pending);
        Assert.Throws<ArgumentException>(() => capture.CaptureScreenshot(" "));
    }

    [Fact]
    public void RequestsBeyondTheLimitAreRefusedWithAWarning()
    {
        var capture = _scene.Capture;
        for (int i = 0; i < ScreenCapture.MAX_PENDING; i++) Assert.NotNull(capture.CaptureScreenshot($"/s/{i}.png"));

        // A refusal returns null rather than throwing, and the full queue keeps its size.
        Assert.Null(capture.CaptureScreenshot("/s/late.png"));
        Assert.Equal(ScreenCapture.MAX_PENDING, capture.Pending.Count);
        Assert.True(_scene.Log.Contains(LogLevel.Warning, "Screenshot not taken"));
    }

    [Fact]
    public void TheHostsReportsAreLogged()
    {
        var capture = _scene.Capture;
        var saved = new List<string>();
        capture.Saved += saved.Add;

        capture.ReportSaved("/s/x.png");
        capture.ReportFailed("/s/y.png", "read-only file system");

        // Only the successful save raises Saved; the failure is seen in the log.
        Assert.Equal(["/s/x.png"], saved);
        Assert.True(_scene.Log.Contains(LogLevel.Info, "Screenshot saved: /s/x.png"));
        Assert.True(_scene.Log.Contains(LogLevel.Warning, "Screenshot could not be saved to /s/y.png: read-only file system"));
    }
}
