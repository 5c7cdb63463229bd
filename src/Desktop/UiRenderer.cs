using System.Numerics;
using Engine;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the interface over the 3D picture: every visible widget of every active canvas, back to front,
/// sprites as their shapes and labels as their laid-out text, in window pixels, clipped to the scroll
/// view they sit in. It owns the interface font and makes labels measure with it. Reads the scene only.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly UiFont _font;
    private readonly List<UiCanvas> _canvases = new(4);
    private readonly List<Widget> _widgets = new(256);
    private Rectangle? _scissor;
    private int _height;
    private FrameCapture? _capture;

    private UiRenderer(UiFont font)
    {
        _font = font;
        Label.Measurer = font;
    }

    /// <summary>The font in use.</summary>
    public UiFont Font => _font;

    /// <summary>
    /// Loads the interface font (the window must be open): <paramref name="requestedFont"/> when given,
    /// else the system's; <paramref name="warning"/> is the one line to show when it had to fall back.
    /// </summary>
    public static UiRenderer Load(string? requestedFont, out string? warning) => Load(Rasterize(requestedFont), out warning);

    /// <summary>Finds and rasterizes the interface font, needing no window: start it before the window opens.</summary>
    public static UiFont.Rasterized Rasterize(string? requestedFont) => UiFont.Rasterize(FontFinder.Find(requestedFont));

    /// <summary>Loads the interface from a font <see cref="Rasterize"/> made (the window must be open).</summary>
    public static UiRenderer Load(UiFont.Rasterized font, out string? warning) => new(UiFont.Load(font, out warning));

    /// <summary>
    /// Draws the interface of <paramref name="scene"/> into the current target of the given size; clip
    /// changes are recorded in <paramref name="capture"/> when one is given.
    /// </summary>
    public void Draw(Scene scene, int width, int height, FrameCapture? capture = null)
    {
        _capture = capture;
        if (width <= 0 || height <= 0) return;
        _height = height;
        scene.CollectAll(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.CollectDrawOrder(_widgets);
            foreach (var widget in _widgets)
            {
                if (widget is Sprite sprite) DrawSprite(canvas, sprite);
                else if (widget is Label label) DrawLabel(canvas, label);
            }
            _widgets.Clear();
        }
        SetScissor(null);
        _capture = null;
    }

    /// <summary>
    /// Whether an opaque plain rectangle of the interface (a screen cover, as at start-up) fills the whole
    /// window of the given size: then nothing of the scene beneath it would show.
    /// </summary>
    public bool Covers(Scene scene, int width, int height) => Covers(scene, width, height, _canvases, _widgets);

    /// <summary>The same with the lists to collect into given.</summary>
    internal static bool Covers(Scene scene, int width, int height, List<UiCanvas> canvases, List<Widget> widgets)
    {
        if (width <= 0 || height <= 0) return false;
        bool covered = false;
        scene.CollectAll(canvases);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.CollectDrawOrder(widgets);
            foreach (var widget in widgets)
                if (widget is Sprite sprite && FillsWindow(canvas, sprite, width, height))
                {
                    covered = true;
                    break;
                }
            widgets.Clear();
            if (covered) break;
        }
        return covered;
    }

    // Only a rectangle drawn whole and opaque, outside any scroll view, over every pixel.
    private static bool FillsWindow(UiCanvas canvas, Sprite sprite, int width, int height)
    {
        if (!sprite.HasFill || sprite.Shape != SpriteShape.Bar || sprite.FillAmount < 1f || sprite.FillAngle < 360f) return false;
        if (ToNative(sprite.FinalColor).A != 255 || sprite.SceneObject.GetComponentInParent<ScrollView>() is not null) return false;
        var rect = sprite.WorldRect;
        var min = canvas.UiToWindow(rect.Min);
        var max = canvas.UiToWindow(rect.Max);
        return min.X <= 0f && min.Y <= 0f && max.X >= width && max.Y >= height;
    }

    /// <summary>Frees the font and gives labels back their estimate.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(Label.Measurer, _font)) Label.Measurer = FixedAdvanceMeasurer.Instance;
        _font.Dispose();
    }

    private static Raylib_cs.Color ToNative(Engine.Rendering.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    private void DrawSprite(UiCanvas canvas, Sprite sprite)
    {
        if (!sprite.HasFill) return;
        var color = ToNative(sprite.FinalColor);
        if (color.A == 0) return;
        var clip = ClipOf(canvas, sprite);
        if (sprite.FillDirection != FillDirection.Radial && sprite.FillAmount < 1f)
        {
            var fill = ToPixels(canvas, sprite.FillRect);
            clip = clip is { } c ? Intersect(c, fill) : fill;
        }
        if (clip is { Width: <= 0 } or { Height: <= 0 }) return;
        SetScissor(clip);
        ShapePainter.Draw(sprite.Shape, ToPixels(canvas, sprite.WorldRect), color, sprite.Flip,
            sprite.CornerRadius * canvas.PixelsPerUnit, sprite.Thickness, sprite.FillAngle);
    }

    private void DrawLabel(UiCanvas canvas, Label label)
    {
        var layout = label.Layout;
        if (layout.Lines.Count == 0) return;
        float alpha = label.FinalAlpha;
        var color = ToNative(label.Color.WithAlpha(alpha));
        if (color.A == 0) return;
        SetScissor(ClipOf(canvas, label));

        float scale = label.TextScale;
        float pixelsPerUnit = canvas.PixelsPerUnit * scale;
        float size = label.FontSize * pixelsPerUnit;
        // The type sits in the middle of its line's height.
        float lead = (layout.LineHeight - label.FontSize) * 0.5f * pixelsPerUnit;
        var pivot = label.CanvasPosition;

        if (label.Effect != TextEffect.None)
        {
            var effect = ToNative(label.EffectColor.WithAlpha(label.EffectColor.A * alpha));
            float d = label.EffectDistance * pixelsPerUnit;
            if (label.Effect == TextEffect.Shadow) DrawLines(canvas, label, layout, pivot, scale, size, lead, new Vector2(d, d), effect);
            else
                foreach (var o in OutlineOffsets) DrawLines(canvas, label, layout, pivot, scale, size, lead, o * d, effect);
        }
        DrawLines(canvas, label, layout, pivot, scale, size, lead, Vector2.Zero, color);
    }

    private void DrawLines(UiCanvas canvas, Label label, TextLayout layout, Vector2 pivot, float scale, float size,
        float lead, Vector2 shift, Raylib_cs.Color color)
    {
        var text = layout.Text;
        float pixelsPerUnit = size / float.Max(label.FontSize, 1e-6f);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var start = canvas.UiToWindow(pivot + label.LineOrigin(i) * scale);
            var topLeft = new Vector2(start.X, _height - start.Y + lead) + shift;
            for (int s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
            {
                var segment = layout.Segments[s];
                _font.Draw(text.AsSpan(segment.Start, segment.Length), segment.Bold,
                    topLeft + new Vector2(segment.X * pixelsPerUnit, 0f), size, color);
            }
        }
    }

    // The view of the nearest scroll view above the widget, in window pixels; null when there is none.
    private Rectangle? ClipOf(UiCanvas canvas, Widget widget)
    {
        var view = widget.SceneObject.GetComponentInParent<ScrollView>();
        return view is null ? null : ToPixels(canvas, view.ClipRect);
    }

    private Rectangle ToPixels(UiCanvas canvas, UiRect r)
    {
        var min = canvas.UiToWindow(r.Min);
        var max = canvas.UiToWindow(r.Max);
        return new Rectangle(min.X, _height - max.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = float.Max(a.X, b.X), y0 = float.Max(a.Y, b.Y);
        float x1 = float.Min(a.X + a.Width, b.X + b.Width), y1 = float.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, float.Max(0f, x1 - x0), float.Max(0f, y1 - y0));
    }

    // Changing the clip flushes the batch, so it is changed only when it differs.
    private void SetScissor(Rectangle? clip)
    {
        if (Same(clip, _scissor)) return;
        _capture?.TakeBatch();
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } r)
        {
            int x = (int)float.Floor(r.X), y = (int)float.Floor(r.Y);
            int w = (int)float.Ceiling(r.X + r.Width) - x, h = (int)float.Ceiling(r.Y + r.Height) - y;
            Raylib.BeginScissorMode(x, y, w, h);
            _capture?.Scissor(x, y, w, h, on: true);
        }
        else _capture?.Scissor(0, 0, 0, 0, on: false);
    }

    private static bool Same(Rectangle? a, Rectangle? b) =>
        a is null ? b is null : b is { } rb && a.Value.X == rb.X && a.Value.Y == rb.Y && a.Value.Width == rb.Width && a.Value.Height == rb.Height;
}
