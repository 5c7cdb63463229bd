/*
 * Tests the opening and closing of views and their lookup through ViewController. Most tests set
 * the wait durations on a probe view, call Open or Close, step the host and compare the log of
 * ViewFixture, where hooks come at once and notifications after the wait. The frame counts rest on
 * 60 frames to the second, so half a second is 30 frames. The last tests turn to the controller,
 * which searches a static list of views that is kept between calls.
 */
using Engine;
using Engine.Failures;
using QuarnInt.UI;
using static Framework.Tests.UI.ViewFixture;

namespace Framework.Tests.UI;

public class ViewTests
{
    /// <summary>
    /// The last number is the frame on which the notifications arrive. With a zero wait the two
    /// forms differ: without content they come one frame later, with content inside the call, as
    /// they also do for a negative wait. An instant view ignores its duration.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f, "V.Enable", 30)]
    [InlineData(false, false, 0f, "V.Enable", 1)]
    [InlineData(false, true, 0.5f, "V.Enable", 0)]
    [InlineData(true, false, 0.5f, "V.Enable(a,7)", 30)]
    [InlineData(true, false, 0f, "V.Enable(a,7)", 0)]
    [InlineData(true, false, -1f, "V.Enable(a,7)", 0)]
    [InlineData(true, true, 0.5f, "V.Enable(a,7)", 0)]
    public void Open_activates_enables_and_notifies_after_its_wait(bool withContent, bool instant, float duration, string enable, int frames)
    {
        var f = new ViewFixture();
        var view = f.Probe("V", active: false, v =>
        {
            v._isInstantOpen = instant;
            v._openDuration = duration;
        });

        if (withContent) view.Open(["a", 7]);
        else view.Open();

        Assert.True(view.IsActive);
        string notified = "V._onOpen | V.OnOpen";
        if (frames == 0)
        {
            Assert.Equal($"{enable} | {notified}", f.Take());
            return;
        }
        Assert.Equal(enable, f.Take());
        // Steps to the frame before the expected one, where the log must still be empty, so a
        // notification that comes early fails as well as one that comes late.
        f.Host.Step(frames - 1);
        Assert.Equal("", f.Take());
        f.Host.Step();
        Assert.Equal(notified, f.Take());
        Assert.Null(view.pendingRoutine);
        // More frames than the longest wait, to show that the notifications are not repeated.
        f.Host.Step(40);
        Assert.Equal("", f.Take());
    }

    /// <summary>
    /// Zero and negative waits close within the call, just as the instant flag does. The handlers
    /// must already find the view inactive, which the log marks.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 30)]
    [InlineData(false, 0f, 0)]
    [InlineData(false, -2f, 0)]
    [InlineData(true, 0.5f, 0)]
    public void Close_disables_then_deactivates_and_notifies_after_its_wait(bool instant, float duration, int frames)
    {
        var f = new ViewFixture();
        var view = f.Probe("V", setup: v =>
        {
            v._isInstantOpen = true;
            v._isInstantClose = instant;
            v._closeDuration = duration;
        });

        view.Close();

        string notified = "V._onClose (inactive) | V.OnClose (inactive)";
        if (frames == 0)
        {
            Assert.Equal($"V.Disable | {notified}", f.Take());
            Assert.False(view.IsActive);
            return;
        }
        Assert.Equal("V.Disable", f.Take());
        f.Host.Step(frames - 1);
        Assert.True(view.IsActive);
        f.Host.Step();
        Assert.Equal(notified, f.Take());
        Assert.False(view.IsActive);
        Assert.Null(view.pendingRoutine);
    }

    [Fact]
    public void Closing_during_the_opening_wait_drops_its_notifications()
    {
        var f = new ViewFixture();
        var view = f.Probe("V", active: false, v =>
        {
            v._openDuration = 0.5f;
            v._closeDuration = 0.25f;
        });
        view.Open();
        // 10 of the opening's 30 frames, so its wait is still pending when the close begins.
        f.Host.Step(10);

        view.Close();
        // A full second outlasts both waits, so the opening's notifications would have shown up if
        // the close had not dropped them.
        f.Host.StepSeconds(1f);

        Assert.Equal("V.Enable | V.Disable | V._onClose (inactive) | V.OnClose (inactive)", f.Take());
    }

