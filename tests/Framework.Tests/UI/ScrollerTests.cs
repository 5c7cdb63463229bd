/*
 * Checks a scroller that shows long data with five row objects, moving a row from one end to the
 * other and giving it a new index. Fixture lays the rows out, constructs the scroller and steps
 * one frame so that its hooks are live. A test then places the container with ScrollTo and calls
 * PhysicsStep, in which at most one row moves. Results are read from the order and indexes of the
 * elements, the recorded refills and the row positions.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.UI;
using QuarnInt.UI;

namespace Framework.Tests.UI;

public class ScrollerTests
{
    /// <summary>
    /// A scroller whose view is 400 wide and <c>viewHeight</c> tall around the origin, over five rows of
    /// 100 units in a table (10 units of padding) or a one-column grid (cells 150 tall).
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly UIBigDataScroller Scroller;
        public readonly SceneObject Container;
        public readonly List<string> Refills = new();

        public Fixture(int length, float viewHeight = 300f, bool grid = false)
        {
            var root = new SceneObject("Scroller");
            root.AddComponent<Widget>(w =>
            {
                w.Width = 400f;
                w.Height = viewHeight;
            });
            Scroller = root.AddComponent<UIBigDataScroller>();
            Container = new SceneObject("Rows", root.Transform);
            // Puts the container's origin at the view's top edge, 150 above the centre for a
            // height of 300, so the rows hang down from there.
            Container.Transform.LocalPosition = new Vector3(0f, viewHeight / 2f, 0f);
            for (int i = 0; i < 5; i++)
                new SceneObject($"Row{i}", Container.Transform).AddComponent<Widget>(w =>
                {
                    w.Width = 400f;
                    w.Height = 100f;
                });
            ContentLayout layout = grid
                ? Container.AddComponent<GridLayout>(g => g.CellHeight = 150f)
                : Container.AddComponent<TableLayout>(t => t.Padding = new Vector2(0f, 10f));
            layout.Reposition();
            // Set before Construct, yet Refills stays empty until a row moves: building the rows
            // does not call it.
            Scroller.OnElementReposition = e => Refills.Add($"{e.SceneObject.Name}->{e.Index}");
            Scroller.Construct(length);
            // Hooks run from the frame after the start; this first one is too short for a physics step.
            Host.Step();
        }

        /// <summary>Moves the rows so that the container's origin stands this far above the view's centre.</summary>
        public void ScrollTo(float containerY) => Container.Transform.LocalPosition = new Vector3(0f, containerY, 0f);

        /// <summary>
        /// One frame exactly as long as the fixed step, so each call brings one physics step.
        /// </summary>
        public void PhysicsStep() => Host.Step(1, Host.Scene.Clock.FixedDeltaTime);

        public string Order => string.Join(" ", Scroller.Elements.Select(e => $"{e.SceneObject.Name}:{e.Index}"));

        /// <summary>
        /// Relative to the container, so ScrollTo does not change it; only moving the row does.
        /// </summary>
        public float Y(string row) => Container.Transform.Find(row)!.LocalPosition.Y;
    }

    [Fact]
    public void Construct_builds_the_rows_once_from_the_container()
    {
        var f = new Fixture(length: 20);

        Assert.Same(f.Container.GetComponent<TableLayout>(), f.Scroller.Table);
        Assert.Null(f.Scroller.Grid);
        Assert.Equal(19, f.Scroller.MaxElementIndex);
        Assert.Equal("Row0:0 Row1:1 Row2:2 Row3:3 Row4:4", f.Order);

        // A marker: the 7 survives the next Construct, which therefore updates only the highest
        // index (length 3 gives 2) and keeps the elements. After ResetContent the rows are read
        // from the container again and numbered from 0.
        f.Scroller.Elements[0].Index = 7;
        f.Scroller.Construct(3);
        Assert.Equal(2, f.Scroller.MaxElementIndex);
        Assert.Equal(7, f.Scroller.Elements[0].Index);

        f.Scroller.ResetContent();
        f.Scroller.Construct(3);
        Assert.Equal("Row0:0 Row1:1 Row2:2 Row3:3 Row4:4", f.Order);
    }

    [Fact]
    public void A_child_without_a_widget_cannot_be_a_row()
    {
        var f = new Fixture(length: 20);
        _ = new SceneObject("Plain", f.Container.Transform);
        // Without the reset, Construct would keep the rows it already has and not look at the new
        // child.
        f.Scroller.ResetContent();

        var e = Assert.Throws<MissingComponentException>(() => f.Scroller.Construct(20));

        Assert.Contains("Every child of the scroller 'Scroller' must carry a widget", e.Message);
    }

    [Fact]
    public void At_the_top_nothing_moves_and_the_bottom_is_not_tried_in_the_same_step()
    {
        // A tall view shows the second row and the second-to-last at once.
        var f = new Fixture(length: 20, viewHeight: 600f);

        // The visible second row asks for a row above, but the first already has index 0. The step
        // ends there, although the visible second-to-last row would otherwise bring Row0 to the
        // bottom, as 20 entries allow.
        f.PhysicsStep();

        Assert.Equal("Row0:0 Row1:1 Row2:2 Row3:3 Row4:4", f.Order);
        Assert.Empty(f.Refills);
    }

    [Fact]
    public void Scrolling_down_moves_the_first_row_below_the_last_and_back_up_returns_it()
    {
        var f = new Fixture(length: 20);
        float bottomBefore = f.Scroller.ContentBounds.Min.Y;
        // Row1 out of the view above, Row3 inside it.
        f.ScrollTo(400f);

        f.PhysicsStep();

        Assert.Equal("Row1:1 Row2:2 Row3:3 Row4:4 Row0:5", f.Order);
        Assert.Equal(["Row0->5"], f.Refills);
        Assert.Equal(f.Y("Row4") - 110f, f.Y("Row0"));
        // The bounds do not move with the container: scrolling from 150 to 400 lifts the bottom by
        // 250, and the moved row extends it downwards by 110, its height of 100 plus 10 of
        // padding.
        Assert.Equal(bottomBefore + 400f - 150f - 110f, f.Scroller.ContentBounds.Min.Y, 3);

        // Row2, now second in the list, is back in view, so the last element, Row0, returns to the
        // top with index 0.
        f.ScrollTo(150f);
        f.PhysicsStep();

        Assert.Equal("Row0:0 Row1:1 Row2:2 Row3:3 Row4:4", f.Order);
        Assert.Equal(f.Y("Row1") + 110f, f.Y("Row0"));
        Assert.Equal(-60f, f.Y("Row0"));
    }

    [Fact]
    public void At_the_bottom_of_the_data_the_first_row_stays()
    {
        // Five entries make 4 the highest index, which Row4 already holds. The scroll position is
        // one that does move a row when there are 20 entries.
        var f = new Fixture(length: 5);
        f.ScrollTo(400f);

        f.PhysicsStep();

        Assert.Equal("Row0:0 Row1:1 Row2:2 Row3:3 Row4:4", f.Order);
        Assert.Empty(f.Refills);
    }

    [Fact]
    public void One_row_moves_per_physics_step()
    {
        var f = new Fixture(length: 20);
        // Far enough that after the first move the next row must follow.
        f.ScrollTo(500f);

        // Rows stand 110 apart, starting at -60. At 500, Row1 is above the view and Row3 partly
        // inside, so Row0 moves. Row2 is then second and also above the view, with Row4 inside, so
        // the next step moves Row1.
        f.PhysicsStep();
        Assert.Single(f.Refills);
        f.PhysicsStep();

        Assert.Equal(["Row0->5", "Row1->6"], f.Refills);
    }

    [Fact]
    public void In_a_grid_a_moved_row_lands_exactly_one_cell_away()
    {
        var f = new Fixture(length: 20, grid: true);
        Assert.Same(f.Container.GetComponent<GridLayout>(), f.Scroller.Grid);
        f.ScrollTo(500f);

        f.PhysicsStep();
        Assert.Equal("Row1:1 Row2:2 Row3:3 Row4:4 Row0:5", f.Order);
        // The distance is the cell height of 150, not the row's own height of 100.
        Assert.Equal(f.Y("Row4") - 150f, f.Y("Row0"));

        f.ScrollTo(300f);
        f.PhysicsStep();
        Assert.Equal("Row0:0 Row1:1 Row2:2 Row3:3 Row4:4", f.Order);
        Assert.Equal(f.Y("Row1") + 150f, f.Y("Row0"));
    }

    [Fact]
    public void A_row_needs_a_widget()
    {
        var e = Assert.Throws<ArgumentNullException>(() => new UIScrollerElement(null!, 0));
        Assert.Equal("widget", e.ParamName);
    }
}
