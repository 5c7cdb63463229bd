/*
 * Checks when a transition between animation states opens and what pose the player shows while it
 * runs: triggers, parameter conditions, exit times, any-state transitions and cross fades. Each
 * test builds a small graph in the rig's controller, starts play, sets parameters on the returned
 * player and steps frames of 1/60 s. Parameters are set between steps and take effect in the next
 * one, so the frame in which a state changes can be told exactly. States without a clip serve
 * where only the graph matters. The first state added is the one play starts in.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class TransitionTests
{
    private readonly AnimationRig _rig = new();

    [Fact]
    public void A_trigger_moves_the_state_once_and_is_used_up_by_the_transition()
    {
        var c = _rig.Controller.AddTrigger("Go");
        var idle = c.AddState("Idle", null);
        var run = c.AddState("Run", null);
        var jump = c.AddState("Jump", null);
        // Both transitions wait for the same trigger, so one that stayed set would carry the
        // player on to Jump in a later step.
        c.AddTransition(idle, run).When("Go", ConditionMode.If);
        c.AddTransition(run, jump).When("Go", ConditionMode.If);
        var p = _rig.Play();
        _rig.Step(3);
        Assert.True(p.IsInState("Idle"));

        p.SetTrigger("Go");
        _rig.Step();
        Assert.True(p.IsInState("Run"));
        _rig.Step(10);
        Assert.True(p.IsInState("Run"), "the trigger was used by Idle -> Run and must not also take Run -> Jump");

        // Set and withdrawn with no step between, so the player never gets to act on it.
        p.SetTrigger("Go");
        p.ResetTrigger("Go");
        _rig.Step(5);
        Assert.True(p.IsInState("Run"));

        p.SetTrigger("Go");
        _rig.Step();
        Assert.True(p.IsInState("Jump"));
    }

    [Theory]
    [InlineData("b", ConditionMode.If, 0f, 1f, true)]
    [InlineData("b", ConditionMode.If, 0f, 0f, false)]
    [InlineData("b", ConditionMode.IfNot, 0f, 1f, false)]
    [InlineData("b", ConditionMode.IfNot, 0f, 0f, true)]
    [InlineData("f", ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData("f", ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData("f", ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData("f", ConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData("f", ConditionMode.Equals, 0.5f, 0.5f, true)]
    [InlineData("i", ConditionMode.Equals, 3f, 3f, true)]
    [InlineData("i", ConditionMode.Equals, 3f, 2f, false)]
    [InlineData("i", ConditionMode.NotEqual, 3f, 3f, false)]
    [InlineData("i", ConditionMode.NotEqual, 3f, -3f, true)]
    [InlineData("i", ConditionMode.Greater, 3f, 4f, true)]
    public void A_condition_opens_its_transition_only_when_the_parameter_passes(
        string parameter, ConditionMode mode, float threshold, float value, bool moves)
    {
        var c = _rig.Controller.AddBool("b").AddFloat("f").AddInteger("i");
        // Without a clip and without an exit time, the condition alone decides whether the state
        // changes.
        var idle = c.AddState("Idle", null);
        c.AddTransition(idle, c.AddState("Go", null)).When(parameter, mode, threshold);
        var p = _rig.Play();
        // The value comes in as a float for all three kinds and is converted here: for a bool
        // anything but 0 is true, for an integer the fraction is cut off. The cases at the
        // threshold itself show that Greater and Less are strict, as 0.5 passes neither against
        // 0.5.
        switch (parameter)
        {
            case "b": p.SetBool("b", value != 0f); break;
            case "f": p.SetFloat("f", value); break;
            default: p.SetInteger("i", (int)value); break;
        }

        _rig.Step();

        Assert.Equal(moves, p.IsInState("Go"));
    }

    [Fact]
    public void Every_condition_of_a_transition_must_hold()
    {
        var c = _rig.Controller.AddBool("armed").AddFloat("power");
        var idle = c.AddState("Idle", null);
        c.AddTransition(idle, c.AddState("Strike", null))
            .When("armed", ConditionMode.If)
            .When("power", ConditionMode.Greater, 1f);
        var p = _rig.Play();

        // Only one of the two conditions holds now; were one enough, the three steps would already
        // lead to Strike.
        p.SetBool("armed", true);
        _rig.Step(3);
        Assert.True(p.IsInState("Idle"));

        p.SetFloat("power", 2f);
        _rig.Step();
        Assert.True(p.IsInState("Strike"));
    }

    // A 0.5 s clip at 1/60 s frames: the state is entered and advanced in frame 1, and transitions are
    // tried before time advances, so exit time e is first seen in frame 30 × e + 1.
    [Theory]
    [InlineData(1f, false, 0, 31)]
    [InlineData(0.5f, false, 0, 16)]
    [InlineData(2f, true, 0, 61)]
    [InlineData(0.5f, false, 40, 40)]
    public void An_exit_time_holds_the_transition_until_the_state_has_played_that_far(
        float exitTime, bool loop, int readyFromFrame, int expectedFrame)
    {
        var c = _rig.Controller.AddBool("ready");
        var attack = c.AddState("Attack", new AnimationClip("attack", 0.5f, loop));
        // The exit time counts in lengths of the clip, so 0.5 means 0.25 s, first seen in frame
        // 16. For the looping clip it goes on past 1: 2 means two full loops, or 1 s, seen in
        // frame 61.
        c.AddTransition(attack, c.AddState("Idle", null), exitTime: exitTime).When("ready", ConditionMode.If);
        var p = _rig.Play();

        int frame = 0;
        // The limit of 200 frames turns a transition that never opens into a failed comparison
        // instead of an endless loop.
        while (!p.IsInState("Idle") && frame < 200)
        {
            frame++;
            // Set before the step, so the step of that same frame sees it. In the last case the
            // exit time has long passed by frame 40, and the transition opens at once: it is a
            // lower bound, not a single moment to be caught.
            if (frame >= readyFromFrame) p.SetBool("ready", true);
            _rig.Step();
        }

        Assert.Equal(expectedFrame, frame);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 10)]
    public void An_any_state_transition_enters_its_target_again_only_when_allowed(bool toSelf, int entries)
    {
        var c = _rig.Controller.AddBool("dead");
        c.AddState("Idle", null);
        var dead = c.AddState("Dead", null);
        c.AddAnyStateTransition(dead, canTransitionToSelf: toSelf).When("dead", ConditionMode.If);
        // The hook writes "enter Dead" to the journal on each entry, which tells re-entry apart
        // from merely staying in the state.
        _rig.Hook(dead);
        var p = _rig.Play();
        p.SetBool("dead", true);

        // The bool stays true throughout. With re-entry allowed, each of the ten steps enters Dead
        // again, the first one included; without it, only the first does.
        _rig.Step(10);

        Assert.True(p.IsInState("Dead"));
        Assert.Equal(entries, _rig.Journal.Count(e => e == "enter Dead"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_the_share_of_its_duration_that_has_run()
    {
        // The outgoing clip keeps playing during the fade: ArmL's z grows 6 per second in it.
        var stand = new AnimationClip("stand", 1f, loop: true)
            .AddPosition("Body/ArmL", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 6f)))
            .AddEulerRotation("Body/ArmL", Interpolation.Linear, (0f, Vector3.Zero))
            .AddPosition("Body", Interpolation.Linear, (0f, new Vector3(0f, 1f, 0f)));
        var reach = new AnimationClip("reach", 1f, loop: true)
            .AddPosition("Body/ArmL", Interpolation.Linear, (0f, new Vector3(10f, 0f, 0f)))
            .AddEulerRotation("Body/ArmL", Interpolation.Linear, (0f, new Vector3(0f, 90f, 0f)));
        var c = _rig.Controller.AddTrigger("Reach");
        var from = c.AddState("Stand", stand);
        c.AddTransition(from, c.AddState("Reach", reach), duration: 0.5f).When("Reach", ConditionMode.If);
        var p = _rig.Play();
        // Five frames are 0.083 s, and at 6 per second z has reached 0.5.
        _rig.Step(5);
        Approx.Equal(new Vector3(0f, 0f, 0.5f), _rig.ArmL.LocalPosition, 1e-3f);

        p.SetTrigger("Reach");
        // Fifteen of the fade's 30 frames make a share of one half. Stand has then played 20
        // frames, so its z is 2, and the blend of (0, 0, 2) and (10, 0, 0) is (5, 0, 1). The turn
        // is halfway between 0 and 90 degrees.
        _rig.Step(15);

        Assert.True(p.IsInTransition);
        // The target already counts as the current state while the fade is still running.
        Assert.True(p.IsInState("Reach"));
        Approx.Equal(new Vector3(5f, 0f, 1f), _rig.ArmL.LocalPosition, 1e-3f);
        Approx.SameRotation(Rotations.FromEuler(0f, 45f, 0f), _rig.ArmL.LocalRotation, 1e-3f);

        _rig.Step(15);

        Assert.False(p.IsInTransition);
        Approx.Equal(new Vector3(10f, 0f, 0f), _rig.ArmL.LocalPosition);
        Approx.SameRotation(Rotations.FromEuler(0f, 90f, 0f), _rig.ArmL.LocalRotation);
        // Only the outgoing clip moves Body: it holds where the fade found it, and is then the game's again.
        Approx.Equal(new Vector3(0f, 1f, 0f), _rig.Body.LocalPosition);
        // Stands in for game code moving the part; a player that still wrote the old pose would
        // put y back to 1 in the next step.
        _rig.Body.LocalPosition = new Vector3(0f, 3f, 0f);
        _rig.Step();
        Approx.Equal(new Vector3(0f, 3f, 0f), _rig.Body.LocalPosition);
    }
}
