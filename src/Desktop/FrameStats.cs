using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The statistics overlay (F3, or --stats from the start): frames a second, the frame's time split into
/// logic, scene drawing and interface, the draws and triangles submitted and those of them in view, and the managed bytes allocated
/// in a frame. Figures are averaged and the text rebuilt twice a second, so that the overlay itself
/// allocates nothing in the frames between.
/// </summary>
internal sealed class FrameStats
{
    private const double RefreshSeconds = 0.5;
    private const int FontSize = 18;
    private const int Margin = 8;

    private static readonly double TicksToMs = 1000.0 / Stopwatch.Frequency;

    // The process's start on the stopwatch's clock, so that a frame's end can be told from it.
    private static readonly long ProcessStart = Stopwatch.GetTimestamp()
        - (long)((DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds * Stopwatch.Frequency);

    private readonly string[] _lines = ["", "", "", "", ""];
    private long _frameStart;
    private long _allocatedAtStart;
    private long _periodStart = Stopwatch.GetTimestamp();
    private int _frames;
    private bool _counted;
    private double _logicMs, _sceneMs, _uiMs, _frameMs;
    private long _draws, _triangles, _drawsInView, _trianglesInView, _allocated, _maxAllocated;

    /// <summary>Whether the overlay is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>Bytes the previous whole frame allocated on the managed heap.</summary>
    public long LastFrameAllocated { get; private set; }

    /// <summary>Toggles on F3, as <paramref name="input"/> read it.</summary>
    public void ReadKey(InputBridge input)
    {
        if (input.Pressed(KeyboardKey.F3)) Visible = !Visible;
    }

    /// <summary>Marks the start of a frame.</summary>
    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The log every frame's figures are written to; null keeps none.</summary>
    public FrameLog? Log { get; set; }

    /// <summary>
    /// Marks the end of a frame drawn by <paramref name="renderer"/> (its draw times, presenting with the
    /// frame-rate wait, what it submitted and saw) during <paramref name="phase"/> (−1 outside a stage).
    /// </summary>
    public void EndFrame(Renderer renderer, int phase)
    {
        long now = Stopwatch.GetTimestamp();
        LastFrameAllocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        var (sceneTicks, uiTicks, presentTicks) = renderer.DrawTicks;
        // Counting what is in view is the statistics' own cost, not the game's.
        double frame = (now - _frameStart - renderer.CountTicks) * TicksToMs;
        double scene = sceneTicks * TicksToMs, ui = uiTicks * TicksToMs, present = presentTicks * TicksToMs;
        double logic = Math.Max(0.0, frame - scene - ui - present);
        int draws = renderer.Draws, triangles = renderer.Triangles;
        Log?.Add(new FrameSample((now - ProcessStart) * TicksToMs, phase, (float)frame, (float)logic, (float)scene, (float)ui, (float)present,
            draws, triangles, renderer.DrawsInView, renderer.TrianglesInView, LastFrameAllocated, (float)(renderer.WaitTicks * TicksToMs)));
        _frameMs += frame;
        _sceneMs += scene;
        _uiMs += ui;
        _logicMs += logic;
        _draws += draws;
        _triangles += triangles;
        _counted = renderer.KeepsGeometry;
        _drawsInView += renderer.DrawsInView;
        _trianglesInView += renderer.TrianglesInView;
        _allocated += LastFrameAllocated;
        _maxAllocated = Math.Max(_maxAllocated, LastFrameAllocated);
        _frames++;

        double elapsed = (now - _periodStart) / (double)Stopwatch.Frequency;
        if (elapsed < RefreshSeconds || !Visible) return;
        var c = CultureInfo.InvariantCulture;
        double n = _frames;
        _lines[0] = string.Format(c, "{0:0} fps  frame {1:0.00} ms", _frames / elapsed, _frameMs / n);
        _lines[1] = string.Format(c, "logic {0:0.00}  scene {1:0.00}  ui {2:0.00} ms", _logicMs / n, _sceneMs / n, _uiMs / n);
        _lines[2] = string.Format(c, "{0:0} draws  {1:0} triangles", _draws / n, _triangles / n);
        _lines[3] = _counted
            ? string.Format(c, "in view {0:0} draws  {1:0} triangles", _drawsInView / n, _trianglesInView / n)
            : "in view: counted when started with --stats";
        _lines[4] = string.Format(c, "alloc {0:0} B/frame (max {1})", _allocated / n, _maxAllocated);
        _periodStart = now;
        _frames = 0;
        _logicMs = _sceneMs = _uiMs = _frameMs = 0;
        _draws = _triangles = _drawsInView = _trianglesInView = _allocated = _maxAllocated = 0;
    }

    /// <summary>Draws the overlay in the top right corner of the current target.</summary>
    public void Draw(int width)
    {
        if (!Visible || _lines[0].Length == 0) return;
        int lineHeight = FontSize + 4;
        int boxWidth = 0;
        foreach (var line in _lines) boxWidth = Math.Max(boxWidth, Raylib.MeasureText(line, FontSize));
        int x = width - boxWidth - 3 * Margin, y = Margin + 110;
        Raylib.DrawRectangle(x - Margin, y - Margin, boxWidth + 2 * Margin, lineHeight * _lines.Length + Margin, new Raylib_cs.Color(0, 0, 0, 170));
        foreach (var line in _lines)
        {
            Raylib.DrawText(line, x, y, FontSize, new Raylib_cs.Color(120, 255, 140, 255));
            y += lineHeight;
        }
    }
}
