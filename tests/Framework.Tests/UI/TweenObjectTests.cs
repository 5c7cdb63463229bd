/*
 * Tests how UITweenObject plays a tween forward or in reverse, switches hit boxes during a timed
 * play and reports start, progress and finish. Each test builds a Fixture around a tween from x =
 * 0 to x = 1, calls Forward or Reverse, and steps the headless host frame by frame. It then
 * compares the shared log, the row of digits from Boxes and the position X. Instant plays are
 * checked apart from timed ones, because they take another course: they jump and notify nobody.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.UI;
using QuarnInt.UI;

namespace Framework.Tests.UI;

public class TweenObjectTests
{
    /// <summary>
    /// A tween object over a half-second position tween, with hit boxes on itself, on two direct children
    /// and on a grandchild; every notification goes to one log.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public readonly UITweenObject Element;
        public readonly PositionTween Tween;
        public readonly HitBox Own;
        public readonly HitBox[] Children;
        public readonly HitBox Grandchild;

        /// <summary>
        /// The hit boxes and children are in place before the element is added. The flag decides
        /// whether a timed play switches boxes off; the switching on at the finish does not depend
        /// on it.
        /// </summary>
        public Fixture(bool disableColliders = true)
        {
            var root = new SceneObject("Element");
            Tween = root.AddComponent<PositionTween>(t =>
            {
                t.From = Vector3.Zero;
                t.To = Vector3.UnitX;
                t.Duration = 0.5f;
                // Disabled at first, so nothing moves until the element plays it; PlayToEnd takes
                // Enabled turning false as the end of a play.
                t.Enabled = false;
            });
            Own = root.AddComponent<HitBox>();
            Children = new HitBox[2];
            for (int i = 0; i < 2; i++) Children[i] = new SceneObject($"Child{i}", root.Transform).AddComponent<HitBox>();
            // A child without a hit box, which the gathering of boxes has to pass over.
            _ = new SceneObject("Plain", root.Transform);
            Grandchild = new SceneObject("Grandchild", Children[0].Transform).AddComponent<HitBox>();
            Element = root.AddComponent<UITweenObject>(e => e._disableColliders = disableColliders);
            Element.OnStart += (s, _) => Log.Add(Same(s) + "OnStart");
            Element.OnProgress += (s, f) => Log.Add(Same(s) + $"OnProgress {f:0.##}");
            Element.OnFinish += (s, _) => Log.Add(Same(s) + "OnFinish");
        }

        public float X => Tween.Transform.LocalPosition.X;

        /// <summary>
        /// One digit per box, in the order own, first child, second child, grandchild: 0001 means
        /// that the grandchild's box alone is on.
        /// </summary>
        public string Boxes => string.Concat(new[] { Own, Children[0], Children[1], Grandchild }.Select(b => b.Enabled ? "1" : "0"));

        /// <summary>
        /// Half a second takes 30 frames, so a limit of 120 leaves ample room.
        /// </summary>
        public void PlayToEnd() => Host.StepUntil(() => !Tween.Enabled, 120);

        private string Same(object? sender) => ReferenceEquals(sender, Element) ? "" : "wrong sender ";
    }

    [Fact]
    public void A_timed_forward_switches_the_direct_hit_boxes_off_until_it_finishes()
    {
        var f = new Fixture();

        f.Element.Forward(instant: false);

        // The first play's immediate update comes before the handler is subscribed.
        Assert.Equal(["OnStart"], f.Log);
        Assert.Equal("0001", f.Boxes);
        Assert.Equal(UITweenObject.States.Forward, f.Element.state);
        // 15 of the 30 frames, hence a progress of one half.
        f.Host.Step(15);
        Assert.Equal("0001", f.Boxes);
        Assert.Equal(0.5f, f.Element.Progress, 3);
        Assert.Equal(0.5f, f.Element.Duration);

        f.PlayToEnd();

        Assert.Equal("1111", f.Boxes);
        // The 29 middle updates are 1/30 to 29/30 rounded to two decimals, so 0.03, 0.07 and so
        // on, followed by 1 and a single finish.
        Assert.Equal(["OnStart", .. Enumerable.Range(1, 29).Select(i => $"OnProgress {i / 30f:0.##}"), "OnProgress 1", "OnFinish"], f.Log);
        Assert.Equal(UITweenObject.States.None, f.Element.state);
        Assert.Equal(1f, f.X);
    }

    [Fact]
    public void A_timed_reverse_ends_near_zero_and_a_play_without_collider_switching_still_enables_them_all()
    {
        var f = new Fixture(disableColliders: false);
        f.Element.Forward(instant: true);
        // Two boxes are switched off by hand. The timed play must leave them so while it runs,
        // giving 0101, yet its finish turns them on with the rest.
        f.Own.Enabled = false;
        f.Children[1].Enabled = false;

        f.Element.Reverse(instant: false);
        Assert.Equal("0101", f.Boxes);
        f.PlayToEnd();

        Assert.Equal("1111", f.Boxes);
        Assert.Equal(0f, f.X);
        Assert.Equal(["OnProgress 0", "OnFinish"], f.Log[^2..]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instant_plays_jump_to_the_end_and_raise_nothing(bool forward)
    {
        var f = new Fixture();
        // With one box off beforehand, switching in either direction would show as something other
        // than 1011.
        f.Children[0].Enabled = false;

        if (forward) f.Element.Forward(instant: true);
        else f.Element.Reverse(instant: true);
        // 40 frames outlast the half-second tween, so a late notification would be in the log by
        // now.
        f.Host.Step(40);

        Assert.Empty(f.Log);
        Assert.Equal("1011", f.Boxes);
        Assert.Equal(forward ? 1f : 0f, f.X);
        Assert.Equal(forward ? 1f : 0f, f.Element.Progress);
        Assert.Equal(UITweenObject.States.None, f.Element.state);
    }

    /// <summary>
    /// An instant reverse goes to where the last direction began. After a forward play, or with no
    /// play yet, that is 0; after a reverse, which ran from 1 to 0, it is 1.
    /// </summary>
    [Theory]
    [InlineData("fresh", 0f)]
    [InlineData("after forward", 0f)]
    [InlineData("after reverse", 1f)]
    public void An_instant_reverse_shows_the_start_of_the_last_direction(string history, float expectedX)
    {
        var f = new Fixture();
        if (history == "after forward") f.Element.Forward(instant: false);
        if (history == "after reverse")
        {
            f.Element.Forward(instant: true);
            f.Element.Reverse(instant: false);
        }
        f.PlayToEnd();

        f.Element.Reverse(instant: true);

        Assert.Equal(expectedX, f.X);
        Assert.Equal(expectedX, f.Element.Progress);
    }

    [Fact]
    public void An_instant_jump_during_a_play_makes_the_next_update_its_finish()
    {
        var f = new Fixture();
        f.Element.Forward(instant: false);
        f.Host.Step(5);
        f.Log.Clear();

        // Five frames into the play the jump itself raises nothing and leaves the boxes off; both
        // are left to the next frame.
        f.Element.Reverse(instant: true);
        Assert.Empty(f.Log);
        Assert.Equal("0001", f.Boxes);
        f.Host.Step();

        // The jump put the progress back to 0 with the tween still running, so one frame brings it
        // to 1/30, shown as 0.03, and that update is taken as the finish.
        Assert.Equal(["OnProgress 0.03", "OnFinish"], f.Log);
        Assert.Equal("1111", f.Boxes);
        Assert.Equal(UITweenObject.States.None, f.Element.state);
    }

    [Fact]
    public void A_play_from_its_own_end_finishes_inside_the_call_once_the_handler_is_subscribed()
    {
        var f = new Fixture();
        f.Element.Forward(instant: false);
        f.PlayToEnd();
        f.Log.Clear();

        // The progress handler is still subscribed from the first play, and the tween already
        // stands at 1. The update made within the call therefore finishes the play before OnStart
        // is raised.
        f.Element.Forward(instant: false);

        Assert.Equal(["OnProgress 1", "OnFinish", "OnStart"], f.Log);
        Assert.Equal("1111", f.Boxes);
        Assert.Equal(UITweenObject.States.None, f.Element.state);
    }

    [Fact]
    public void Replaying_keeps_one_progress_subscription()
    {
        var f = new Fixture();
        f.Element.Forward(instant: false);
        f.Element.Reverse(instant: false);
        f.Element.Forward(instant: false);
        f.Log.Clear();

        f.Host.Step();

        // One frame must give one progress entry; a subscription added by each of the three plays
        // would give three.
        Assert.Single(f.Log);
    }

    [Fact]
    public void The_cache_is_built_once()
    {
        var f = new Fixture();
        f.Element.Forward(instant: true);
        // Added after the first play has gathered the boxes, so the finish of the next play must
        // leave it off. The count of 3 below is the element's own box and those of its two direct
        // children.
        var late = new SceneObject("Late", f.Element.Transform).AddComponent<HitBox>();
        late.Enabled = false;

        f.Element.Forward(instant: false);
        f.PlayToEnd();

        Assert.False(late.Enabled);
        Assert.Equal(3, f.Element.colliders.Count);
    }

    [Theory]
    [InlineData("Forward")]
    [InlineData("Reverse")]
    [InlineData("Progress")]
    [InlineData("Duration")]
    public void Without_a_tween_the_first_use_fails(string use)
    {
        _ = new HeadlessHost();
        var element = new SceneObject("Bare").AddComponent<UITweenObject>();

        // The tween is looked up on first use, so adding the element succeeds and each of the four
        // members has to fail by itself with the object's name.
        var e = Assert.Throws<MissingComponentException>(() =>
        {
            switch (use)
            {
                case "Forward": element.Forward(false); break;
                case "Reverse": element.Reverse(true); break;
                case "Progress": _ = element.Progress; break;
                default: _ = element.Duration; break;
            }
        });
        Assert.Contains("'Bare'", e.Message);
    }
}
