/*
 * Checks how screens start their elements, wait for a shared transition and hand over to one
 * another, all timed in frames of 1/60 second. Fixture builds screens with two half-second
 * elements and, on request, a transition that a screen picks up from the scene when it opens.
 * Handlers on the elements and the transition write to the same log as the screen's own events, so
 * one string comparison covers both order and count. Each Take starts a fresh stretch of that log,
 * which is why some tests call it only to drop earlier entries.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.UI;
using QuarnInt.UI;

namespace Framework.Tests.UI;

public class ScreenTests
{
    /// <summary>Screens with two half-second elements each, and a transition over a one-second tween.</summary>
    private sealed class Fixture
    {
        public readonly ViewFixture Views = new();
        public UIScreenTransition? Transition;

        public HeadlessHost Host => Views.Host;

        public UIScreen Screen(string name, bool useTransition = false, bool active = false, float closeDuration = 0f)
        {
            // Handed to the screen empty and filled in the loop below, since the elements are
            // parented to a screen that has to exist first.
            var elements = new UITweenObject[2];
            var screen = Views.Add<UIScreen>(name, active, s =>
            {
                s._useTransition = useTransition;
                s._isInstantOpen = true;
                s._closeDuration = closeDuration;
                s._tweenObjects = elements;
            });
            for (int i = 0; i < elements.Length; i++)
            {
                var o = new SceneObject($"{name}{i}", screen.Transform);
                o.AddComponent<PositionTween>(t =>
                {
                    t.To = Vector3.UnitX;
                    t.Duration = 0.5f;
                    t.Enabled = false;
                });
                // Built outside the handler because a for loop has one i for all its rounds: a
                // handler reading i later would see 2 and log "S2.OnStart" for both elements.
                string label = $"{name}{i}";
                elements[i] = o.AddComponent<UITweenObject>();
                elements[i].OnStart += (_, _) => Views.Note($"{label}.OnStart");
            }
            return screen;
        }

        public UIScreenTransition AddTransition(bool active = false, bool withTween = true, float customDuration = -1f)
        {
            var o = new SceneObject("Transition", active: active);
            // The tween starts disabled, so it stays still until the transition runs it. Null
            // stands for a transition with no animation.
            Tween? tween = withTween
                ? o.AddComponent<PositionTween>(t =>
                {
                    t.To = Axes.Up;
                    t.Duration = 1f;
                    t.Enabled = false;
                })
                : null;
            Transition = o.AddComponent<UIScreenTransition>(t =>
            {
                t._tweener = tween;
                t._customDuration = customDuration;
            });
            // A wrong sender changes the logged text, so every exact comparison of the log checks
            // the sender too.
            Transition.OnStart += (s, _) => Views.Note($"Transition.OnStart{(s == Transition ? "" : " wrong sender")}");
            // The active state is read while the event fires, which shows whether the object had
            // already been put back at that moment.
            Transition.OnFinish += (s, _) => Views.Note($"Transition.OnFinish active={o.ActiveSelf}");
            return Transition;
        }

        public static float X(UIScreen screen, int element) => screen._tweenObjects![element].Transform.LocalPosition.X;
    }

    [Fact]
    public void A_screen_shows_its_elements_on_open_and_hides_them_on_close()
    {
        var f = new Fixture();
        var screen = f.Screen("S");

        screen.Open();
        Assert.Equal("S0.OnStart | S1.OnStart | S._onOpen | S.OnOpen", f.Views.Take());
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1f, Fixture.X(screen, 1));

        // The close duration is 0, so the close events arrive inside this call. The elements have
        // only begun their way back, hence the Reverse state below.
        screen.Close();
        Assert.Equal("S0.OnStart | S1.OnStart | S._onClose (inactive) | S.OnClose (inactive)", f.Views.Take());
        Assert.Equal(UITweenObject.States.Reverse, screen._tweenObjects![0].state);
    }

    [Fact]
    public void With_the_transition_the_elements_snap_hidden_and_appear_halfway_through_it()
    {
        var f = new Fixture();
        var transition = f.AddTransition();
        var screen = f.Screen("S", useTransition: true);
        // Puts the first element at X = 1 beforehand; otherwise the check for 0 after opening
        // would pass even if the screen never snapped it back.
        screen._tweenObjects![0].Forward(instant: true);

        screen.Open();

        Assert.Equal("Transition.OnStart | S._onOpen | S.OnOpen", f.Views.Take());
        Assert.True(transition.SceneObject.ActiveSelf);
        Assert.Equal(0f, Fixture.X(screen, 0));
        Assert.Same(transition, screen.transition);
        // Half of the one-second transition is 30 frames, so nothing starts during the first 29
        // and both elements start on the next. The transition must still be running at frame 58
        // and be finished by frame 61, a small margin around its nominal 60.
        f.Host.Step(29);
        Assert.Equal("", f.Views.Take());
        f.Host.Step();
        Assert.Equal("S0.OnStart | S1.OnStart", f.Views.Take());
        Assert.Null(screen.delay);
        f.Host.Step(28);
        Assert.Equal("", f.Views.Take());
        f.Host.Step(3);
        Assert.Equal("Transition.OnFinish active=False", f.Views.Take());
        Assert.False(transition.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_zero_custom_duration_starts_the_elements_one_frame_after_the_open()
    {
        var f = new Fixture();
        var transition = f.AddTransition(customDuration: 0f);
        var screen = f.Screen("S", useTransition: true);

        screen.Open();
        // Drops what the opening logged. Had the elements started during Open, their entries would
        // be lost here and the comparison below would fail, so the one-frame wait is checked too.
        f.Views.Take();
        f.Host.Step();

        Assert.Equal(0f, transition.Duration);
        Assert.Equal("S0.OnStart | S1.OnStart", f.Views.Take());
    }

    [Fact]
    public void Closing_before_the_transition_midpoint_cancels_the_late_show()
    {
        var f = new Fixture();
        f.AddTransition();
        // The two-second close keeps the screen active past frame 30, when the delayed show was
        // due. With a close duration of 0 the screen would be gone by then and the test could not
        // tell a cancelled show from one that had no chance to run.
        var screen = f.Screen("S", useTransition: true, closeDuration: 2f);
        screen.Open();
        f.Host.Step(10);
        f.Views.Take();

        screen.Close();
        f.Host.StepSeconds(1f);

        Assert.Null(screen.delay);
        // One pair of element starts is the hide from Close; a second pair would be the late show.
        // The transition still runs to its own end.
        Assert.Equal("S0.OnStart | S1.OnStart | Transition.OnFinish active=False", f.Views.Take());
        Assert.Equal(UITweenObject.States.Reverse, screen._tweenObjects![1].state);
    }

    [Fact]
    public void A_screen_asking_for_a_missing_transition_fails_after_activating()
    {
        var f = new Fixture();
        var screen = f.Screen("Lobby", useTransition: true);

        var e = Assert.Throws<MissingReferenceException>(() => screen.Open());

        Assert.Equal("UIScreen 'Lobby' use a screen transition animation, but it no exists on the scene!", e.Message);
        // The exception leaves the screen active: activation comes before the lookup and is not
        // rolled back.
        Assert.True(screen.IsActive);
    }

    [Fact]
    public void A_screen_without_a_tween_object_array_fails_on_enable_and_disable()
    {
        var f = new Fixture();
        var screen = f.Screen("Bare", active: true);
        // Cleared only after creation, because the fixture always supplies an array.
        screen._tweenObjects = null;

        Assert.Throws<MissingReferenceException>(() => screen.Enable());
        Assert.Throws<MissingReferenceException>(() => screen.Disable());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    public void Transfer_opens_the_next_screen_when_the_first_has_closed(float closeDuration, int frames)
    {
        var f = new Fixture();
        var from = f.Screen("A", active: true, closeDuration: closeDuration);
        var to = f.Screen("B");
        // Starts as true so that the check below fails both when the handler never runs and when
        // it runs while A is still active.
        bool fromActiveWhenOpened = true;
        to.OnOpen += (_, _) => fromActiveWhenOpened = from.IsActive;

        UIScreen.Transfer(from, to);
        if (frames > 0)
        {
            // With a close of 0.5 s, B must still be closed after 29 frames and open on the 30th.
            // With 0, B opens inside the Transfer call and this block is skipped.
            f.Host.Step(frames - 1);
            Assert.False(to.IsActive);
            f.Host.Step();
        }

        Assert.True(to.IsActive);
        Assert.False(fromActiveWhenOpened);
        Assert.Equal(
            "A0.OnStart | A1.OnStart | A._onClose (inactive) | A.OnClose (inactive) | B0.OnStart | B1.OnStart | B._onOpen | B.OnOpen",
            f.Views.Take());

        // The handler was one-shot: closing and opening A again leaves B alone.
        to.Close();
        from.Open();
        from.Close();
        // One second outlasts A's longest close of 0.5 s, so a leftover handler would have
        // reopened B by now.
        f.Host.StepSeconds(1f);
        Assert.False(to.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_transition_object_returns_to_its_first_recorded_state(bool startsActive)
    {
        var f = new Fixture();
        var transition = f.AddTransition(active: startsActive);

        transition.Play();
        f.Host.Step(30);
        Assert.True(transition.SceneObject.ActiveSelf);
        // Replays the transition at its midpoint, while its object is active whatever the starting
        // state was. If this call recorded the state anew, the case that starts inactive would end
        // active. The interrupted run reports no finish, and 62 frames are just enough for the
        // restarted second to complete.
        transition.Play();
        f.Host.Step(62);

        Assert.Equal(
            $"Transition.OnStart | Transition.OnStart | Transition.OnFinish active={startsActive}",
            f.Views.Take());
        Assert.Equal(startsActive, transition.SceneObject.ActiveSelf);
        Assert.Equal(startsActive, transition.initialIsActive);
        // A second Play must not add another finish callback to the tween.
        Assert.Equal(1, transition._tweener!.OnFinished.Count);
    }

    [Fact]
    public void A_transition_without_a_tween_activates_and_starts_but_never_finishes()
    {
        var f = new Fixture();
        var transition = f.AddTransition(withTween: false);
        var screen = f.Screen("S", useTransition: true);

        screen.Open();
        // Two seconds is ample for a finish to appear. With no tween nothing reports one, so the
        // object stays active, while the elements still start because a duration of 0 leaves no
        // wait.
        f.Host.Step(120);

        Assert.Equal(0f, transition.Duration);
        Assert.True(transition.SceneObject.ActiveSelf);
        Assert.Equal("Transition.OnStart | S._onOpen | S.OnOpen | S0.OnStart | S1.OnStart", f.Views.Take());
    }

    /// <summary>
    /// A custom duration of zero or more wins, with or without a tween: 0.3 replaces the tween's 1
    /// s. A negative one falls back to the tween's length, or to 0 when there is no tween.
    /// </summary>
    [Theory]
    [InlineData(-1f, true, 1f)]
    [InlineData(0f, true, 0f)]
    [InlineData(0.3f, true, 0.3f)]
    [InlineData(-1f, false, 0f)]
    [InlineData(2f, false, 2f)]
    public void Transition_duration(float custom, bool withTween, float expected)
    {
        var f = new Fixture();
        Assert.Equal(expected, f.AddTransition(withTween: withTween, customDuration: custom).Duration);
    }

    [Fact]
    public void Tween_replays_the_animation_without_notifications_or_activation()
    {
        var f = new Fixture();
        var transition = f.AddTransition();

        // Unlike Play, this logs no start or finish and records no initial state. The fixture
        // disabled the tween, so finding it enabled below shows that this call switched it on.
        transition.Tween();
        f.Host.Step(90);

        Assert.Equal("", f.Views.Take());
        Assert.False(transition.SceneObject.ActiveSelf);
        Assert.True(transition._tweener!.Enabled);
        Assert.Null(transition.initialIsActive);
    }
}
