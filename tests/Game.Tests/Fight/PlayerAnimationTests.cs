/*
 * Drives the player's animation driver through the rig's channels, its clip-event methods and
 * direct handler calls, then checks which animation states, parameters and channel events follow.
 * The rig's probe graph enters a state named after each trigger, so a list of entered states
 * stands for the triggers fired. Reading that list through Fired steps four frames and empties it,
 * so each read covers only what happened since the one before. Parameters and playback speed are
 * read straight from the animator, often after being set to a value the driver must change or
 * leave alone.
 */
using Engine;
using Engine.Animation;
using Engine.Failures;

namespace Game.Tests.Fight;

public class PlayerAnimationTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so tap times, blow counts and entered states
    /// never carry over between tests.
    /// </summary>
    private readonly FightRig _rig = new();

    /// <summary>
    /// Each row gives a name, the act, the exact triggers expected in order (empty means none may
    /// fire) and the bools expected afterwards.
    /// </summary>
    public static TheoryData<string, Action<FightRig>, string[], (string Name, bool Value)[]> Moments => new()
    {
        { "car form", r => r.Channels.ChangeForm.Invoke(r, PlayerForms.Car), ["ToCar"], [] },
        { "robot form", r => r.Channels.ChangeForm.Invoke(r, PlayerForms.Robot), ["ToRobot"], [] },
        { "no form", r => r.Channels.ChangeForm.Invoke(r, PlayerForms.None), ["ToRobot"], [] },
        { "path end", r => r.Channels.PlayerPathFinish.Invoke(r), ["FightPose"], [("Stop", true)] },
        { "stage start", r => r.StartStage(), [], [("Stop", false)] },
        // The default pose is written back first: the parameters return to their defaults too.
        { "start pose", r => r.Animation.ToStartPose(), ["StartPose"], [("Stop", true), ("Attack", false)] },
        { "death", r => r.PlayerHealth.Subtract(r, 100), ["Dead"], [] },
        { "block start", r => r.Channels.BlockStart.Invoke(r), ["ToBlock"], [("Block", true)] },
        { "block finish", r => r.Channels.BlockFinish.Invoke(r), [], [("Block", false)] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_sets_its_parameters(string moment, Action<FightRig> act, string[] triggers, (string Name, bool Value)[] bools)
    {
        // Starting from the opposite value makes the check fail if the act leaves the bool
        // untouched.
        foreach (var b in bools) _rig.PlayerAnimator.SetBool(b.Name, !b.Value);
        // Discards states entered during setup, so the later read holds only what the act fired.
        _rig.Fired(_rig.PlayerStates);

        act(_rig);

        Assert.Equal(triggers, _rig.Fired(_rig.PlayerStates));
        foreach (var b in bools) Assert.True(b.Value == _rig.PlayerAnimator.GetBool(b.Name), $"{moment}: {b.Name}");
    }

    /// <summary>
    /// The expected speeds fit a third of a second divided by the spacing, never below 1: 0.1 s
    /// gives 3.333, while 0.5 s would give 0.67 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(25, false, 1f)]    // 0.5 s apart
    [InlineData(5, false, 3.333f)] // 0.1 s
    [InlineData(1, false, 10f)]    // 0.02 s: quicker than 1/30 s is capped
    [InlineData(1, true, 1f)]      // the finisher plays at its own pace
    public void Tap_spacing_sets_the_playback_speed(int framesApart, bool execution, float speed)
    {
        _rig.Tap();
        _rig.PlayerAnimator.SetBool("Execution", execution);
        // No row expects 0.5, so a second tap that failed to set the speed would show.
        _rig.PlayerAnimator.Speed = 0.5f;
        _rig.Step(framesApart, 0.02f);

        _rig.Tap();

        Assert.Equal(speed, _rig.PlayerAnimator.Speed, 2);
    }

    [Fact]
    public void A_second_tap_in_the_same_frame_is_ignored()
    {
        _rig.Step(30);
        _rig.Tap();
        Assert.Equal(1f, _rig.PlayerAnimator.Speed);

        // No step runs after the first tap, so both share a frame; resetting the speed and the
        // bool lets any effect of the second one show.
        _rig.PlayerAnimator.Speed = 0.5f;
        _rig.PlayerAnimator.SetBool("Attack", false);
        _rig.Tap();
        Assert.Equal(0.5f, _rig.PlayerAnimator.Speed);
        Assert.False(_rig.PlayerAnimator.GetBool("Attack"));
    }

    [Fact]
    public void The_tap_after_four_landed_blows_is_the_special_attack()
    {
        var blows = new List<int>();
        _rig.Channels.PlayerAttack.Subscribe((_, m) => blows.Add(m));

        // Taps whose blows never land do not count.
        for (int i = 0; i < 6; i++)
        {
            _rig.Tap();
            _rig.Step(20);
        }
        Assert.DoesNotContain("SAttack", _rig.Fired(_rig.PlayerStates));

        for (int i = 0; i < 4; i++)
        {
            // Cleared before each tap so that a true value afterwards can only come from that tap.
            _rig.PlayerAnimator.SetBool("Attack", false);
            _rig.Tap();
            Assert.True(_rig.PlayerAnimator.GetBool("Attack"));
            // Stands in for the clip event of a landing blow; this call, not the tap, advances the
            // count towards the special attack.
            _rig.Animation.OnAttack();
            _rig.Step(20);
        }
        Assert.DoesNotContain("SAttack", _rig.Fired(_rig.PlayerStates));

        _rig.PlayerAnimator.SetBool("Attack", false);
        _rig.Tap();
        Assert.Equal(["SAttack"], _rig.Fired(_rig.PlayerStates));
        Assert.False(_rig.PlayerAnimator.GetBool("Attack"));
        _rig.Animation.OnSpecialAttack();
        Assert.Equal([1, 1, 1, 1, 4], blows);

        // The count starts over at 1.
        _rig.Tap();
        Assert.True(_rig.PlayerAnimator.GetBool("Attack"));
    }

    [Fact]
    public void After_the_stun_taps_do_nothing_until_the_next_stage()
    {
        // The rig's stage was lost without a stun; this is the next one.
        _rig.StartStage();
        _rig.Step();
        // An attack and a special are left pending with no step between, so the stun itself must
        // cancel both before the graph can enter SAttack.
        _rig.PlayerAnimator.SetBool("Attack", true);
        _rig.PlayerAnimator.SetTrigger("SAttack");

        _rig.Channels.BossStun.Invoke(_rig.Boss);

        Assert.Empty(_rig.Fired(_rig.PlayerStates));
        Assert.False(_rig.PlayerAnimator.GetBool("Attack"));
        _rig.PlayerAnimator.Speed = 0.5f;
        _rig.Tap();
        Assert.Equal(0.5f, _rig.PlayerAnimator.Speed);
        Assert.False(_rig.PlayerAnimator.GetBool("Attack"));

        _rig.StartStage();
        _rig.Step();
        _rig.Tap();
        Assert.True(_rig.PlayerAnimator.GetBool("Attack"));
    }

    [Theory]
    [InlineData("Springboard", PlayerForms.Car, "Fall")]
    [InlineData("Springboard", PlayerForms.Robot, "Fall")]
    [InlineData("CarObstacle", PlayerForms.Robot, "Dead")]
    [InlineData("Projectile", PlayerForms.Robot, "Dead")]
    [InlineData("RobotObstacle", PlayerForms.Car, null)] // the wreck burns instead
    [InlineData(null, PlayerForms.Car, null)]
    public void A_crash_falls_on_a_springboard_and_kills_only_the_robot(string? tag, PlayerForms form, string? trigger)
    {
        // The form is set on the player directly rather than through the form channel, so no ToCar
        // or ToRobot trigger mixes with the crash's own.
        _rig.Player.CurrentForm = form;

        _rig.Channels.PlayerCollision.Invoke(_rig, tag);

        string[] expected = trigger is null ? [] : [trigger];
        Assert.Equal(expected, _rig.Fired(_rig.PlayerStates));
    }

    [Fact]
    public void Wrong_payloads_and_a_model_without_a_player_fail()
    {
        // A payload of the wrong type throws, whereas a null collision tag is accepted, as the
        // crash cases show.
        var form = Assert.Throws<InvalidCastException>(() => _rig.Animation.HandlePlayerChangeForm(_rig, "Car"));
        Assert.Equal("expected PlayerForms", form.Message);
        Assert.Throws<InvalidCastException>(() => _rig.Animation.HandlePlayerCollision(_rig, 3));
        Assert.Empty(_rig.Fired(_rig.PlayerStates));

        // This model hangs under an object without a PlayerBehaviour; building it succeeds, and
        // the failure comes only when a collision needs the player's form.
        var (lone, _) = _rig.AddModel(new SceneObject("Stand").Transform);
        var missing = Assert.Throws<MissingComponentException>(() => lone.HandlePlayerCollision(_rig, "CarObstacle"));
        Assert.Equal("PlayerBehaviour", missing.Message);
    }

    [Fact]
    public void Clip_events_reach_the_driver_by_name()
    {
        // Events at time 0 fire on entering the state, in the order added: blows of 1 and 4, the
        // execution, then the trigger that leads on to Fall. They are bound by method name, so
        // renaming a driver method breaks its clips.
        var clip = new AnimationClip("Finisher", 0.5f)
            .AddEvent(0f, "OnAttack")
            .AddEvent(0f, "OnSpecialAttack")
            .AddEvent(0f, "OnExecution")
            .AddEvent(0f, "SetTrigger", "Fall");
        _rig.PlayerController.FindState("ToExecution")!.Clip = clip;
        var blows = new List<int>();
        var executions = new List<object?>();
        _rig.Channels.PlayerAttack.Subscribe((_, m) => blows.Add(m));
        _rig.Channels.Execution.Subscribe((s, _) => executions.Add(s));

        _rig.PlayerAnimator.SetTrigger("ToExecution");

        Assert.Equal(["ToExecution", "Fall"], _rig.Fired(_rig.PlayerStates));
        Assert.Equal([1, 4], blows);
        Assert.Same(_rig.Animation, Assert.Single(executions));
    }
}
