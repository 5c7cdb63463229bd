/*
 * Checks how playing a clip calls component methods by the name its events carry: how often, in
 * what order, on which components, and what happens when a called method deactivates the object or
 * throws. Each test fills the rig's controller with states, adds receivers to the rig's object,
 * starts play and then steps frames of 1/60 s. The receivers write to one journal that the test
 * reads through the rig, so the list shows both the number and the order of calls. xUnit builds a
 * new instance of the class for each case, so no rig or journal carries over.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class ClipEventTests
{
    private readonly AnimationRig _rig = new();

    public sealed class IntReceiver : AnimationRig.Receiver
    {
        public void Add(int n) => Journal.Add($"int {n}");
    }

    public sealed class StringReceiver : AnimationRig.Receiver
    {
        public void Add(string s) => Journal.Add($"string {s}");
    }

    public sealed class PlainReceiver : AnimationRig.Receiver
    {
        public void Add() => Journal.Add("plain");
    }

    /// <summary>
    /// Offers both forms, so the int case shows that the overload fitting the argument is taken
    /// ahead of the plain one and that one event makes one call per component.
    /// </summary>
    public sealed class BothReceiver : AnimationRig.Receiver
    {
        public void Add() => Journal.Add("both plain");
        public void Add(int n) => Journal.Add($"both int {n}");
    }

    /// <summary>
    /// Has the event's name only on methods that must be passed over: a static one, one with two
    /// parameters and an internal one. None of the expected journals holds a line from it.
    /// </summary>
    public sealed class HiddenReceiver : AnimationRig.Receiver
    {
        public static void Add(int n) => throw new InvalidOperationException($"static {n}");
        public void Add(int a, int b) => Journal.Add($"two {a} {b}");
        internal void Add(string s) => Journal.Add($"internal {s}");
    }

    /// <summary>
    /// Has a public method with the same name and parameter as the player's own SetTrigger. It only
    /// notes the request, so a trigger that gets set can't have come from here.
    /// </summary>
    public sealed class TriggerForwarder : AnimationRig.Receiver
    {
        public void SetTrigger(string name) => Journal.Add($"asked for {name}");
    }

    public sealed class Killer : AnimationRig.Receiver
    {
        public void Die()
        {
            Journal.Add("die");
            // Runs inside the player's step, while other events of the same step are still due.
            SceneObject.SetActive(false);
        }
    }

    public sealed class Thrower : AnimationRig.Receiver
    {
        public void Note(string text) => throw new InvalidOperationException($"broken {text}");
    }

    /// <summary>
    /// Counts in plain fields because the journalling receivers build strings, which would be
    /// measured as allocations. Tick is overloaded: an event without argument raises Calls, one
    /// carrying 2 adds 2 to Sum.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Calls;
        public int Sum;
        public void Tick() => Calls++;
        public void Tick(int n) => Sum += n;
        public void Named(string s) => Sum += s.Length;
    }

    public sealed class CountingHook : StateHook
    {
        public int Entries;
        public override void OnStateEntered(AnimationPlayer player, AnimationStateInfo state, int layer) => Entries++;
    }

    // 110 frames are 1.83 s: a 0.5 s looping clip begins four times and reaches its end three times.
    [Theory]
    [InlineData(0f, false, 60, 1)]
    [InlineData(0.5f, false, 60, 1)]
    [InlineData(0f, true, 110, 4)]
    [InlineData(0.25f, true, 110, 4)]
    [InlineData(0.5f, true, 110, 3)]
    public void A_clip_event_fires_once_per_play_of_its_clip(float at, bool loop, int frames, int expected)
    {
        var clip = new AnimationClip("beat", 0.5f, loop).AddEvent(at, "Note", "beat");
        _rig.Controller.AddState("Beat", clip);
        _rig.Add<AnimationRig.Notes>();
        _rig.Play();

        // With loop on, an event at 0.25 s is due at 0.25, 0.75, 1.25 and 1.75 s, all within 1.83
        // s. An event at 0.5 s sits on the clip's end, due at 0.5, 1.0 and 1.5 s. The unlooped
        // cases run 1 s, twice the clip, to show that nothing fires again after the end.
        _rig.Step(frames);

        Assert.Equal(expected, _rig.Journal.Count);
    }

    [Fact]
    public void One_big_step_fires_every_event_it_crosses_in_order_on_every_loop()
    {
        // At Speed 10 a 1/60 s frame is 0.167 s of a 0.1 s loop.
        var clip = new AnimationClip("jab", 0.1f, loop: true)
            .AddEvent(0.08f, "Note", "b")
            .AddEvent(0.02f, "Note", "a");
        _rig.Controller.AddState("Jab", clip);
        _rig.Add<AnimationRig.Notes>();
        _rig.Play(p => p.Speed = 10f);

        // Time runs from 0 to 0.167 s and crosses a at 0.02, b at 0.08 and a again at 0.12. The
        // events were added with b first, so the order must come from their times.
        _rig.Step();
        Assert.Equal(new[] { "a", "b", "a" }, _rig.Journal);

        // From 0.167 to 0.333 s the step crosses b at 0.18, a at 0.22, b at 0.28 and a at 0.32,
        // which adds four entries to the three already there.
        _rig.Step();
        Assert.Equal(new[] { "a", "b", "a", "b", "a", "b", "a" }, _rig.Journal);
    }

    [Theory]
    [InlineData(EventArgumentKind.Int, new[] { "int 7", "plain", "both int 7" })]
    [InlineData(EventArgumentKind.String, new[] { "string x", "plain", "both plain" })]
    [InlineData(EventArgumentKind.Float, new[] { "plain", "both plain" })]
    [InlineData(EventArgumentKind.None, new[] { "plain", "both plain" })]
    public void An_event_calls_the_fitting_public_method_on_every_component_of_the_object(
        EventArgumentKind kind, string[] expected)
    {
        var clip = new AnimationClip("call", 1f);
        // The result is discarded because AddEvent changes the clip itself; the switch only
        // selects the overload, and with it the kind of argument the event carries.
        _ = kind switch
        {
            EventArgumentKind.Int => clip.AddEvent(0.1f, "Add", 7),
            EventArgumentKind.String => clip.AddEvent(0.1f, "Add", "x"),
            EventArgumentKind.Float => clip.AddEvent(0.1f, "Add", 1.5f),
            _ => clip.AddEvent(0.1f, "Add"),
        };
        _rig.Controller.AddState("Call", clip);
        // The expected lines follow the order in which the components are added here. No receiver
        // takes a float, so the float case falls back to the methods without parameters.
        _rig.Add<IntReceiver>();
        _rig.Add<HiddenReceiver>();
        _rig.Add<StringReceiver>();
        _rig.Add<PlainReceiver>();
        _rig.Add<BothReceiver>();
        _rig.Play();

        _rig.Step(30);

        Assert.Equal(expected, _rig.Journal);
    }

    [Fact]
    public void An_event_reaches_the_game_components_but_not_the_player_itself()
    {
        var c = _rig.Controller.AddTrigger("Go");
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f).AddEvent(0.1f, "SetTrigger", "Go"));
        // If the event reached the player's SetTrigger, this transition would open and the state
        // would become Run.
        c.AddTransition(idle, c.AddState("Run", null)).When("Go", ConditionMode.If);
        _rig.Add<TriggerForwarder>();
        var p = _rig.Play();

        _rig.Step(20);

        Assert.Equal(new[] { "asked for Go" }, _rig.Journal);
        Assert.True(p.IsInState("Idle"));
    }

    [Fact]
    public void An_event_that_deactivates_its_object_ends_the_step_and_the_player_waits_until_it_is_active()
    {
        var clip = new AnimationClip("death", 1f)
            .AddEvent(0.1f, "Die")
            .AddEvent(0.1f, "Note", "same moment")
            .AddEvent(0.2f, "Note", "later");
        _rig.Controller.AddState("Death", clip);
        _rig.Add<AnimationRig.Notes>();
        _rig.Add<Killer>();
        var p = _rig.Play();

        // The event at 0.1 s switches the object off early in these 30 frames. The Note due at the
        // same 0.1 s is dropped too, although its receiver was added before Killer.
        _rig.Step(30);
        float frozen = p.CurrentState.NormalizedTime;
        _rig.Step(30);

        Assert.Equal(new[] { "die" }, _rig.Journal);
        // Exact equality is meant: the second 30 frames must not move the state's time at all.
        Assert.Equal(frozen, p.CurrentState.NormalizedTime);

        // The rest of the step that deactivated it is dropped; play goes on from there.
        _rig.Bot.SetActive(true);
        // Ten frames are 0.167 s, enough to get from about 0.1 s past the event at 0.2 s.
        _rig.Step(10);
        Assert.Equal(new[] { "die", "later" }, _rig.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_event_method_is_contained_like_any_hook(bool contain)
    {
        _rig.Host.Scene.ContainFailures = contain;
        _rig.Controller.AddState("Call", new AnimationClip("call", 1f).AddEvent(0f, "Note", "hello"));
        // The thrower comes before Notes, so the "hello" in the journal proves that a contained
        // failure doesn't keep the event from the next component.
        _rig.Add<Thrower>();
        _rig.Add<AnimationRig.Notes>();
        _rig.Play();

        if (!contain)
        {
            var e = Assert.Throws<InvalidOperationException>(() => _rig.Step());
            Assert.Equal("broken hello", e.Message);
            return;
        }
        // The event at time 0 fires in the first of these steps; the other two show that the
        // failure doesn't make it fire again.
        _rig.Step(3);
        Assert.Equal(new[] { "hello" }, _rig.Journal);
        Assert.True(_rig.Host.Scene.Log.Contains(LogLevel.Exception, "broken hello"));
    }

    [Fact]
    public void Steady_playing_with_events_fades_and_hooks_allocates_nothing()
    {
        var swing = new AnimationClip("swing", 0.3f, loop: true)
            .AddPosition("Body/ArmL", Interpolation.Smooth, (0f, System.Numerics.Vector3.Zero), (0.3f, System.Numerics.Vector3.One))
            .AddEulerRotation("Body", Interpolation.Linear, (0f, System.Numerics.Vector3.Zero), (0.3f, new(0f, 270f, 0f)))
            .AddRotation("", Interpolation.Linear, (0f, System.Numerics.Quaternion.Identity), (0.3f, Rotations.FromEuler(10f, 0f, 0f)))
            .AddEvent(0f, "Tick")
            .AddEvent(0.1f, "Tick", 2)
            .AddEvent(0.2f, "Named", "abc");
        var rest = new AnimationClip("rest", 0.2f)
            .AddScale("Body/ArmL", Interpolation.Linear, (0f, System.Numerics.Vector3.One), (0.2f, new(2f, 2f, 2f)))
            .AddEvent(0.1f, "Tick");
        var c = _rig.Controller;
        var a = c.AddState("Swing", swing);
        var b = c.AddState("Rest", rest);
        var hook = new CountingHook();
        a.Hooks.Add(hook);
        // Swing leaves after two loops of 0.3 s and Rest after its 0.2 s, so the graph goes round
        // in roughly 0.8 s and each run of 240 frames (4 s) takes in several fades both ways.
        c.AddTransition(a, b, duration: 0.1f, exitTime: 2f);
        c.AddTransition(b, a, duration: 0.05f, exitTime: 1f);
        var counter = _rig.Bot.AddComponent<Counter>();
        _rig.Play();
        // A first run outside the measurement takes the one-time costs, such as compiling methods
        // on first use.
        _rig.Step(240);

        long allocated = Allocations.Steady(() => _rig.Step(240));

        // Guards the zero below: a graph that had stopped would allocate nothing either.
        Assert.True(hook.Entries > 4 && counter.Calls > 10 && counter.Sum > 10, "the graph must keep cycling");
        Assert.Equal(0, allocated);
    }
}
