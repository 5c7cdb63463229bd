/*
 * Tests how UITab passes the selection along a strip, recolours its parts, moves a shared selector
 * and shows or hides pages. Each test builds a Fixture, whose headless host comes first and whose
 * tabs all report their two events to one log. The test then acts on a tab and reads the log
 * through Take, which also empties it, so each check sees the entries since the last one. Selected
 * and deselected looks use different background colours, so Describe can read a tab's state from
 * its background sprite.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using QuarnInt.UI;

namespace Framework.Tests.UI;

public class TabTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The background is a shape name and the rest are colours; the button colour is also the one
    /// expected on the background sprite.
    /// </summary>
    private static UITabColors Look(string background, Color button, Color icon, Color text) =>
        new() { _background = background, _buttonColor = button, _iconColor = icon, _textColor = text };

    /// <summary>
    /// Describe tells states apart by this red and the grey below, so the two button colours must
    /// stay different.
    /// </summary>
    private static readonly UITabColors SelectedLook = Look("panel", Red, Green, Blue);
    private static readonly UITabColors DeselectedLook = Look("", Grey, Grey, Grey);

    /// <summary>A strip of tabs A, B, C with button, sprites and caption; A's page fades through a tween object.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Initializers run in the order written, so the host exists before the scene objects below
        /// are created.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public readonly SceneObject Strip = new("Strip");
        public readonly SceneObject Selector = new("Selector");
        public readonly Dictionary<string, UITab> Tabs = new();

        public Fixture(bool addTabs = true)
        {
            if (!addTabs) return;
            // The spacer shares the strip but has no UITab, so selecting a tab has to cope with a
            // sibling that is not a tab.
            _ = new SceneObject("Spacer", Strip.Transform);
            Add("A", withTweenPage: true);
            Add("B");
            Add("C");
        }

        /// <summary>
        /// Builds one tab with its page and registers it under its name. The position follows from
        /// the number of tabs so far: A sits at x = 0, B at 200 and C at 400, so a test can see
        /// which tab the selector moved to. The page is a root object of its own and not a child of
        /// the tab.
        /// </summary>
        public UITab Add(string name, bool withTweenPage = false, bool withButton = true, bool isDefault = false, bool active = true, Transform? parent = null)
        {
            var o = new SceneObject(name, parent ?? Strip.Transform, active);
            o.Transform.LocalPosition = new Vector3(Tabs.Count * 200f, 0f, 0f);
            var background = new SceneObject("Background", o.Transform).AddComponent<Sprite>(s => s.ShapeName = "circle");
            var icon = new SceneObject("Icon", o.Transform).AddComponent<Sprite>();
            var label = new SceneObject("Label", o.Transform).AddComponent<Label>();
            var button = withButton ? o.AddComponent<Button>(b => b.Target = background) : null;
            // Without a button the click has to come from this component instead.
            if (!withButton) o.AddComponent<PointerEvents>();
            var page = new SceneObject(name + "Page", active: false);
            // A plain page is hidden by being inactive; a tween page is made active below and
            // hidden by an alpha of 0.
            if (withTweenPage)
            {
                page.SetActive(true);
                page.AddComponent<AlphaTween>(t => t.Enabled = false);
                page.AddComponent<Widget>(w => w.Alpha = 0f);
                page.AddComponent<UITweenObject>();
            }
            var tab = o.AddComponent<UITab>(t =>
            {
                t._selected = SelectedLook;
                t._deselected = DeselectedLook;
                t._background = background;
                t._icon = icon;
                t._label = label;
                t._button = button;
                t._selector = Selector;
                t._container = page;
                t._isDefault = isDefault;
            });
            // The handlers are attached once AddComponent has returned, so a selection made while
            // the component is being added would be missing from the log.
            tab.OnSelect += (s, _) => Log.Add($"{Who(s)}.OnSelect");
            // Describe runs inside the handler, so the entry keeps the colours as they were at the
            // moment of the deselection.
            tab.OnDeselect += (s, _) => Log.Add($"{Who(s)}.OnDeselect, others: {Describe()}");
            Tabs[name] = tab;
            return tab;
        }

        public string Take()
        {
            string text = string.Join(" | ", Log);
            Log.Clear();
            return text;
        }

        // Which tabs look selected, by their background colour.
        public string Describe() =>
            string.Concat(Tabs.Values.Select(t => t._background!.Color == Red ? t.Name : t._background.Color == Grey ? "-" : "?"));

        public static float PageAlpha(UITab tab) => tab._container!.GetComponent<Widget>()!.Alpha;

        private static string Who(object? sender) => sender is UITab t ? t.Name : "wrong sender";
    }

    [Fact]
    public void Selecting_a_tab_deselects_its_siblings_before_recolouring_and_shows_its_page()
    {
        var f = new Fixture();
        var (a, b) = (f.Tabs["A"], f.Tabs["B"]);

        a.Select();
        // The fade needs frames to run; 65 are enough to bring the page from alpha 0 to 1.
        f.Host.Step(65);
        Assert.Equal("A.OnSelect", f.Take());
        Assert.Equal(1f, Fixture.PageAlpha(a));
        Assert.Equal(a.Transform.Position, f.Selector.Transform.Position);

        b.Select();

        // A is already grey in its own handler while B is not yet red. A question mark stands for
        // a tab that has taken neither look, which is still true of C at the end.
        Assert.Equal("A.OnDeselect, others: -?? | B.OnSelect", f.Take());
        Assert.False(a.IsSelected);
        Assert.True(b.IsSelected);
        // No frame has passed since B was selected, so A's page has to reach alpha 0 inside the
        // call, without a fade.
        Assert.Equal(0f, Fixture.PageAlpha(a));
        Assert.True(b._container!.ActiveSelf);
        Assert.Equal(b.Transform.Position, f.Selector.Transform.Position);
        Assert.Equal("-B?", f.Describe());

        // B is already selected, so this call must add no entry; the log below holds the
        // deselection alone.
        b.Select();
        b.Deselect();
        Assert.Equal("B.OnDeselect, others: --?", f.Take());
        Assert.False(b._container.ActiveSelf);
        b.Deselect();
        Assert.Equal("", f.Take());
    }

    [Fact]
    public void Only_tabs_under_the_same_parent_are_deselected()
    {
        var f = new Fixture();
        var other = new SceneObject("OtherStrip");
        // D hangs under another parent, so selecting A must leave it selected and log no
        // deselection.
        var d = f.Add("D", parent: other.Transform);
        d.Select();

        f.Tabs["A"].Select();

        Assert.True(d.IsSelected);
        Assert.Equal("D.OnSelect | A.OnSelect", f.Take());
    }

    /// <summary>
    /// Recolor is called directly, without a selection. The fixture gives the background the shape
    /// circle, which has to survive a look that names no shape.
    /// </summary>
    [Theory]
    [InlineData("", "circle")]
    [InlineData("panel", "panel")]
    public void A_look_recolours_every_part_and_changes_the_shape_only_when_named(string background, string shape)
    {
        var f = new Fixture();
        var tab = f.Tabs["C"];

        tab.Recolor(Look(background, Red, Green, Blue));

        Assert.Equal(shape, tab._background!.ShapeName);
        Assert.Equal(Red, tab._background.Color);
        Assert.Equal(Green, tab._icon!.Color);
        Assert.Equal(Blue, tab._label!.Color);
        Assert.Equal(Red, tab._button!.NormalColor);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Hover_and_pressed_colours_follow_only_when_asked(bool hover, bool pressed)
    {
        var f = new Fixture();
        var tab = f.Tabs["B"];
        var button = tab._button!;
        // The earlier colours are kept because a hover or pressed colour that was not asked for
        // must stay as it was, while the normal colour changes in all four cases.
        var (hoverBefore, pressedBefore) = (button.HoverColor, button.PressedColor);
        tab._recolorHover = hover;
        tab._recolorPressed = pressed;

        tab.Recolor(SelectedLook);

        Assert.Equal(hover ? Red : hoverBefore, button.HoverColor);
        Assert.Equal(pressed ? Red : pressedBefore, button.PressedColor);
        Assert.Equal(Red, button.NormalColor);
    }

    [Fact]
    public void A_tab_with_only_empty_parts_still_selects()
    {
        var f = new Fixture(addTabs: false);
        var page = new SceneObject("Page", active: false);
        // No background, icon, label, button or selector is assigned, so Select has to pass over
        // each of them and still show the page.
        var tab = new SceneObject("Bare", f.Strip.Transform).AddComponent<UITab>(t =>
        {
            t._selected = SelectedLook;
            t._deselected = DeselectedLook;
            t._container = page;
        });

        tab.Select();

        Assert.True(page.ActiveSelf);
    }

    [Fact]
    public void Changing_the_looks_applies_the_one_of_the_current_state()
    {
        var f = new Fixture();
        var tab = f.Tabs["A"];
        var selected = Look("", Blue, Blue, Blue);
        var deselected = Look("", Green, Green, Green);

        // The tab is not selected, so the deselected look shows at once and the selected one waits
        // for Select.
        tab.ChangeColors(selected, deselected);
        Assert.Equal(Green, tab._label!.Color);
        tab.Select();

        Assert.Equal(Blue, tab._label.Color);
        Assert.Same(selected, tab._selected);
        Assert.Same(deselected, tab._deselected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_the_button_or_else_the_trigger_selects(bool withButton)
    {
        var f = new Fixture(addTabs: false);
        var tab = f.Add("T", withButton: withButton);

        (withButton ? tab._button!.OnClick : tab.GetComponent<PointerEvents>()!.OnClick).Invoke();

        Assert.True(tab.IsSelected);
        Assert.Equal("T.OnSelect", f.Take());
    }

    [Fact]
    public void A_default_tab_selects_itself_each_time_it_is_enabled()
    {
        var f = new Fixture();
        // Created inactive, so the log's handlers are in place before the first enabling selects
        // the tab.
        var tab = f.Add("D", isDefault: true, active: false);
        Assert.False(tab.IsSelected);

        tab.SceneObject.SetActive(true);
        Assert.True(tab.IsSelected);
        f.Tabs["A"].Select();
        Assert.False(tab.IsSelected);
        tab.SceneObject.SetActive(false);
        tab.SceneObject.SetActive(true);

        Assert.True(tab.IsSelected);
        Assert.False(f.Tabs["A"].IsSelected);
        // One entry comes from the first enabling, the other from enabling it again after A had
        // taken the selection.
        Assert.Equal(2, f.Log.Count(e => e == "D.OnSelect"));
    }

    [Fact]
    public void A_tab_without_a_page_fails_on_select()
    {
        var f = new Fixture();
        var tab = f.Tabs["B"];
        // Unlike the visual parts, the page is required, and the error has to name the tab's
        // object.
        tab._container = null;

        var e = Assert.Throws<MissingReferenceException>(tab.Select);

        Assert.Contains("'B'", e.Message);
    }
}
