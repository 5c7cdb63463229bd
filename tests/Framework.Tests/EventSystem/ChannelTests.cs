/*
 * Exercises the event channels (EmptyEvent, IntEvent, StringEvent, CustomEvent, Vector3Event) on
 * two separate paths. Handlers given to Subscribe are called by Invoke in subscription order, with
 * the raiser as sender and the payload passed through. A QuarnEventListener instead enters the
 * channel's listeners list while its component is enabled and its object active. Each test makes
 * its own channels, so nothing carries over, and the listener tests first create a HeadlessHost
 * for their scene objects to live in.
 */
using Engine;
using Engine.Hosting;
using QuarnInt.EventSystem;

namespace Framework.Tests.EventSystem;

public class ChannelTests
{
    /// <summary>
    /// Logs which method ran, so a test can compare order and repeat counts in one list. Two
    /// Recorder instances have the same methods but are different delegate targets.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
        public void A(object? sender, EventArgs e) => Calls.Add("A");
        public void B(object? sender, EventArgs e) => Calls.Add("B");
        public void Int(object? sender, int value) => Calls.Add($"I{value}");
    }

    [Fact]
    public void Raising_without_subscribers_does_nothing()
    {
        new EmptyEvent().Invoke(this);
        new IntEvent().Invoke(this, 3);
        new CustomEvent().Invoke(this, null);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_sender_and_payload()
    {
        var channel = new IntEvent();
        var seen = new List<(object?, int)>();
        // The two handlers produce different tuples from the same payload, so swapping their order
        // would give (4, 40) instead of (40, 4) and fail.
        channel.Subscribe((s, v) => seen.Add((s, v * 10)));
        channel.Subscribe((s, v) => seen.Add((s, v)));
        channel.Invoke(this, 4);
        Assert.Equal(new (object?, int)[] { (this, 40), (this, 4) }, seen);
    }

    [Fact]
    public void Handler_identity_is_target_and_method()
    {
        var channel = new EmptyEvent();
        var r = new Recorder();
        // Each mention of r.A creates a new delegate object, so duplicates and removal can only
        // match on target and method, not on reference.
        channel.Subscribe(r.A);
        channel.Subscribe(r.A);
        channel.Subscribe(r.B);
        channel.Invoke(this);
        Assert.Equal(new[] { "A", "A", "B" }, r.Calls);

        // A freshly made handler for the same pair removes one earlier subscription.
        channel.Unsubscribe(new EventHandler(r.A));
        // A pair that was never subscribed changes nothing.
        channel.Unsubscribe(new Recorder().A);
        // Emptied so that the next comparison covers the second raise alone: of A, A, B one A has
        // gone.
        r.Calls.Clear();
        channel.Invoke(this);
        Assert.Equal(new[] { "A", "B" }, r.Calls);
    }

    [Fact]
    public void Unsubscribe_removes_the_last_appended_occurrence()
    {
        var channel = new EmptyEvent();
        var r = new Recorder();
        channel.Subscribe(r.A);
        channel.Subscribe(r.B);
        channel.Subscribe(r.A);
        // Removing the first A would leave B, A. The expected A, B shows that the search runs from
        // the end of the list.
        channel.Unsubscribe(r.A);
        channel.Invoke(this);
        Assert.Equal(new[] { "A", "B" }, r.Calls);
    }

    [Fact]
    public void Changes_during_a_raise_only_affect_later_raises()
    {
        var channel = new EmptyEvent();
        var calls = new List<string>();
        // Declared before it is assigned because the lambda has to refer to itself in order to
        // unsubscribe.
        EventHandler? self = null;
        EventHandler late = (_, _) => calls.Add("late");
        self = (_, _) =>
        {
            calls.Add("self");
            // The raise in progress keeps working on the handlers it started with: "after" still
            // runs although the list shrank, and "late" waits for the next raise.
            channel.Unsubscribe(self!);
            channel.Subscribe(late);
        };
        channel.Subscribe(self);
        channel.Subscribe((_, _) => calls.Add("after"));

        channel.Invoke(this);
        Assert.Equal(new[] { "self", "after" }, calls);

        calls.Clear();
        channel.Invoke(this);
        Assert.Equal(new[] { "after", "late" }, calls);
    }

    [Fact]
    public void A_failing_handler_stops_the_raise_and_reaches_the_raiser()
    {
        var channel = new IntEvent();
        var calls = new List<int>();
        channel.Subscribe((_, v) => calls.Add(v));
        channel.Subscribe((_, _) => throw new InvalidCastException("bad payload"));
        channel.Subscribe((_, v) => calls.Add(-v));
        // The exception arrives with its own type, not wrapped. The third handler would have added
        // -1, so the lone 1 proves that it was skipped.
        Assert.Throws<InvalidCastException>(() => channel.Invoke(this, 1));
        Assert.Equal(new[] { 1 }, calls);
    }

    [Fact]
    public void Raising_is_reentrant()
    {
        var outer = new EmptyEvent();
        var inner = new StringEvent();
        var calls = new List<string?>();
        inner.Subscribe((_, s) => calls.Add(s));
        // The inner raise finishes before the outer handler goes on, hence "inside" comes before
        // "outer".
        outer.Subscribe((_, _) => { inner.Invoke(this, "inside"); calls.Add("outer"); });
        outer.Invoke(this);
        Assert.Equal(new[] { "inside", "outer" }, calls);
    }

    /// <summary>
    /// The calls are wrapped in actions so that they throw inside the test, not while the theory
    /// data is being built.
    /// </summary>
    public static TheoryData<Action> MissingHandlers => new()
    {
        () => new EmptyEvent().Subscribe(null!),
        () => new EmptyEvent().Unsubscribe(null!),
        () => new Vector3Event().Subscribe(null!),
        () => new CustomEvent().Unsubscribe(null!),
    };

    [Theory]
    [MemberData(nameof(MissingHandlers))]
    public void Missing_handlers_fail_naming_handler(Action call)
    {
        var e = Assert.Throws<ArgumentNullException>(call);
        Assert.Equal("handler", e.ParamName);
    }

    [Fact]
    public void Listener_registers_while_enabled_and_is_never_called()
    {
        var host = new HeadlessHost();
        var channel = new EmptyEvent();
        var obj = new SceneObject("Listener");
        // The initializer has to set the channel, because the listener is expected in the list as
        // soon as AddComponent returns.
        var listener = obj.AddComponent<QuarnEventListener>(l => l.quarnEvent = channel);
        Assert.Same(listener, Assert.Single(channel.listeners));

        channel.Invoke(this);
        listener.Enabled = false;
        Assert.Empty(channel.listeners);
        // Enabled again first, so that the empty list afterwards can only come from deactivating
        // the object.
        listener.Enabled = true;
        obj.SetActive(false);
        Assert.Empty(channel.listeners);
        host.Step();
    }

    [Fact]
    public void Missing_or_destroyed_listeners_fail_naming_listener()
    {
        _ = new HeadlessHost();
        var channel = new EmptyEvent();
        var obj = new SceneObject("Listener");
        var listener = obj.AddComponent<QuarnEventListener>();
        // The variable still holds a reference after this, yet the channel must treat a destroyed
        // listener just like null.
        SceneObject.Destroy(obj);

        foreach (var call in new Action[]
                 {
                     () => channel.AddListener(null!),
                     () => channel.RemoveListener(null!),
                     () => channel.AddListener(listener),
                     () => channel.RemoveListener(listener),
                 })
            Assert.Equal("listener", Assert.Throws<ArgumentNullException>(call).ParamName);
    }
}
