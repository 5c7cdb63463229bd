/*
 * Checks how UiPointer picks the object under the pointer and how presses, releases and clicks
 * reach PointerEvents. Target builds an object with a widget, a hit box and event handlers that
 * write to a shared journal. Tests queue input on the headless host and call Step to have it
 * processed, then compare the journal or the pointer's state. Raycast can be asked directly,
 * without a step.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiCanvas _canvas;
    private readonly UiPointer _pointer;
    private readonly List<string> _journal = new();

    // The default 540 × 960 window shows 0.5 pixels per UI unit, the canvas centre at pixel (270, 480).
    private static readonly Dictionary<string, Vector2> Points = new()
    {
        ["A"] = new(270, 480),
        ["B"] = new(270, 680),
        ["N"] = new(50, 50),
        ["E"] = new(318, 480),
        ["F"] = new(328, 480),
        ["G"] = new(340, 480),
    };

    /// <summary>
    /// The canvas and the pointer share one scene object, and both exist before a test adds its
    /// targets.
    /// </summary>
    public PointerTests()
    {
        var ui = new SceneObject("ui");
        _canvas = ui.AddComponent<UiCanvas>();
        _pointer = ui.AddComponent<UiPointer>();
    }

    /// <summary>
    /// Position and size are in UI units: a 200 × 200 target covers 100 × 100 pixels in the default
    /// window, so A spans x 220..320 and y 430..530. Without a parent the target goes directly
    /// under the canvas.
    /// </summary>
    private SceneObject Target(string name, Vector2 position, int depth = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? _canvas.Transform);
        o.Transform.LocalPosition = new(position, 0);
        o.AddComponent<Widget>(w =>
        {
            w.Width = 200;
            w.Height = 200;
            w.Depth = depth;
        });
        o.AddComponent<HitBox>();
        var events = o.AddComponent<PointerEvents>();
        events.OnPress.Add(() => _journal.Add($"{name}.press"));
        events.OnRelease.Add(() => _journal.Add($"{name}.release"));
        events.OnClick.Add(() => _journal.Add($"{name}.click"));
        return o;
    }

    // Frames are separated by spaces, events of one frame by '+': dX down, uX up, mX move at point X;
    // "!A" deactivates A between frames.
    [Theory]
    [InlineData("dA uA", "A.press A.release A.click")]
    [InlineData("dA+uA", "A.press A.release A.click")]
    [InlineData("dA mB uB", "A.press A.release")]
    [InlineData("dA mB mA uA", "A.press A.release A.click")]
    [InlineData("dE uF", "A.press A.release A.click")]
    [InlineData("dE uG", "A.press A.release")]
    [InlineData("dN mA uA", "")]
    [InlineData("dA uA+dB uB", "A.press A.release B.press B.release B.click")]
    [InlineData("dA !A uA", "A.press")]
    public void A_press_goes_to_the_object_under_the_pointer_and_its_release_to_the_same_object_clicking_when_over_it(
        string script, string expected)
    {
        // B's offset of 400 units is 200 pixels, which puts its centre at point B. The boxes do
        // not overlap, since A ends at y = 530 and B starts at 630. E is 2 pixels inside A's right
        // edge, while F and G are 8 and 20 pixels outside it; a release at F still clicks, one at
        // G does not.
        var a = Target("A", Vector2.Zero);
        Target("B", new(0, 400));
        _host.Step();

        foreach (var frame in script.Split(' '))
        {
            foreach (var e in frame.Split('+'))
            {
                // The lookup runs for "!A" too, so the name after the mark must be a key of Points
                // even when no pointer event follows.
                var at = Points[e[1..]];
                switch (e[0])
                {
                    case 'd': _host.PointerDown(at); break;
                    case 'u': _host.PointerUp(at); break;
                    case 'm': _host.PointerMove(at); break;
                }
                if (e == "!A") a.SetActive(false);
            }
            // All events of a frame are queued before this single step, so "dA+uA" must yield
            // press, release and click from one frame.
            _host.Step();
        }

        Assert.Equal(expected, string.Join(" ", _journal));
        // Every script ends with nothing held, including the one where A is deactivated mid-press
        // and hears neither release nor click.
        Assert.Null(_pointer.PressedObject);
    }

    // A, B and C cover the same place; C sits in a group. Changes: "X.off" disables X's hit box,
    // "X.inactive" deactivates X, "X.depth=n" sets its depth, "X.away" moves it off the point.
    [Theory]
    [InlineData("", "C")]
    [InlineData("C.depth=1", "A")]
    [InlineData("A.depth=3", "A")]
    [InlineData("C.off", "A")]
    [InlineData("C.inactive", "A")]
    [InlineData("group.inactive", "A")]
    [InlineData("C.away", "A")]
    [InlineData("A.off C.off", "B")]
    [InlineData("A.inactive B.off C.off", null)]
    public void The_hit_test_picks_the_highest_depth_then_the_latest_in_hierarchy_among_enabled_boxes_on_active_objects(
        string changes, string? expected)
    {
        var objects = new Dictionary<string, SceneObject>
        {
            ["A"] = Target("A", Vector2.Zero, depth: 2),
            ["B"] = Target("B", Vector2.Zero, depth: 1),
            ["group"] = new SceneObject("group", _canvas.Transform),
        };
        // C is created after A at the same depth and comes later in the hierarchy, so it wins
        // until a change lowers, moves or disables it.
        objects["C"] = Target("C", Vector2.Zero, depth: 2, parent: objects["group"].Transform);
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, what) = (change.Split('.')[0], change.Split('.')[1]);
            var o = objects[name];
            if (what == "off") o.GetComponent<HitBox>()!.Enabled = false;
            if (what == "inactive") o.SetActive(false);
            // 300 units exceeds the 100-unit half width, so the box then spans 200..400 and no
            // longer covers the centre.
            if (what == "away") o.Transform.LocalPosition = new(300, 0, 0);
            if (what.StartsWith("depth=")) o.GetComponent<Widget>()!.Depth = int.Parse(what[6..]);
        }

        _host.PointerMove(Points["A"]);
        // HoveredObject is read after a step that processes the move, and must agree with the
        // direct Raycast.
        _host.Step();

        Assert.Equal(expected, _pointer.Raycast(Points["A"])?.Name);
        Assert.Equal(expected, _pointer.HoveredObject?.Name);
        Assert.Null(_pointer.Raycast(Points["N"]));
    }

    [Fact]
    public void A_hit_box_can_be_smaller_than_its_widget_and_off_centre()
    {
        var a = Target("A", Vector2.Zero);
        var box = a.GetComponent<HitBox>()!;
        box.Size = new(40, 40);
        // Size and centre are in UI units relative to the widget, so in pixels the box is 20 × 20
        // around (300, 480). The widget's own centre therefore misses, y = 489 hits and y = 491
        // misses.
        box.Center = new(60, 0);

        Assert.Null(_pointer.Raycast(Points["A"]));
        Assert.Same(a, _pointer.Raycast(new(270 + 30, 480 + 9)));
        Assert.Null(_pointer.Raycast(new(270 + 30, 480 + 11)));
    }

    [Fact]
    public void Only_enabled_event_triggers_hear_and_the_pointer_is_found_through_the_scene()
    {
        var a = Target("A", Vector2.Zero);
        var second = a.AddComponent<PointerEvents>();
        second.OnPress.Add(() => _journal.Add("second.press"));
        // Disabling one PointerEvents silences only that component: the object is still hit and
        // pressed, and its second trigger hears the press.
        a.GetComponent<PointerEvents>()!.Enabled = false;
        _host.Step();

        _host.PointerDown(Points["A"]);
        _host.Step();

        Assert.Equal(new[] { "second.press" }, _journal);
        // No release was sent, so the press is still held by A.
        Assert.Same(a, _pointer.PressedObject);
        Assert.Same(_pointer, UiPointer.Find(_host.Scene));
        Assert.Same(_pointer, UiPointer.Current);
    }
}
