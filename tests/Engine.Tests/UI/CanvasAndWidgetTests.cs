/*
 * Checks the arithmetic of the UI canvas and its widgets: fitting the reference size to a window,
 * placing rectangles, passing alpha down and ordering widgets for drawing. Each test case gets its
 * own headless host and canvas. A test sizes the viewport or builds widgets under the canvas with
 * Add, then reads the computed values straight away, without stepping a frame. Rectangles are in
 * UI units, with the origin at the canvas centre and y pointing up.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasAndWidgetTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiCanvas _canvas;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the first scene
    /// object is created.
    /// </summary>
    public CanvasAndWidgetTests() => _canvas = new SceneObject("ui").AddComponent<UiCanvas>();

    private Widget Add(string name, Transform? parent = null, Action<Widget>? init = null) =>
        new SceneObject(name, parent ?? _canvas.Transform).AddComponent(init);

    private static void Rect(Vector2 min, Vector2 max, UiRect actual, float tolerance = 1e-3f)
    {
        // Each corner may be off by less than the tolerance, measured as a distance, so float
        // rounding passes but a wrong anchor or scale does not.
        Assert.True(Vector2.Distance(min, actual.Min) < tolerance && Vector2.Distance(max, actual.Max) < tolerance,
            $"expected {min}..{max}, got {actual.Min}..{actual.Max}");
    }

    /// <summary>
    /// The factor is the smaller of width / 1080 and height / 1920. For 1920 × 1080 that is
    /// min(1.778, 0.5625) = 0.5625, which makes the canvas 1920 / 0.5625 = 3413.333 units wide and
    /// 1080 / 0.5625 = 1920 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)]
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)]
    public void The_canvas_fits_the_reference_by_the_smaller_factor_and_maps_window_corners_to_its_edges(
        int width, int height, float pixelsPerUnit, float uiWidth, float uiHeight)
    {
        _host.Scene.Viewport.Width = width;
        _host.Scene.Viewport.Height = height;

        Assert.Equal(pixelsPerUnit, _canvas.PixelsPerUnit, 1e-5f);
        Rect(new(-uiWidth / 2, -uiHeight / 2), new(uiWidth / 2, uiHeight / 2), _canvas.Rect, 0.01f);
        // The safe area stays 1080 units wide and centred even where the canvas is wider, but
        // takes the full canvas height, as with the 2400 units of the 540 × 1200 case.
        Rect(new(-540, -uiHeight / 2), new(540, uiHeight / 2), _canvas.SafeRect, 0.01f);
        Assert.True(Vector2.Distance(new(-uiWidth / 2, -uiHeight / 2), _canvas.WindowToUi(Vector2.Zero)) < 0.01f);
        Assert.True(Vector2.Distance(new(uiWidth / 2, uiHeight / 2), _canvas.WindowToUi(new(width, height))) < 0.01f);
        var pixel = new Vector2(width * 0.3f, height * 0.8f);
        Assert.True(Vector2.Distance(pixel, _canvas.UiToWindow(_canvas.WindowToUi(pixel))) < 1e-3f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void A_widget_anchored_to_the_top_left_sits_at_the_safe_areas_corner_and_is_hit_there(int width, int height)
    {
        _host.Scene.Viewport.Width = width;
        _host.Scene.Viewport.Height = height;
        var pointer = _canvas.SceneObject.AddComponent<UiPointer>();
        var corner = Add("corner", init: w =>
        {
            w.Width = 100;
            w.Height = 60;
            w.Anchor = new(0, 1);
            w.Pivot = new(0, 1);
        });
        corner.SceneObject.AddComponent<HitBox>();
        float ppu = _canvas.PixelsPerUnit;
        // The safe area's left edge in window pixels: centred, 1080 units wide.
        float left = width / 2f - 540 * ppu;

        Rect(new(-540, 960 - 60), new(-440, 960), corner.WorldRect);
        // The probes lie inside the corner, 5 units left of it, and 65 units below the top, which
        // is 5 past the widget's height. At 1920 × 1080 the left edge is 960 - 540 × 0.5625 =
        // 656.25 pixels, so a widget anchored to the whole canvas instead of the safe area would
        // fail here.
        Assert.Same(corner.SceneObject, pointer.Raycast(new(left + 5 * ppu, height - 5 * ppu)));
        Assert.Null(pointer.Raycast(new(left - 5 * ppu, height - 5 * ppu)));
        Assert.Null(pointer.Raycast(new(left + 5 * ppu, height - 65 * ppu)));
    }

    // A parent widget 400 × 200 placed at (100, 50); the child is 40 × 20.
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 80f, 40f, 120f, 60f)]
    [InlineData(0.5f, 0.5f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, -90f, 120f, -50f, 140f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 0f, 1f, 0f, 0f, 0f, 260f, -50f, 300f, -30f)]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 280f, 140f, 320f, 160f)]
    [InlineData(0.5f, 0.5f, 2f, 1f, 1f, 0.5f, 0.5f, 10f, 0f, 480f, 230f, 560f, 270f)]
    public void A_widget_is_placed_by_its_anchor_in_the_parents_rect_its_pivot_and_the_scales_above_it(
        float parentPivotX, float parentPivotY, float parentScale,
        float anchorX, float anchorY, float pivotX, float pivotY, float offsetX, float offsetY,
        float minX, float minY, float maxX, float maxY)
    {
        var parent = Add("parent", init: w =>
        {
            w.Width = 400;
            w.Height = 200;
            w.Pivot = new(parentPivotX, parentPivotY);
        });
        parent.Transform.LocalPosition = new(100, 50, 0);
        parent.Transform.LocalScale = new(parentScale, parentScale, 1);
        var child = Add("child", parent.Transform, w =>
        {
            w.Width = 40;
            w.Height = 20;
            w.Anchor = new(anchorX, anchorY);
            w.Pivot = new(pivotX, pivotY);
        });
        child.Transform.LocalPosition = new(offsetX, offsetY, 0);

        // In the last row the anchor (1, 1) is the parent's local corner (200, 100). The offset
        // makes it (210, 100), the scale of 2 makes it (420, 200), and the parent's position moves
        // it to (520, 250). The child's half size doubles to 40 × 20, giving 480..560 by 230..270.
        Rect(new(minX, minY), new(maxX, maxY), child.WorldRect);
    }

    [Fact]
    public void A_plain_object_between_widgets_passes_position_scale_and_alpha_through()
    {
        var panel = Add("panel", init: w => w.Alpha = 0.5f);
        var group = new SceneObject("group", panel.Transform);
        group.Transform.LocalPosition = new(30, 0, 0);
        group.Transform.LocalScale = new(2, 2, 1);
        var icon = Add("icon", group.Transform, w =>
        {
            w.Width = 10;
            w.Height = 10;
            w.Color = new Color(1f, 0f, 0f, 0.8f);
        });
        var sibling = Add("sibling");

        // The panel's 0.5 times the icon's own 0.8 gives 0.4; the icon's Alpha keeps its 0.8, and
        // the sibling outside the panel is unaffected.
        Assert.Equal(0.4f, icon.FinalAlpha, 1e-5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), icon.FinalColor);
        Assert.Equal(0.8f, icon.Alpha, 1e-5f);
        Assert.Equal(0.5f, panel.FinalAlpha, 1e-5f);
        Assert.Equal(1f, sibling.FinalAlpha);
        // The group's offset puts the icon's centre at x = 30, and its scale turns 10 × 10 into 20
        // × 20.
        Rect(new(20, -10), new(40, 10), icon.WorldRect);

        panel.SceneObject.AddComponent<AlphaTween>(t => { t.From = 1f; t.To = 0f; }).Sample(1f, true);
        // Sampled at its end, the tween leaves the panel at alpha 0, and the icon follows through
        // the group.
        Assert.Equal(0f, icon.FinalAlpha);
    }

    [Fact]
    public void Draw_order_is_back_to_front_by_depth_then_hierarchy_and_leaves_out_what_is_not_visible()
    {
        var a = Add("a", init: w => w.Depth = 2);
        Add("b", init: w => w.Depth = 1);
        Add("c", a.Transform, w => w.Depth = 1);
        Add("d", init: w => w.Depth = 2);
        Add("hidden", init: w => w.Enabled = false);
        Add("under inactive", new SceneObject("off", _canvas.Transform, active: false).Transform);
        var order = new List<Widget>();

        _canvas.CollectDrawOrder(order);

        // Depth outranks parentage, so c at depth 1 comes before its own parent a at depth 2. Ties
        // follow the hierarchy: c precedes b because it sits under a, which was added first, and a
        // precedes d.
        Assert.Equal(new[] { "c", "b", "a", "d" }, order.Select(w => w.Name));
    }
}
