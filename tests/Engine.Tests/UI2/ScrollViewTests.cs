/*
 * Checks scrolling, dragging and cached bounds of a scroll view, and the placing done by table and
 * grid layouts. The constructor stacks ten rows, 1000 units in all, in a view 400 high, so the
 * content can move by 600 at most. Its closing step lets the table place the rows before a test
 * reads them. Scrolling raises the content, so its local y grows from the starting 200.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI2;

public class ScrollViewTests
{
    private readonly UiRig _ui = new();
    private readonly ScrollView _view;
    private readonly SceneObject _content;
    private readonly List<Widget> _rows = new();

    // A 400 × 400 view centred at (0, 0) over ten 400 × 100 rows stacked from its top edge.
    public ScrollViewTests()
    {
        var viewWidget = _ui.Add<Widget>("view", w => w.Width = w.Height = 400);
        _view = viewWidget.SceneObject.AddComponent<ScrollView>(v => v.Momentum = false);
        _content = new SceneObject("content", viewWidget.Transform);
        // The top left corner of the view, since the view is centred on its own origin.
        _content.Transform.LocalPosition = new(-200, 200, 0);
        _content.AddComponent<TableLayout>();
        for (int i = 0; i < 10; i++)
            _rows.Add(_ui.Add<Widget>($"row{i}", w => (w.Width, w.Height) = (400, 100), _content.Transform));
        _ui.Step();
    }

    /// <summary>
    /// Cutting off the "row" prefix leaves the row numbers, which makes the expected lists short.
    /// </summary>
    private string VisibleRows() => string.Join(" ", _rows.Where(_view.IsVisible).Select(r => r.Name[3..]));

    [Fact]
    public void Scrolling_stays_within_the_content_and_shows_exactly_the_rows_inside_the_view()
    {
        Assert.Equal("0 1 2 3", VisibleRows());
        // Scroll returns the distance really moved, which is zero when already at the top.
        Assert.Equal(0f, _view.Scroll(-50));

        Assert.Equal(250f, _view.Scroll(250));
        // The view now shows content from 250 to 650, so rows 2 and 6 are half visible and still
        // count. A row that just touches the edge does not, as row 4 showed before scrolling.
        Assert.Equal("2 3 4 5 6", VisibleRows());

        // Of the 600 available, 250 are used, so 350 remain.
        Assert.Equal(350f, _view.Scroll(1000));
        Assert.Equal("6 7 8 9", VisibleRows());
        Assert.Equal(-200f, _view.ContentBounds.Min.Y, 1e-3f);
    }

    [Fact]
    public void Bounds_are_measured_again_only_when_marked_for_it()
    {
        Assert.Equal(-800f, _view.ContentBounds.Min.Y, 1e-3f);
        foreach (var row in _rows.Skip(5)) row.SceneObject.SetActive(false);
        // The bounds are cached, so hiding rows leaves the old value in place until it is
        // invalidated.
        Assert.Equal(-800f, _view.ContentBounds.Min.Y, 1e-3f);

        _view.InvalidateBounds();
        Assert.Equal(-300f, _view.ContentBounds.Min.Y, 1e-3f);
        // Five rows are 500 high, which leaves 100 to scroll in a view of 400.
        Assert.Equal(100f, _view.Scroll(1000));

        _content.GetComponent<TableLayout>()!.Padding = new(0, 10);
        // Repositioning the table also renews the bounds, with no call to InvalidateBounds.
        _content.GetComponent<TableLayout>()!.Reposition();
        // Five rows and five gaps below the content origin, which the scroll lifted to 300.
        Assert.Equal(300f - 550f, _view.ContentBounds.Min.Y, 1e-3f);
    }

    [Theory]
    [InlineData(false, 150f)]
    [InlineData(true, 600f)]
    public void A_drag_in_the_view_moves_the_content_and_a_fling_carries_it_on_to_the_end(bool momentum, float end)
    {
        _view.Momentum = momentum;
        _ui.Down(0, 0);
        _ui.Step();
        _ui.Move(0, 5);
        _ui.Step();
        // A move of 5 is too small to start a drag, so the content stays put.
        Assert.False(_view.IsDragging);
        Assert.Equal(200f, _content.Transform.LocalPosition.Y);

        _ui.Move(0, 150);
        _ui.Step();
        _ui.Up(0, 150);
        _ui.Step(120);

        // Without momentum the content moves the full 150 from the press, including the first 5.
        // With it, the fling runs to the limit of 600 and stops.
        Assert.Equal(200f + end, _content.Transform.LocalPosition.Y, 1e-2f);
        Assert.Equal(0f, _view.Velocity);
    }

    [Fact]
    public void A_press_outside_the_view_does_not_scroll()
    {
        _ui.Down(0, 500);
        _ui.Step();
        _ui.Move(0, 800);
        _ui.Step();

        Assert.Equal(200f, _content.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Tables_stack_rows_a_height_and_a_gap_apart_and_grids_centre_children_in_their_cells()
    {
        var table = new SceneObject("table", _ui.Canvas.Transform).AddComponent<TableLayout>(t => t.Padding = new(5, 10));
        var a = _ui.Add<Widget>("a", w => (w.Height, w.Pivot) = (50, new(0, 1)), table.Transform);
        var b = _ui.Add<Widget>("b", w => w.Height = 80, table.Transform);
        var grid = new SceneObject("grid", _ui.Canvas.Transform).AddComponent<GridLayout>(g =>
        {
            g.CellWidth = 200;
            g.CellHeight = 150;
            g.PerLine = 2;
        });
        var cells = Enumerable.Range(0, 3).Select(i => _ui.Add<Widget>($"c{i}", null, grid.Transform)).ToList();
        _ui.Step();

        // The padding comes before each child: a starts 10 down, and b's top is at 10 + 50 + 10 =
        // 70. Half of b's height puts its centre at 110.
        Assert.Equal(new Vector3(5, -10, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(55, -110, 0), b.Transform.LocalPosition);
        // With two cells per line, the third child wraps to the second row, at y = -(150 + 75).
        Assert.Equal(new[] { new Vector3(100, -75, 0), new Vector3(300, -75, 0), new Vector3(100, -225, 0) },
            cells.Select(c => c.Transform.LocalPosition));
    }
}
