/*
 * Checks how routines start, wait, nest, stop and fail. Worker supplies endless routines that
 * count their turns, while Script and Recording write to the shared journal. Tests start them on a
 * component, step the headless host by frames, and compare the counters or the journal with exact
 * expectations. Starting already runs a routine up to its first wait, so an endless counter reads
 * n + 1 after n frames.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public sealed class Worker : Component
    {
        public int Ticks;
        public int Sum;

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator TickBy(int step)
        {
            while (true)
            {
                Sum += step;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Starts routines in the middle of teardown: one on itself while it is being disabled, one on
    /// a sibling while it is being destroyed.
    /// </summary>
    internal sealed class RestartsWhenDisabled : Component
    {
        public int Ticks;
        public Worker? Sibling;

        protected internal override void OnDisabled() => StartRoutine(Count());

        protected internal override void OnDestroyed() => Sibling?.StartRoutine(Sibling.Tick());

        private IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Plays its arguments as a routine: a string goes to the journal without waiting, and anything
    /// else is yielded. So null waits a frame, an iterator runs nested, and a handle waits for that
    /// routine. Script("a", null, "b") writes a on start and b one frame later.
    /// </summary>
    private IEnumerator Script(params object?[] steps)
    {
        foreach (var step in steps)
        {
            if (step is string note) _journal.Add(note);
            else yield return step;
        }
    }

    /// <summary>
    /// Writes the number of the frame in which the wait ended, so its length can be checked
    /// exactly.
    /// </summary>
    private IEnumerator Recording(object wait, string note)
    {
        yield return wait;
        _journal.Add($"{note} at {Scene.Current!.Clock.FrameCount}");
    }

    /// <summary>
    /// Each row holds a label, the act that may stop the routine, the act that undoes it, and
    /// whether the routine survives. Undoing matters because a stopped routine must not come back
    /// when its object is activated again.
    /// </summary>
    public static TheoryData<string, Action<Worker, RoutineHandle>, Action<Worker>, bool> StopRules => new()
    {
        { "object deactivated", (w, _) => w.SceneObject.SetActive(false), w => w.SceneObject.SetActive(true), false },
        { "ancestor deactivated", (w, _) => w.Transform.Parent!.SceneObject.SetActive(false), w => w.Transform.Parent!.SceneObject.SetActive(true), false },
        { "object destroyed", (w, _) => SceneObject.Destroy(w.SceneObject), _ => { }, false },
        { "ancestor destroyed", (w, _) => SceneObject.Destroy(w.Transform.Parent!.SceneObject), _ => { }, false },
        { "component destroyed", (w, _) => SceneObject.Destroy(w), _ => { }, false },
        { "stopped by handle", (w, h) => w.StopRoutine(h), _ => { }, false },
        { "stopped by method name", (w, _) => w.StopRoutine(nameof(Worker.Tick)), _ => { }, false },
        { "all stopped", (w, _) => w.StopAllRoutines(), _ => { }, false },
        { "component disabled", (w, _) => w.Enabled = false, w => w.Enabled = true, true },
        { "another method name stopped", (w, _) => w.StopRoutine(nameof(Worker.TickBy)), _ => { }, true },
        { "unknown handle stopped", (w, _) => w.StopRoutine((RoutineHandle?)null), _ => { }, true },
    };

    [Theory]
    [MemberData(nameof(StopRules))]
    public void Routines_stop_with_their_object_but_not_with_their_component(
        string rule, Action<Worker, RoutineHandle> act, Action<Worker> restore, bool keepsRunning)
    {
        // The parent is there for the ancestor rows; the bystander stands outside that tree and
        // must keep running under every rule.
        var parent = new SceneObject("parent");
        var worker = new SceneObject("worker", parent.Transform).AddComponent<Worker>();
        var bystander = new SceneObject("bystander").AddComponent<Worker>();
        var handle = worker.StartRoutine(nameof(Worker.Tick));
        bystander.StartRoutine(bystander.Tick());
        _host.Step(3);
        Assert.Equal(4, worker.Ticks);

        act(worker, handle);
        _host.Step(3);
        restore(worker);
        _host.Step(3);

        // A survivor ticks on start and in all nine frames, 1 + 9 = 10, even while its component
        // is disabled. A stopped one stays at 1 + 3 = 4.
        Assert.Equal(keepsRunning ? 10 : 4, worker.Ticks);
        Assert.True(keepsRunning == handle.IsRunning, rule);
        Assert.Equal(10, bystander.Ticks);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_ends_at_its_next_wait()
    {
        var worker = new SceneObject("o").AddComponent<Worker>();
        var handle = worker.StartRoutine(Script("a", null, "b"));
        Assert.Equal(new[] { "a" }, _journal);

        // The body runs inside this call: it deactivates the object, still reaches self 2, and
        // ends when it yields. The same deactivation ends the first routine, so b is never
        // written.
        var self = worker.StartRoutine(DeactivateSelf(worker));
        _host.Step(2);
        worker.SceneObject.SetActive(true);
        _host.Step(2);

        Assert.False(self.IsRunning);
        Assert.False(handle.IsRunning);
        Assert.Equal(new[] { "a", "self 1", "self 2" }, _journal);
    }

    private IEnumerator DeactivateSelf(Worker w)
    {
        _journal.Add("self 1");
        w.SceneObject.SetActive(false);
        _journal.Add("self 2");
        yield return null;
        _journal.Add("self 3");
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_does_not_run_and_warns()
    {
        var hidden = new SceneObject("hidden-one", null, active: false);
        var worker = hidden.AddComponent<Worker>();

        var handle = worker.StartRoutine(worker.Tick());
        hidden.SetActive(true);
        _host.Step(3);

        Assert.Equal(0, worker.Ticks);
        Assert.False(handle.IsRunning);
        Assert.True(_host.Scene.Log.Contains(LogLevel.Warning, "hidden-one"));
    }

    [Fact]
    public void A_routine_started_while_its_object_is_destroyed_does_not_outlive_it()
    {
        var o = new SceneObject("o");
        var c = o.AddComponent<RestartsWhenDisabled>();
        var sibling = o.AddComponent<Worker>();
        c.Sibling = sibling;
        _host.Step();

        SceneObject.Destroy(o);
        _host.Step(3);

        // One tick is allowed because starting runs up to the first wait; a second would mean the
        // routine went on in a later frame.
        Assert.True(c.Ticks <= 1, $"the routine started when disabled ran {c.Ticks} times on a destroyed object");
        Assert.True(sibling.Ticks <= 1, $"the routine started when destroyed ran {sibling.Ticks} times on a destroyed object");
    }

    [Fact]
    public void Starting_runs_at_once_up_to_the_first_wait_and_nested_iterators_run_inline()
    {
        var worker = new SceneObject("o").AddComponent<Worker>();

        // The start stops at the inner null. The first frame finishes the inner script, passes
        // straight through the one without a wait and stops at the outer null; the second writes
        // outer 4 and ends.
        var handle = worker.StartRoutine(Script("outer 1", Script("inner 1", null, "inner 2"), "outer 2", Script("no wait"), "outer 3", null, "outer 4"));

        Assert.Equal(new[] { "outer 1", "inner 1" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2", "no wait", "outer 3" }, _journal);
        Assert.True(handle.IsRunning);
        _host.Step();
        Assert.Equal("outer 4", _journal[^1]);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Stopping_a_routine_inside_a_nested_iterator_stops_the_whole_routine()
    {
        var worker = new SceneObject("o").AddComponent<Worker>();
        var root = Script("outer 1", Script("inner 1", null, "inner 2"), "outer 2");
        worker.StartRoutine(root);

        // The inner iterator is the one waiting, yet the routine is identified by the outer one it
        // was started with.
        worker.StopRoutine(root);
        _host.Step(2);

        Assert.Equal(new[] { "outer 1", "inner 1" }, _journal);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_when_that_one_ends()
    {
        var worker = new SceneObject("o").AddComponent<Worker>();
        var first = worker.StartRoutine(Script(Wait.Seconds(0.1f), "first done"));
        // Ends inside this call, so the next routine waits on a handle that has already finished.
        var finished = worker.StartRoutine(Script("finished"));
        worker.StartRoutine(Script(first, "after first", finished, "after finished"));
        // Drops the entry just written by the finished script, which would satisfy the StepUntil
        // condition too early.
        _journal.Clear();

        int frames = _host.StepUntil(() => _journal.Count > 0);
        _host.Step();

        // 0.1 s is six frames at 60 a second.
        Assert.Equal(6, frames);
        Assert.Equal(new[] { "first done", "after first", "after finished" }, _journal);
    }

    /// <summary>
    /// The expected frame is framesBefore + seconds / timeScale * 60, so 15 s at scale 0.5 gives
    /// 1800. The last row shows that a wait of 0 s still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 15f, 0, false, 900)]
    [InlineData(1f, 15f, 7, false, 907)]
    [InlineData(1f, 15f, 7, true, 907)]
    [InlineData(0.5f, 15f, 0, false, 1800)]
    [InlineData(2f, 1f, 0, false, 30)]
    [InlineData(1f, 0.5f, 3, true, 33)]
    [InlineData(1f, 1f / 60f, 0, false, 1)]
    [InlineData(1f, 0f, 4, true, 5)]
    public void A_seconds_wait_ends_on_the_frame_that_reaches_the_scaled_time(
        float timeScale, float seconds, int framesBefore, bool fromFrameHook, int expectedFrame)
    {
        _host.Scene.Clock.TimeScale = timeScale;
        var p = new SceneObject("o").AddComponent<Probe>();
        _host.Step(framesBefore);
        if (fromFrameHook)
            p.React = (self, moment) =>
            {
                // A wait begun inside frame k counts from that frame's game time.
                if (moment == "frame" && self.Clock.FrameCount == framesBefore + 1)
                    self.StartRoutine(Recording(Wait.Seconds(seconds), "resumed"));
            };
        else
            p.StartRoutine(Recording(Wait.Seconds(seconds), "resumed"));

        _host.StepUntil(() => _journal.Count > 0, 4000);

        // The hook begins its wait inside frame framesBefore + 1, one later than a start between
        // frames: with 7 before and 15 s it resumes at 908, not 907.
        int expected = fromFrameHook ? expectedFrame + 1 : expectedFrame;
        Assert.Equal($"resumed at {expected}", Assert.Single(_journal));
    }

    [Theory]
    [InlineData(60, 15)]
    [InlineData(50, 60)]
    [InlineData(50, 300)]
    [InlineData(165, 60)]
    [InlineData(144, 15)]
    [InlineData(30, 300)]
    public void A_seconds_wait_lasts_its_whole_number_of_frames_at_any_frame_rate(int rate, int seconds)
    {
        // 1/rate in single precision is a hair off; long waits must not slip a frame for it.
        var worker = new SceneObject("o").AddComponent<Worker>();
        worker.StartRoutine(Recording(Wait.Seconds(seconds), "resumed"));
        // The ten spare frames let a late wait show up as a wrong number: 60 s at 165 frames a
        // second must give exactly 9900.
        _host.StepUntil(() => _journal.Count > 0, rate * seconds + 10, 1f / rate);
        Assert.Equal($"resumed at {rate * seconds}", Assert.Single(_journal));
    }

    [Fact]
    public void A_seconds_wait_never_ends_while_time_is_stopped()
    {
        _host.Scene.Clock.TimeScale = 0f;
        var worker = new SceneObject("o").AddComponent<Worker>();
        var handle = worker.StartRoutine(Script(Wait.Seconds(0.001f), "resumed"));
        // No game time passes in these 600 frames, so even 1 ms is not reached; a single frame at
        // normal scale then exceeds it.
        _host.Step(600);
        Assert.True(handle.IsRunning);
        _host.Scene.Clock.TimeScale = 1f;
        _host.Step();
        Assert.Equal(new[] { "resumed" }, _journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Condition_waits_are_tested_once_per_frame_after_the_frame_hooks(bool until)
    {
        bool flag = false;
        int tests = 0;
        var p = new SceneObject("o").AddComponent<Probe>();
        // The flag is set by the hook of frame 10 and must be noticed in that same frame, so the
        // condition has to be tested after the hooks.
        p.React = (self, moment) => { if (moment == "frame" && self.Clock.FrameCount == 10) flag = true; };
        var wait = until
            ? Wait.Until(() => { tests++; return flag; })
            : Wait.While(() => { tests++; return !flag; });
        p.StartRoutine(Recording(wait, "resumed"));

        _host.Step(12, dt: 0.04f);

        Assert.Equal(new[] { "resumed at 10" }, _journal);
        // One test in each of frames 1 to 10: none during the start, and none in the two frames
        // after the wait ended.
        Assert.Equal(10, tests);
    }

    [Fact]
    public void A_condition_that_already_holds_still_waits_for_the_next_frame()
    {
        var worker = new SceneObject("o").AddComponent<Worker>();
        worker.StartRoutine(Recording(Wait.Until(() => true), "until"));
        worker.StartRoutine(Recording(Wait.While(() => false), "while"));
        Assert.Empty(_journal);
        _host.Step();
        Assert.Equal(new[] { "until at 1", "while at 1" }, _journal);
    }

    [Fact]
    public void Routines_start_by_method_name_with_an_argument()
    {
        var worker = new SceneObject("o").AddComponent<Worker>();
        var handle = worker.StartRoutine(nameof(Worker.TickBy), 5);
        _host.Step(2);
        worker.StopRoutine(nameof(Worker.TickBy));
        _host.Step(2);
        // 5 on start and 5 in each of two frames; the frames after the stop add nothing.
        Assert.Equal(15, worker.Sum);
        Assert.False(handle.IsRunning);
        Assert.Throws<MissingMethodException>(() => worker.StartRoutine("NoSuchRoutine"));
    }

    [Fact]
    public void A_failing_routine_reaches_the_caller_in_tests_and_is_logged_when_contained()
    {
        var worker = new SceneObject("o").AddComponent<Worker>();
        // The leading null delays the failure to the next frame, so it comes out of Step and not
        // out of StartRoutine.
        var failing = worker.StartRoutine(Script(null, new Fails("boom"), "never"));
        Assert.Throws<InvalidOperationException>(() => _host.Step());
        Assert.False(failing.IsRunning);

        _host.Scene.ContainFailures = true;
        worker.StartRoutine(worker.Tick());
        worker.StartRoutine(Script(null, new Fails("contained"), "never"));
        _host.Step(3);

        // The neighbouring routine gets its full 1 + 3 ticks, so a contained failure costs it no
        // frame.
        Assert.Equal(4, worker.Ticks);
        Assert.True(_host.Scene.Log.Contains(LogLevel.Exception, "contained"));
        Assert.DoesNotContain("never", _journal);
    }

    // Yielded by Script: fails when the routine reaches it.
    private sealed class Fails(string message) : IEnumerator
    {
        public object? Current => null;
        /// <summary>
        /// Script yields this object as a nested iterator, so the exception is thrown on its first
        /// advance, inside the outer routine.
        /// </summary>
        public bool MoveNext() => throw new InvalidOperationException(message);
        public void Reset() { }
    }
}