    [Fact]
    public void Opening_during_a_pending_close_does_not_stop_the_close()
    {
        var f = new ViewFixture();
        var view = f.Probe("V", setup: v =>
        {
            v._openDuration = 0.5f;
            v._closeDuration = 0.25f;
        });
        view.Close();
        f.Host.Step(5);

        // The close has 10 of its 15 frames left and the opening needs 30, so the close ends
        // first. It deactivates the view, and the opening's notifications do not come.
        view.Open();
        f.Host.StepSeconds(1f);

        Assert.Equal("V.Disable | V.Enable | V._onClose (inactive) | V.OnClose (inactive)", f.Take());
        Assert.False(view.IsActive);
    }

    [Fact]
    public void A_view_reopened_from_its_close_handler_keeps_its_new_opening()
    {
        var f = new ViewFixture();
        var view = f.Probe("V", setup: v =>
        {
            v._openDuration = 0.5f;
            v._closeDuration = 0.25f;
        });
        view.OnClose += OpenAgain;
        view.Close();
        f.Host.StepSeconds(0.25f);
        // Removed so that the second close does not open the view again.
        view.OnClose -= OpenAgain;
        f.Take();
        // Longer than the half-second opening wait: if the second close failed to stop the
        // opening, its notifications would appear before the close ends.
        view._closeDuration = 1f;

        view.Close();
        f.Host.StepSeconds(1.5f);

        // The reopening's routine was the pending one, so the second close stopped it.
        Assert.Equal("V.Disable | V._onClose (inactive) | V.OnClose (inactive)", f.Take());

        void OpenAgain(object? sender, EventArgs e) => view.Open();
    }

    [Fact]
    public void The_controller_finds_inactive_views_and_opens_or_closes_only_when_needed()
    {
        var f = new ViewFixture();
        var hidden = f.Probe("Hidden", active: false, v => v._isInstantClose = true);
        var holder = new SceneObject("Holder", active: false);
        var nested = f.Add<OtherView>("Nested", parent: holder.Transform);

        Assert.Same(nested, ViewController.Get<OtherView>());
        // Both views match the base type and the interface, and the one created first is returned.
        Assert.Same(hidden, ViewController.Get<AbstractView>());
        Assert.Same(hidden, ViewController.Get<IView>());

        // Closing a view that is already inactive runs no hook and raises nothing.
        ViewController.Close<ProbeView>();
        Assert.Equal("", f.Take());

        // No content and a zero wait: the content form of opening, so instant.
        Assert.Same(hidden, ViewController.Open<ProbeView>());
        Assert.Equal("Hidden.Enable(null) | Hidden._onOpen | Hidden.OnOpen", f.Take());
        // The view is already open, so it is returned as it is and the new content does not reach
        // Enable.
        Assert.Same(hidden, ViewController.Open<ProbeView>(["x"]));
        Assert.Equal("", f.Take());

        ViewController.Close<ProbeView>();
        Assert.Equal("Hidden.Disable | Hidden._onClose (inactive) | Hidden.OnClose (inactive)", f.Take());
        Assert.False(hidden.IsActive);
    }

    [Fact]
    public void A_missing_view_type_is_a_missing_reference()
    {
        var f = new ViewFixture();
        // A view of another type fills the list, so the failure comes from the missing type and
        // not from an empty scene.
        f.Probe("Only");

        var e = Assert.Throws<MissingReferenceException>(() => ViewController.Open<OtherView>());

        Assert.Equal("Where is not Framework.Tests.UI.ViewFixture+OtherView view on the scene!", e.Message);
    }

    [Fact]
    public void The_list_is_rebuilt_only_when_empty_or_its_first_view_is_gone()
    {
        var f = new ViewFixture();
        var first = f.Probe("First");
        Assert.Same(first, ViewController.Get<ProbeView>());
        var later = f.Add<OtherView>("Later");

        // The list was built before this view was added and its first entry is still alive, so the
        // lookup fails although the view is in the scene.
        Assert.Throws<MissingReferenceException>(() => ViewController.Get<OtherView>());

        // With the first entry destroyed, the next lookup builds the list anew and finds the later
        // view.
        SceneObject.Destroy(first.SceneObject);
        Assert.Same(later, ViewController.Get<OtherView>());
        Assert.Equal([later], ViewController.list!);
    }
}
