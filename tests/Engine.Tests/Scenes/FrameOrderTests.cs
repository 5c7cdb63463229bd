/*
 * Pins down the order of moments inside one frame and the number of physics steps that frames of
 * different lengths hold. The ordering tests let probes, scene systems, routines and a draw
 * callback write to one shared journal list and then compare the whole list. The step-count tests
 * drive the host and read the scene's clock. Where drawing matters a test calls RunFrame with a
 * draw callback; elsewhere Step advances the scene, by 1/60 s unless a length is given. The
 * physics step is 0.02 s throughout.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Scenes;

public class FrameOrderTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Waits once and then notes that it resumed, so the place of the note in the journal shows
    /// when the wait ended. A null wait means the next frame.
    /// </summary>
    private static IEnumerator After(object? wait, List<string> journal, string note)
    {
        yield return wait;
        journal.Add(note);
    }

    /// <summary>
    /// Does not finish by itself: the same wait object is yielded again on every pass, so one call
    /// of the action marks one completed wait.
    /// </summary>
    private static IEnumerator Every(object? wait, Action each)
    {
        while (true)
        {
            yield return wait;
            each();
        }
    }

    [Fact]
    public void One_frame_runs_its_moments_in_the_engine_order()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var old = new SceneObject("old").AddComponent<Probe>(p => { p.Label = "old"; p.Journal = journal; });
        host.Scene.AddSystem(FramePhase.Physics, _ => journal.Add("physics system"));
        host.Scene.AddSystem(FramePhase.Animation, _ => journal.Add("animation"));
        // Starts the old probe and leaves 1/60 s in the physics accumulator, short of a step. The
        // new probe is added after it, so it is started in the frame under test, after the physics
        // moment, and gets no physics hook there.
        host.Step();
        new SceneObject("new").AddComponent<Probe>(p => { p.Label = "new"; p.Journal = journal; });
        // The end-of-frame routine is started first yet must resume last, because the kind of wait
        // decides the moment. The last three share a moment and resume in the order they were
        // started; 0.01 s is shorter than a frame, so that wait is over by the next one.
        old.StartRoutine(After(Wait.EndOfFrame, journal, "routine end of frame"));
        old.StartRoutine(After(Wait.PhysicsStep, journal, "routine physics"));
        old.StartRoutine(After(null, journal, "routine next frame"));
        old.StartRoutine(After(Wait.Seconds(0.01f), journal, "routine seconds"));
        old.StartRoutine(After(Wait.Until(() => true), journal, "routine until"));
        journal.Clear();

        // The second 1/60 s frame holds the first 0.02 s physics step.
        host.Scene.RunFrame(Frame, () => journal.Add("draw"));

        Assert.Equal(new[]
        {
            "old.physics", "physics system", "routine physics",
            "new.started",
            "old.frame", "new.frame",
            "routine next frame", "routine seconds", "routine until",
            "animation",
            "old.after", "new.after",
            "draw",
            "routine end of frame",
        }, journal);
    }

    [Fact]
    public void A_physics_step_routine_resumes_after_each_steps_hooks_and_sees_the_step_length()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var probe = new SceneObject("o").AddComponent<Probe>(p => { p.Label = "hook"; p.Journal = journal; });
        host.Scene.AddSystem(FramePhase.Physics, step => journal.Add($"system {step:0.00}"));
        // Leaves 1/60 s in the accumulator. With the 0.04 s frame below that makes about 0.0567 s:
        // two steps and a rest.
        host.Step();
        probe.StartRoutine(Every(Wait.PhysicsStep, () => journal.Add($"routine {probe.Clock.DeltaTime:0.00}")));
        // The probe journals its own hook line before it calls React, so these lines come second.
        probe.React = (p, moment) =>
        {
            if (moment is "physics" or "frame") journal.Add($"{moment} dt {p.Clock.DeltaTime:0.0000}");
        };
        journal.Clear();

        host.Step(dt: 0.04f);

        Assert.Equal(new[]
        {
            "hook.physics", "physics dt 0.0200", "system 0.02", "routine 0.02",
            "hook.physics", "physics dt 0.0200", "system 0.02", "routine 0.02",
            "hook.frame", "frame dt 0.0400", "hook.after",
        }, journal);
    }

    [Fact]
    public void End_of_frame_routines_run_after_drawing_once_per_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var probe = new SceneObject("o").AddComponent<Probe>();
        int ends = 0;
        probe.StartRoutine(Every(Wait.EndOfFrame, () => { ends++; journal.Add("end"); }));
        // Started from a frame hook, an end-of-frame wait still ends in the same frame.
        probe.React = (p, moment) =>
        {
            // FrameCount already includes the running frame, so this fires in the second one.
            if (moment == "frame" && p.Clock.FrameCount == 2) p.StartRoutine(After(Wait.EndOfFrame, journal, "late end"));
        };

        for (int i = 0; i < 3; i++) host.Scene.RunFrame(Frame, () => journal.Add("draw"));

        Assert.Equal(3, ends);
        Assert.Equal(new[] { "draw", "end", "draw", "end", "late end", "draw", "end" }, journal);
    }

    /// <summary>
    /// At full scale the frames have gathered 0.83, 1.67, 2.5, 3.33, 4.17, 5.0 and 5.83 steps,
    /// which gives 0,1,1,1,1,1,0. The sixth lands on exactly five, so rounding must not push that
    /// step into the seventh.
    /// </summary>
    [Theory]
    [InlineData(1f, "0,1,1,1,1,1,0,1,1,1,1,1")]
    [InlineData(0.5f, "0,0,1,0,1,0,0,1,0,1,0,1")]
    [InlineData(0f, "0,0,0,0,0,0,0,0,0,0,0,0")]
    public void Physics_steps_follow_the_accumulator_of_scaled_time(float timeScale, string expected)
    {
        var host = new HeadlessHost();
        host.Scene.Clock.TimeScale = timeScale;
        var steps = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            long before = host.Scene.Clock.PhysicsStepCount;
            host.Step();
            steps.Add(host.Scene.Clock.PhysicsStepCount - before);
        }
        Assert.Equal(expected, string.Join(",", steps));
    }

    /// <summary>
    /// Expected is frames × dt × scale / 0.02: 600 frames of 1/60 s at half scale are 5 s, or 250
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 600, 500)]
    [InlineData(1f / 60f, 0.5f, 600, 250)]
    [InlineData(1f / 30f, 1f, 300, 500)]
    [InlineData(1f / 144f, 1f, 1440, 500)]
    [InlineData(0.1f, 1f, 10, 50)]
    [InlineData(0.5f, 1f, 10, 50)] // a stalled frame is clamped to 0.1 s
    [InlineData(0f, 1f, 10, 0)]
    public void Physics_steps_keep_pace_with_scaled_time_over_many_frames(float dt, float timeScale, int frames, long expected)
    {
        var host = new HeadlessHost();
        host.Scene.Clock.TimeScale = timeScale;
        host.Step(frames, dt);
        Assert.Equal(expected, host.Scene.Clock.PhysicsStepCount);
    }

    [Fact]
    public void The_per_frame_cap_drops_the_backlog_but_not_game_time()
    {
        var host = new HeadlessHost();
        var clock = host.Scene.Clock;
        clock.TimeScale = 2f;

        host.Step(dt: 0.1f);
        Assert.Equal(clock.MaxPhysicsStepsPerFrame, clock.PhysicsStepCount);
        // Adds 0.0333 s of game time, enough for one step; a kept backlog would fill this frame up
        // to the cap again.
        host.Step();

        // Ten steps were due in the first frame; the five dropped do not come back in the next.
        Assert.Equal(clock.MaxPhysicsStepsPerFrame + 1, clock.PhysicsStepCount);
        Assert.Equal(0.2 + 2.0 / 60.0, clock.Time, 5);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_game_clock_but_not_real_time()
    {
        var host = new HeadlessHost();
        var clock = host.Scene.Clock;
        host.Step(3);
        double time = clock.Time;
        clock.TimeScale = 0f;

        host.Step(30);

        // Compared without tolerance, since a frozen clock must add exactly nothing.
        Assert.Equal(time, clock.Time);
        Assert.Equal(0f, clock.FrameDeltaTime);
        Assert.Equal(33, clock.FrameCount);
        Assert.Equal(33.0 / 60.0, clock.RealTime, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
    }
}
