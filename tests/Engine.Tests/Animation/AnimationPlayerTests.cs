using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class AnimationPlayerTests
{
    private readonly AnimationRig _rig = new();

    // 30 frames of 1/60 s on a 1 s clip: the normalised time is half of the product of the factors.
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(1f, 0.25f, 1f, 0.125f)]
    [InlineData(1f, 4f, 0.25f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.25f)]
    [InlineData(0f, 1f, 1f, 0f)]
    public void Play_advances_by_scaled_frame_time_times_player_speed_times_state_speed(
        float timeScale, float speed, float stateSpeed, float expected)
    {
        _rig.Controller.AddState("Walk", new AnimationClip("walk", 1f, loop: true), stateSpeed);
        var p = _rig.Play(x => x.Speed = speed);
        _rig.Host.Scene.Clock.TimeScale = timeScale;

        _rig.Step(30);

        Assert.Equal(expected, p.CurrentState.NormalizedTime, 1e-4f);
    }

    // Keys 0 → 0, 0.5 s → 10, 1 s → 4 on the x of ArmL; smooth eases out of and into every key.
    [Theory]
    [InlineData(Interpolation.Linear, 6, 2f)]
    [InlineData(Interpolation.Smooth, 6, 1.04f)]
    [InlineData(Interpolation.Linear, 36, 8.8f)]
    [InlineData(Interpolation.Smooth, 36, 9.376f)]
    [InlineData(Interpolation.Smooth, 90, 4f)]
    public void A_position_curve_blends_between_the_keys_around_the_clip_time(Interpolation interpolation, int frames, float x)
    {
        // Frame 6 is 0.1 s, a fifth of the way to the second key: linear gives 2, while smooth
        // turns 0.2 into 3·0.04 − 2·0.008 = 0.104 and gives 1.04. Frame 36 is a fifth into the
        // second span, so the same factors give 10 − 6·0.2 = 8.8 and 10 − 6·0.104 = 9.376. Frame
        // 90 is 1.5 s, past the end, where the clip holds its last key instead of wrapping.
        var clip = new AnimationClip("wave", 1f).AddPosition("Body/ArmL", interpolation,
            (0f, Vector3.Zero), (0.5f, new Vector3(10f, 0f, 0f)), (1f, new Vector3(4f, 0f, 0f)));
        _rig.Controller.AddState("Wave", clip);
        _rig.Play();

        _rig.Step(frames);

        Approx.Equal(new Vector3(x, 0f, 0f), _rig.ArmL.LocalPosition, 1e-3f);
    }

    [Fact]
    public void Euler_keys_turn_through_every_angle_between_them_and_quaternion_keys_take_the_short_way()
    {
        // Both curves end in the same orientation but pass through different ones. Halfway, the
        // Euler angles give 135°; the quaternion sees 270° as −90° and so reaches −45°.
        var three = Rotations.FromEuler(0f, 270f, 0f);
        var clip = new AnimationClip("spin", 1f)
            .AddEulerRotation("Body", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0f, 270f, 0f)))
            .AddRotation("Body/ArmL", Interpolation.Linear, (0f, Quaternion.Identity), (1f, three));
        _rig.Controller.AddState("Spin", clip);
        _rig.Play();

        _rig.Step(30);

        Approx.SameRotation(Rotations.FromEuler(0f, 135f, 0f), _rig.Body.LocalRotation, 1e-3f, "Euler keys");
        Approx.SameRotation(Rotations.FromEuler(0f, -45f, 0f), _rig.ArmL.LocalRotation, 1e-3f, "quaternion keys");
    }

    [Fact]
    public void Speed_zero_freezes_time_pose_transitions_events_and_hooks()
    {
        var clip = new AnimationClip("reach", 1f)
            .AddPosition("Body/ArmL", Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(1f, 0f, 0f)))
            .AddEvent(0f, "Note", "start")
            .AddEvent(0.1f, "Note", "tick")
            .AddEvent(0.5f, "Note", "half");
        var c = _rig.Controller.AddTrigger("Go");
        var reach = c.AddState("Reach", clip);
        c.AddTransition(reach, c.AddState("Other", null)).When("Go", ConditionMode.If);
        _rig.Hook(reach);
        _rig.Add<AnimationRig.Notes>();
        // This differs from the clip's first key, so a pose written while frozen would show.
        _rig.ArmL.LocalPosition = new Vector3(0f, 9f, 0f);
        var p = _rig.Play(x => x.Speed = 0f);

        _rig.Step(30);
        // Even the entry into the first state waits: at speed zero there is no "enter Reach" and
        // no event at time 0 until the player first moves.
        Assert.Empty(_rig.Journal);
        Assert.Equal(new Vector3(0f, 9f, 0f), _rig.ArmL.LocalPosition);

        p.Speed = 1f;
        // Twelve frames are 0.2 s, enough to pass the events at 0 and 0.1 but not the one at 0.5.
        _rig.Step(12);
        Assert.Equal(new[] { "enter Reach", "start", "tick" }, _rig.Journal);
        var pose = _rig.ArmL.LocalPosition;
        float time = p.CurrentState.NormalizedTime;

        p.Speed = 0f;
        // The trigger would lead to Other on a moving player, so the frozen frames must not
        // evaluate transitions.
        p.SetTrigger("Go");
        _rig.Step(60);

        Assert.Equal(new[] { "enter Reach", "start", "tick" }, _rig.Journal);
        Assert.Equal(pose, _rig.ArmL.LocalPosition);
        Assert.Equal(time, p.CurrentState.NormalizedTime);
        Assert.True(p.IsInState("Reach"));
    }

    [Fact]
    public void A_transition_tells_the_old_states_hooks_then_the_new_ones_then_plays_the_new_clips_first_event()
    {
        var c = _rig.Controller.AddTrigger("Run");
        var idle = c.AddState("Idle", null);
        // The event sits at time 0, the earliest it can fire, which makes its place after "enter
        // Run" a real test of the order.
        var run = c.AddState("Run", new AnimationClip("run", 0.5f, loop: true).AddEvent(0f, "Note", "run starts"));
        c.AddTransition(idle, run, duration: 0.2f).When("Run", ConditionMode.If);
        var idleHook = _rig.Hook(idle);
        var runHook = _rig.Hook(run);
        _rig.Add<AnimationRig.Notes>();
        var p = _rig.Play();

        _rig.Step(2);
        Assert.Equal(new[] { "enter Idle" }, _rig.Journal);

        p.SetTrigger("Run");
        _rig.Step();

        // One step does it all: the old state's exit is told when the 0.2 s blend starts, not when
        // it ends.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Run", "run starts" }, _rig.Journal);
        // Hooks receive the player that runs them and the layer index, 0 here.
        Assert.All(idleHook.Calls.Concat(runHook.Calls), call => Assert.Equal((p, 0), call));
    }

    /// <summary>
    /// The default pose is the one the transforms had when first bound, so the start values are set
    /// before Play. The clip then overwrites ArmL and the root's scale, and the reset must bring
    /// back just those animated values.
    /// </summary>
    [Fact]
    public void WriteDefaultPose_puts_back_the_first_bound_pose_and_starts_over_with_default_parameters()
    {
        var startRotation = Rotations.FromEuler(0f, 30f, 0f);
        _rig.ArmL.LocalPosition = new Vector3(1f, 2f, 3f);
        _rig.ArmL.LocalRotation = startRotation;
        // The empty path names the animated object itself, so this scale lands on Bot.
        var pose = new AnimationClip("pose", 1f)
            .AddPosition("Body/ArmL", Interpolation.Linear, (0f, new Vector3(5f, 5f, 5f)))
            .AddEulerRotation("Body/ArmL", Interpolation.Linear, (0f, new Vector3(0f, 0f, 90f)))
            .AddScale("", Interpolation.Linear, (0f, new Vector3(2f, 2f, 2f)));
        var c = _rig.Controller.AddBool("Armed").AddFloat("Power", 0.5f).AddTrigger("Fire");
        var idle = c.AddState("Idle", pose);
        c.AddTransition(idle, c.AddState("Armed", null)).When("Armed", ConditionMode.If);
        _rig.Hook(idle);
        var p = _rig.Play();
        _rig.Step(5);
        Approx.Equal(new Vector3(5f, 5f, 5f), _rig.ArmL.LocalPosition);
        p.SetBool("Armed", true);
        p.SetFloat("Power", 3f);
        p.SetTrigger("Fire");
        _rig.Step();
        Assert.True(p.IsInState("Armed"));
        // No clip has a curve for Body's position, so this later change must survive the reset.
        _rig.Body.LocalPosition = new Vector3(0f, 7f, 0f);

        p.WriteDefaultPose();

        Approx.Equal(new Vector3(1f, 2f, 3f), _rig.ArmL.LocalPosition);
        Approx.SameRotation(startRotation, _rig.ArmL.LocalRotation);
        Approx.Equal(Vector3.One, _rig.Bot.Transform.LocalScale);
        Approx.Equal(new Vector3(0f, 7f, 0f), _rig.Body.LocalPosition, what: "a value no clip animates is left alone");
        Assert.False(p.GetBool("Armed"));
        Assert.Equal(0.5f, p.GetFloat("Power"));
        Assert.True(p.IsInState("Idle"));
        Assert.Equal(0f, p.CurrentState.NormalizedTime);

        _rig.Step();
        // Armed has no hook, so leaving it writes nothing and the second "enter Idle" follows
        // directly. Idle leaves only on Armed, so staying there for this step depends on that bool
        // being false again.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Idle" }, _rig.Journal);
        Assert.True(p.IsInState("Idle"), "the trigger was reset with the other parameters");
    }

    [Fact]
    public void Unknown_parameters_missing_paths_and_unheard_events_are_each_warned_about_once()
    {
        // The two curves on Body/Leg share one missing path and must give one warning between
        // them.
        var clip = new AnimationClip("limp", 0.2f, loop: true)
            .AddPosition("Body/Leg", Interpolation.Linear, (0f, Vector3.One))
            .AddScale("Body/Leg", Interpolation.Linear, (0f, Vector3.One))
            .AddPosition("Body/ArmL", Interpolation.Linear, (0f, new Vector3(3f, 0f, 0f)))
            .AddEvent(0.1f, "Nobody");
        var c = _rig.Controller.AddFloat("Power");
        c.AddState("Limp", clip);
        var p = _rig.Play();

        // The loop runs 60 frames, or 1 s, so the 0.2 s clip goes round about five times and its
        // unheard event comes up on every round. Without a memory of what was already reported,
        // each kind of warning would repeat.
        for (int i = 0; i < 3; i++)
        {
            p.SetBool("Nope", true);
            p.SetTrigger("Nope");
            p.SetBool("Power", true);
            _rig.Step(20);
        }

        // SetBool and SetTrigger both use this unknown name, and still one warning covers them.
        Assert.Equal(1, _rig.Warnings("'Nope'"));
        Assert.Equal(1, _rig.Warnings("Bool parameter 'Power'"));
        // Setting a float parameter as a bool is refused and leaves its value unchanged.
        Assert.Equal(0f, p.GetFloat("Power"));
        Assert.Equal(1, _rig.Warnings("'Body/Leg'"));
        Approx.Equal(new Vector3(3f, 0f, 0f), _rig.ArmL.LocalPosition, what: "the curves that resolve still play");
        Assert.Equal(1, _rig.Warnings("'Nobody'"));
    }
}
