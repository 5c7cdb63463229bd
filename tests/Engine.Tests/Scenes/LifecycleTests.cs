/*
 * Checks when components get their created, enabled, started, per-frame, disabled and destroyed
 * hooks, and what lookups return once something is inactive or destroyed. Probes made by AddProbe
 * write "label.hook" lines to one journal, and Take hands those lines over and empties it, so an
 * assertion sees what happened since the previous one. Activation and destruction hooks run inside
 * the call that causes them, while started, physics, frame and after hooks need a step of the
 * host. Objects made without naming a scene land in the host's scene, so the host has to exist
 * before them.
 */
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Built anew for each test, as xUnit makes a fresh instance of the class per test, so no scene
    /// state or journal line carries over.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// Label and journal are set inside the init callback because the created hook may run before
    /// AddComponent returns, and its line would otherwise miss them. The extra callback comes last,
    /// so it sees the label and can still switch the component off before it is first enabled.
    /// </summary>
    private Probe AddProbe(SceneObject o, string label, Action<Probe>? more = null) =>
        o.AddComponent<Probe>(p =>
        {
            p.Label = label;
            p.Journal = _journal;
            more?.Invoke(p);
        });

    /// <summary>
    /// Copies before clearing, so the returned lines stay intact when the journal is reused.
    /// </summary>
    private string[] Take()
    {
        var taken = _journal.ToArray();
        _journal.Clear();
        return taken;
    }

    /// <summary>
    /// One level of a three-deep chain is inactive in each case. With level 1 the child's own flag
    /// is on, yet its parent keeps it inactive, so the probe must wait in the same way as when the
    /// child itself is off.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Created_runs_once_when_the_object_is_first_active_after_the_init_callback(int inactiveLevel)
    {
        var chain = new SceneObject[3];
        chain[0] = new SceneObject("grandparent", null, active: inactiveLevel != 0);
        chain[1] = new SceneObject("parent", chain[0].Transform, active: inactiveLevel != 1);
        chain[2] = new SceneObject("child", chain[1].Transform, active: inactiveLevel != 2);
        var switchable = chain[inactiveLevel];

        // The init callback runs at once even on an inactive object; only the hooks wait.
        AddProbe(chain[2], "late", p => _journal.Add($"init sees {p.Label}"));
        Assert.Equal(new[] { "init sees late" }, Take());
        _host.Step(3);
        Assert.Empty(Take());

        // No step is needed: created and enabled run within SetActive. The second round of
        // switching shows that created does not come again.
        switchable.SetActive(true);
        Assert.Equal(new[] { "late.created", "late.enabled" }, Take());
        switchable.SetActive(false);
        switchable.SetActive(true);
        Assert.Equal(new[] { "late.disabled", "late.enabled" }, Take());

        // On an object that is already active, AddComponent goes through init, created and enabled
        // before it returns.
        var direct = AddProbe(chain[2], "direct", p => _journal.Add("init"));
        Assert.Equal(new[] { "init", "direct.created", "direct.enabled" }, Take());
        Assert.True(direct.IsActiveAndEnabled);
    }

    [Fact]
    public void Enabled_and_disabled_follow_the_object_its_ancestors_and_the_component_flag()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        var elsewhere = new SceneObject("Q", null, active: false);
        AddProbe(parent, "p");
        var c = AddProbe(child, "c");
        Take();

        // The rows share their objects and each starts from the state the row before it left, so
        // they can't be reordered or run alone. The child's probe counts as enabled only while its
        // own flag, its object and all ancestors are on, and a hook is due only when that combined
        // state changes. Parents are told before children, and on destruction all disabled hooks
        // come before the first destroyed hook.
        var story = new (string Step, Action Act, string[] Expected)[]
        {
            ("parent off", () => parent.SetActive(false), new[] { "p.disabled", "c.disabled" }),
            ("child off under an inactive parent", () => child.SetActive(false), Array.Empty<string>()),
            ("parent on, child still off", () => parent.SetActive(true), new[] { "p.enabled" }),
            ("child on", () => child.SetActive(true), new[] { "c.enabled" }),
            ("parent on again", () => parent.SetActive(true), Array.Empty<string>()),
            ("component off", () => c.Enabled = false, new[] { "c.disabled" }),
            ("parent off with the component off", () => parent.SetActive(false), new[] { "p.disabled" }),
            ("parent on with the component off", () => parent.SetActive(true), new[] { "p.enabled" }),
            ("component on", () => c.Enabled = true, new[] { "c.enabled" }),
            ("moved under an inactive object", () => child.Transform.SetParent(elsewhere.Transform), new[] { "c.disabled" }),
            ("moved back", () => child.Transform.SetParent(parent.Transform), new[] { "c.enabled" }),
            ("parent destroyed", () => SceneObject.Destroy(parent), new[] { "p.disabled", "c.disabled", "p.destroyed", "c.destroyed" }),
            ("destroyed again", () => SceneObject.Destroy(parent), Array.Empty<string>()),
        };
        foreach (var (step, act, expected) in story)
        {
            act();
            // The row's name goes into the message, as a plain comparison would not tell which
            // step of the story failed.
            Assert.True(expected.SequenceEqual(_journal), $"{step}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", _journal)}]");
            Take();
        }
    }

    /// <summary>
    /// Hooks come in pairs: without created there is no destroyed either. The component still
    /// counts as gone afterwards.
    /// </summary>
    [Fact]
    public void A_component_of_an_object_that_was_never_active_is_never_created_nor_destroyed()
    {
        var o = new SceneObject("o", null, active: false);
        var p = AddProbe(o, "p");
        SceneObject.Destroy(o);
        _host.Step();
        Assert.Empty(_journal);
        Assert.False(EngineObject.Exists(p));
    }

    [Fact]
    public void Started_runs_once_before_the_first_frame_hook_after_the_first_enable()
    {
        var ready = AddProbe(new SceneObject("ready"), "ready");
        var off = AddProbe(new SceneObject("off"), "off", p => p.Enabled = false);
        var hidden = new SceneObject("hidden", null, active: false);
        AddProbe(hidden, "hidden");
        Take();

        // The first 1/60 s frame is too short for a physics step, so no physics line shows up
        // here.
        _host.Step();
        Assert.Equal(new[] { "ready.started", "ready.frame", "ready.after" }, Take());

        _host.Step(2);
        // Switched on, off and on again between two frames, which must still give a single start.
        // The probe that is already started is switched too and must not start again.
        off.Enabled = true;
        off.Enabled = false;
        off.Enabled = true;
        hidden.SetActive(true);
        ready.Enabled = false;
        ready.Enabled = true;
        Take();
        _host.Step();
        // Both newcomers are started before any frame hook runs, in the order they were enabled.
        // The first probe keeps its place at the front although it was re-enabled last. This frame
        // also holds a physics step, whose lines are filtered out because they are not the
        // subject.
        Assert.Equal(
            new[] { "off.started", "hidden.started", "ready.frame", "off.frame", "hidden.frame", "ready.after", "off.after", "hidden.after" },
            Take().Where(e => !e.EndsWith(".physics", StringComparison.Ordinal)));

        _host.Step(5);
        Assert.All(new[] { "ready", "off", "hidden" }, label => Assert.DoesNotContain($"{label}.started", _journal));
    }

    /// <summary>
    /// Being enabled once is not enough to be started: the component must still be enabled when the
    /// frame comes. The start isn't lost, only put off until the next enable.
    /// </summary>
    [Fact]
    public void A_component_enabled_and_disabled_again_before_its_first_frame_is_not_started()
    {
        var p = AddProbe(new SceneObject("o"), "p");
        p.Enabled = false;
        _host.Step(3);
        Assert.Equal(0, p.Count("started"));
        p.Enabled = true;
        _host.Step();
        Assert.Equal(1, p.Count("started"));
    }

    /// <summary>
    /// Three ways to switch a probe off and on again. The actions take the probe as an argument
    /// because the data is made without a host or scene. The parent case needs a probe whose object
    /// has a parent.
    /// </summary>
    public static TheoryData<string, Action<Probe>, Action<Probe>> Switches => new()
    {
        { "component", p => p.Enabled = false, p => p.Enabled = true },
        { "object", p => p.SceneObject.SetActive(false), p => p.SceneObject.SetActive(true) },
        { "parent", p => p.Transform.Parent!.SceneObject.SetActive(false), p => p.Transform.Parent!.SceneObject.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Frame_after_frame_and_physics_hooks_skip_what_is_switched_off(string what, Action<Probe> off, Action<Probe> on)
    {
        var p = AddProbe(new SceneObject("o", new SceneObject("parent").Transform), what);
        _host.Step(6);
        var counts = () => (p.Count("frame"), p.Count("after"), p.Count("physics"));
        // Six frames of 1/60 s are 0.1 s, which is exactly five physics steps.
        Assert.Equal((6, 6, 5), counts());

        off(p);
        _host.Step(6);
        Assert.Equal((6, 6, 5), counts());

        on(p);
        _host.Step(6);
        // The clock ran on while the probe was off and used up another 0.1 s, so these six frames
        // again hold five whole steps and the totals double.
        Assert.Equal((12, 12, 10), counts());
        Assert.Equal(1, p.Count("started"));
    }

    /// <summary>
    /// The first probe's hook runs before the others', so what it does hits the lists in the middle
    /// of a walk: it destroys a neighbour that is still to be called, destroys itself, enables a
    /// component and adds a new object. The case names the moment in which this happens.
    /// </summary>
    [Theory]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("after")]
    public void Hooks_may_destroy_create_and_enable_objects_while_the_lists_are_walked(string moment)
    {
        _host.Step();
        var a = AddProbe(new SceneObject("a"), "a");
        var b = AddProbe(new SceneObject("b"), "b");
        var c = AddProbe(new SceneObject("c"), "c");
        var d = AddProbe(new SceneObject("d"), "d", p => p.Enabled = false);
        var spawned = new List<Probe>();
        _host.Step(2);
        // Gives this probe its start now, so that the enable inside the hook is a return to the
        // lists and not a first start.
        d.Enabled = true;
        _host.Step();
        d.Enabled = false;
        a.React = (self, m) =>
        {
            if (m != moment) return;
            // The whole object goes here, but only the component in the next call, so both kinds
            // of removal are tried during the walk.
            SceneObject.Destroy(b.SceneObject);
            SceneObject.Destroy(self);
            d.Enabled = true;
            spawned.Add(AddProbe(new SceneObject("spawned"), "s"));
        };
        Take();

        // The fifth frame since the host was built. It holds one physics step, which the physics
        // case needs for its hook to fire at all.
        _host.Step();

        Assert.Equal(1, _journal.Count(e => e == $"a.{moment}"));
        // A neighbour destroyed earlier in the same walk must not be called any more, while the
        // one after it must neither be skipped nor called twice.
        Assert.DoesNotContain($"b.{moment}", _journal);
        Assert.Equal(1, _journal.Count(e => e == $"c.{moment}"));
        Assert.Contains("a.destroyed", _journal);
        Assert.Contains("b.destroyed", _journal);
        Assert.Single(spawned);
        Assert.True(d.IsActiveAndEnabled);

        int cFrames = c.Count("frame");
        _host.Step(6);
        Assert.Equal(cFrames + 6, c.Count("frame"));
        Assert.Equal(1, spawned[0].Count("started"));
        // At least six and not exactly six, since an object spawned in an early moment may already
        // get a frame hook in the step that spawned it.
        Assert.True(spawned[0].Count("frame") >= 6);
        Assert.False(EngineObject.Exists(a) || EngineObject.Exists(b));
    }

    public static TheoryData<string> Removals => new() { "object", "component", "parent" };

    /// <summary>
    /// One probe is lost in three ways: with its object, alone, or with the root above it. Removing
    /// only the component must leave the child findable, which is why many expectations compare
    /// with that case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void Destroyed_objects_and_components_are_missing_from_every_lookup(string removed)
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var probe = AddProbe(child, "p");
        _host.Step();

        switch (removed)
        {
            case "object": SceneObject.Destroy(child); break;
            case "component": SceneObject.Destroy(probe); break;
            default: SceneObject.Destroy(root); break;
        }

        Assert.False(EngineObject.Exists(probe));
        Assert.Equal(removed != "component", probe.IsDestroyed && child.IsDestroyed);
        Assert.Null(child.GetComponent<Probe>());
        Assert.Null(child.GetComponent(typeof(Probe)));
        Assert.Empty(child.GetComponents<Probe>());
        Assert.False(child.TryGetComponent<Probe>(out _));
        Assert.Null(child.GetComponentInParent<Probe>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Null(_host.Scene.FindFirst<Probe>());
        Assert.Null(_host.Scene.FindFirst<Probe>(includeInactive: true));
        Assert.Empty(_host.Scene.FindAll<Probe>(includeInactive: true));
        // The list starts out holding the destroyed probe, so an empty result shows both that
        // collecting clears the list first and that the probe isn't found again.
        var collected = new List<Probe> { probe };
        _host.Scene.CollectAll(collected, includeInactive: true);
        Assert.Empty(collected);
        collected.Add(probe);
        root.CollectInChildren(collected, includeInactive: true);
        Assert.Empty(collected);
        Assert.Equal(removed == "component", EngineObject.Exists(child));
        Assert.Equal(removed == "component", _host.Scene.FindObject("child") is not null);
        Assert.Equal(removed != "parent", _host.Scene.Roots.Contains(root));
        // Left out when the root itself was destroyed, since this check searches through the root.
        if (removed != "parent") Assert.Equal(removed == "component", root.Transform.Find("child") is not null);

        _host.Step(2);
        // The destroyed probe is still an ordinary object in memory, so its count can be read: the
        // one frame before the removal and none after.
        Assert.Equal(1, probe.Count("frame"));
    }

    [Fact]
    public void A_failing_hook_reaches_the_caller_in_tests_and_is_logged_when_contained()
    {
        var failing = AddProbe(new SceneObject("faulty"), "bad");
        var healthy = AddProbe(new SceneObject("healthy"), "good");
        failing.React = (_, moment) => { if (moment == "frame") throw new InvalidOperationException("hook broke"); };

        // The failing probe was added first, so the exception leaves Step before the healthy one
        // gets its frame hook.
        Assert.Throws<InvalidOperationException>(() => _host.Step());

        _host.Scene.ContainFailures = true;
        _host.Step(2);
        // The uncontained failure ended its frame; the contained ones let the frames go on.
        Assert.Equal(3, failing.Count("frame"));
        Assert.Equal((2, 2), (healthy.Count("frame"), healthy.Count("after")));
        var logged = _host.Scene.Log.Recent.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(2, logged.Count);
        Assert.All(logged, e => Assert.IsType<HookFailedException>(e.Exception));
        // The message has to name the object whose hook failed; the exception alone would not lead
        // to it.
        Assert.All(logged, e => Assert.Contains("faulty", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_fails()
    {
        var o = new SceneObject("o");
        SceneObject.Destroy(o);
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Probe>());
    }

    /// <summary>
    /// Three objects share a name: one active itself but under an inactive parent, one inactive,
    /// one fully active. Only the last may be found by default, although the others come earlier in
    /// the hierarchy.
    /// </summary>
    [Fact]
    public void Lookups_search_active_objects_in_hierarchy_order_unless_asked_for_inactive_ones()
    {
        var first = new SceneObject("first", null, active: false);
        var firstProbe = AddProbe(new SceneObject("twin", first.Transform), "hidden");
        var second = new SceneObject("second");
        var hiddenTwin = new SceneObject("twin", second.Transform, active: false);
        var twin = new SceneObject("twin", second.Transform);
        var secondProbe = AddProbe(twin, "shown");

        Assert.Same(secondProbe, _host.Scene.FindFirst<Probe>());
        Assert.Same(firstProbe, _host.Scene.FindFirst<Probe>(includeInactive: true));
        Assert.Equal(new[] { firstProbe, secondProbe }, _host.Scene.FindAll<Probe>(includeInactive: true));
        Assert.Same(twin, _host.Scene.FindObject("twin"));
        Assert.Null(hiddenTwin.GetComponentInChildren<Probe>());
        Assert.Same(secondProbe, second.GetComponentInChildren<Probe>());

        // Collected into a list that is emptied first, as the lookup that makes its own list.
        var hiddenProbe = AddProbe(hiddenTwin, "hidden twin");
        var collected = new List<Probe> { firstProbe };
        second.CollectInChildren(collected);
        Assert.Equal(new[] { secondProbe }, collected);
        second.CollectInChildren(collected, includeInactive: true);
        Assert.Equal(new[] { hiddenProbe, secondProbe }, collected);
        Assert.Equal(second.GetComponentsInChildren<Probe>(includeInactive: true), collected);
    }
}
