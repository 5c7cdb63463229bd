/*
 * Checks ReusableRoutine, a routine object that its owner can start again and again without
 * creating a new iterator. TickTock is the sample: its two counters show how far the runs got
 * while the headless host moves the frames on. The tests cover restarting, ways to stop, handles
 * passed from one run to another, allocation, and DelayedCall, which is started in the same way.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class ReusableRoutineTests
{
    private readonly HeadlessHost _host = new();

    // Counts a tick, waits two frames, counts a tock: a routine written as steps.
    public sealed class TickTock : ReusableRoutine
    {
        public int Ticks;
        public int Tocks;

        public override bool MoveNext()
        {
            // Step advances before the case runs, so each call does the next step. Start does case
            // 0 at once, the first frame does case 1, and the second frame does case 2, which ends
            // the run.
            switch (Step++)
            {
                case 0: Ticks++; Current = null; return true;
                case 1: Current = Wait.NextFrame; return true;
                case 2: Tocks++; return false;
                default: return false;
            }
        }
    }

    public sealed class Owner : Component
    {
        public readonly TickTock Routine = new();
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_run_goes_at_once_to_its_first_wait_and_a_restart_begins_again_at_the_first_step()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var r = owner.Routine;

        r.Start(owner);
        Assert.Equal((1, 0), (r.Ticks, r.Tocks));
        Assert.True(r.IsRunning);
        _host.Step(2);
        Assert.Equal((1, 1), (r.Ticks, r.Tocks));
        Assert.False(r.IsRunning);

        // Restarted mid-run, the old run ends: one tock for the second start's run only.
        r.Start(owner);
        _host.Step();
        r.Start(owner);
        _host.Step(3);
        // The run cut short had ticked but not tocked, so three starts give three ticks and two
        // tocks.
        Assert.Equal((3, 2), (r.Ticks, r.Tocks));
    }

    public static TheoryData<string, Action<Owner>> Stops => new()
    {
        { "stopped", o => o.Routine.Stop() },
        { "object deactivated", o => o.SceneObject.SetActive(false) },
        { "stopped by iterator", o => o.StopRoutine(o.Routine) },
        { "stopped by method name", o => o.StopRoutine("TickTock") },
        { "all stopped", o => o.StopAllRoutines() },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_run_stops_as_any_routine_does(string rule, Action<Owner> stop)
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        // The name passed here is what the row that stops by method name has to match.
        owner.Routine.Start(owner, "TickTock");
        stop(owner);
        // A run that survived would tock on the second of these frames.
        _host.Step(3);
        Assert.False(owner.Routine.IsRunning, rule);
        Assert.Equal(0, owner.Routine.Tocks);
    }

    [Fact]
    public void A_handle_lent_to_an_ended_run_serves_another_routine_without_the_first_seeing_it()
    {
        var first = new SceneObject("a").AddComponent<Owner>();
        var second = new SceneObject("b").AddComponent<Owner>();
        first.Routine.Start(first);
        first.Routine.Stop();
        _host.Step();

        // The freed handle now runs the second routine; stopping the first again must not touch it.
        second.Routine.Start(second);
        first.Routine.Stop();
        Assert.False(first.Routine.IsRunning);
        Assert.True(second.Routine.IsRunning);
        _host.Step(2);
        Assert.Equal(1, second.Routine.Tocks);
    }

    [Fact]
    public void On_an_inactive_object_it_does_not_run_and_warns()
    {
        var hidden = new SceneObject("hidden-one", null, active: false);
        var owner = hidden.AddComponent<Owner>();
        owner.Routine.Start(owner);
        hidden.SetActive(true);
        _host.Step(3);
        Assert.Equal(0, owner.Routine.Ticks);
        Assert.False(owner.Routine.IsRunning);
        Assert.True(_host.Scene.Log.Contains(LogLevel.Warning, "hidden-one"));
    }

    [Fact]
    public void Starting_it_again_once_warm_allocates_nothing()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        // Another routine runs beside it, so the pool has to serve around a handle it cannot take.
        owner.StartRoutine(Forever());
        // One full run: the start and two frames finish it, and the third frame passes with the
        // routine at rest.
        void Run()
        {
            owner.Routine.Start(owner);
            _host.Step(3);
        }
        // Whatever is created only once is created here, so the measurement sees repeat runs.
        Run();
        Assert.Equal(0, Allocations.Steady(Run));
    }

    [Fact]
    public void A_delayed_call_waits_its_seconds_and_may_start_itself_again_from_its_action()
    {
        var owner = new SceneObject("o").AddComponent<Owner>();
        var frames = new List<int>();
        // Declared before it is built because the action refers to the variable, which is assigned
        // by the time the action runs.
        DelayedCall call = null!;
        call = new DelayedCall(0.5f, () =>
        {
            frames.Add(_host.Scene.Clock.FrameCount);
            // The count is 1 on the first call and 2 on the second, so the call restarts exactly
            // once.
            if (frames.Count < 2) call.Start(owner);
        });

        call.Start(owner);
        _host.Step(60);

        // 0.5 s at 60 frames a second, twice over.
        Assert.Equal([30, 60], frames);
        Assert.False(call.IsRunning);
    }
}
