/*
 * Plays stages from their start to a defeat, a boss fight or the end of a bought form, to check
 * that movement, form, collision, health and stage result agree with one another. Each test gets
 * its own level and event log, attaches any listeners before the run starts so that early events
 * are caught, and then drags and steps frames. Results are read both from the live objects and
 * from what the log was told. The waits are counted in frames, so changing a speed or a duration
 * shifts the expected numbers.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using QuarnInt.Gameplay;

namespace Game.Tests.Player;

// Whole stages on the small test level, driven through the channels at 1/60 s frames.
public sealed class StageRunTests : IDisposable
{
    // A slow robot, so that a robot period stays on the path.
    private readonly TestLevel _level = new(tracks: [TestTrack.Create("Track1", robotSpeed: 5.5f), TestTrack.Create("Track2")]);
    private readonly StageEventLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _level.Dispose();
    }

    private PlayerMovement Movement => _level.Movement;

    private float ModelTurn => PlayerMovement.EulerAngle(_level.Model.LocalEulerAngles.Y);

    [Fact]
    public void The_run_starts_half_a_second_after_the_stage_and_speeds_up_toward_the_car_speed()
    {
        _level.StartStage();
        // 29 frames are 0.483 s, just short of the delay. The 30th completes the half second and
        // already moves the speed: 22 × (1 − e^−0.05) is about 1.07.
        _level.Host.Step(29);
        Assert.Equal((0f, null), (Movement.DistanceTravelled, Movement.trackPath));

        _level.Host.Step();
        Assert.InRange(Movement.speed, 1f, 1.2f);
        _level.Host.StepSeconds(1f);
        // 22 × (1 − e^−3) after a second at rate 3.
        Assert.InRange(Movement.speed, 20.5f, 21.5f);
        _level.Host.StepSeconds(1.5f);

        // A purely exponential approach would still be about 0.01 short here, so exact equality
        // requires the speed to land on its target.
        Assert.Equal(22f, Movement.speed);
        // Speeding up at rate 3 costs about 22 / 3 = 7.3 units against a full-speed start, so
        // about 47.7 of the 55 are covered.
        Assert.InRange(Movement.DistanceTravelled, 22f * 2.5f - 9f, 22f * 2.5f - 5f);
        Approx.Equal(_level.Path.GetPoint(Movement.DistanceTravelled), _level.Root.Transform.Position);
        Approx.Equal(Engine.Mathematics.Axes.Up, _level.Root.Transform.Up, 1e-3f, "up");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_drag_steers_to_the_edge_and_the_turn_straightens_at_fifty_degrees_a_second_on_release(float side)
    {
        _level.StartRun();
        _level.Host.StepSeconds(2.5f);

        _level.Drag(new Vector2(side, 0f), 2);
        float x = _level.Model.LocalPosition.X;
        // Two frames give 2 × 11/60 = 0.367, and the turn there is 10 × (1 − 0.367) = 6.33.
        Assert.Equal(side * 2f * 11f / 60f, x, 1e-3f);
        Assert.Equal(side * 10f * (1f - float.Abs(x)), ModelTurn, 1e-2f);
        _level.Drag(new Vector2(side, 0f), 30);
        Assert.Equal(side, _level.Model.LocalPosition.X);

        // At the edge the turn is already 0, so one is set by hand to give the release something
        // to straighten.
        _level.Model.LocalEulerAngles = new Vector3(0f, 10f * side, 0f);
        _level.Channels.InputFinish.Invoke(this);
        _level.Host.StepSeconds(0.1f);
        // 0.1 s at fifty degrees a second takes off 5 of the 10 degrees. The full 10 need 0.2 s,
        // which the next wait passes, and then the routine must have cleared itself.
        Assert.InRange(ModelTurn * side, 3f, 6f);
        _level.Host.StepSeconds(0.11f);

        Assert.Equal(0f, ModelTurn);
        Assert.Null(Movement.rotationRoutine);
        Assert.Equal(side, _level.Model.LocalPosition.X);

        // A drag during the straightening takes the turn back from it.
        _level.Model.LocalEulerAngles = new Vector3(0f, 10f * side, 0f);
        _level.Channels.InputFinish.Invoke(this);
        _level.Host.Step(3);
        _level.Drag(new Vector2(-side, 0f), 1);
        _level.Host.StepSeconds(0.3f);
        Assert.Null(Movement.rotationRoutine);
        // One frame back from the edge leaves |x| at 1 − 11/60, so the turn is 10 × 11/60 = 1.83
        // toward the drag. It must still be there after 0.3 s, which a running straightening would
        // have brought to 0.
        Assert.Equal(-side * 10f * (11f / 60f), ModelTurn, 1e-2f);
    }

    [Fact]
    public void A_car_that_keeps_driving_into_its_obstacle_rewinds_three_times_and_crashes_at_the_fourth_contact()
    {
        var collisions = new List<object?>();
        _level.Channels.PlayerCollision.Subscribe((_, tag) => collisions.Add(tag));
        var lives = new List<int>();
        // Health is read inside the event, so the list also shows that the life is taken before
        // the rewind is announced.
        _level.Channels.TakeTwo.Subscribe((_, _) => lives.Add(_level.Behaviour.Health));
        _level.StartRun();
        var stage = _level.Stage;

        // Into the right lane, where the car obstacle stands.
        _level.Drag(new Vector2(1f, 0f), 20);
        _level.Host.StepUntil(() => stage.Result is not null, maxFrames: 60 * 30);

        Assert.Equal([2, 1, 0], lives);
        // The three rewinds raise no collision event; only the contact with no life left does.
        Assert.Equal(["CarObstacle"], collisions);
        Assert.Equal(StageResults.Defeat, stage.Result);
        Assert.Equal(["progress", "start", "progress", "finish Defeat"], _log.Told);
        Assert.True(_level.Collision.fire!.SceneObject.ActiveSelf);
        Assert.InRange(Movement.DistanceTravelled, TestTrack.CAR_OBSTACLE_AT - 2f, TestTrack.CAR_OBSTACLE_AT);
    }

    [Fact]
    public void The_path_end_switches_the_stage_to_the_boss_fight_with_the_player_a_robot()
    {
        var boss = _level.AddBoss(100);
        var forms = new List<PlayerForms>();
        _level.Behaviour.OnChangeForm += (_, form) => forms.Add(form);
        _level.StartRun();
        var stage = _level.Stage;

        _level.Host.StepUntil(() => stage.Phase == StagePhases.BossFight, maxFrames: 60 * 10);
        // Taken at the moment of the switch and compared after 30 more frames, so progress must
        // not be reported again during the fight.
        float progress = stage.Progress;
        _level.Host.Step(30);

        // The lobby's reset, the stage start, the path end.
        Assert.Equal([PlayerForms.Robot, PlayerForms.Car, PlayerForms.Robot], forms);
        Assert.Equal(PlayerForms.Robot, _level.Behaviour.CurrentForm);
        Assert.Equal((false, true), (_level.CarCollider.Enabled, _level.RobotCollider.Enabled));
        Assert.False(Movement.Enabled);
        Assert.Equal(3, _level.Behaviour.Health);
        Assert.InRange(progress, 0.99f, 1.01f);
        Assert.Equal(progress, _log.Progresses[^1]);
        Assert.Equal("phase BossFight", _log.Told[^2]);
        Assert.NotNull(boss.attackRoutine);

        // The boss's health running out wins the stage and moves the stored number on.
        boss.GetComponent<HealthComponent>()!.Subtract(this, 100);
        Assert.Equal(StageResults.Victory, stage.Result);
        Assert.Equal(2, _level.StageNumber.Current);
    }

    [Fact]
    public void A_bought_robot_drives_through_its_obstacle_untouched_at_the_robot_speed_and_turns_back_after_fifteen_seconds()
    {
        _level.StartRun();
        // A full energy bar pays for the form, and the check below expects it to be spent down to
        // 0.
        _level.Behaviour.PickUpEnergy(PlayerBehaviour.MAX_ENERGY);
        _level.Channels.ChangeForm.Invoke(this, PlayerForms.Robot);
        // Into the left lane, where the robot obstacle stands.
        _level.Drag(new Vector2(-1f, 0f), 60);

        // With the second of dragging, this ends one second before the form runs out. The later
        // 1.1 s go just past the end.
        _level.Host.StepSeconds(PlayerBehaviour.ROBOT_FORM_DURATION - 2f);
        Assert.Equal((PlayerForms.Robot, 5.5f, 3, 0), (_level.Behaviour.CurrentForm, Movement.speed, _level.Behaviour.Health, _level.Behaviour.Energy));
        Assert.Equal(-1f, _level.Model.LocalPosition.X);
        // Well past the obstacle in its own lane with all three lives left, so the robot went
        // through it and did not merely stop short.
        Assert.True(Movement.DistanceTravelled > TestTrack.ROBOT_OBSTACLE_AT + 2f, $"at {Movement.DistanceTravelled}");
        _level.Host.StepSeconds(1.1f);

        Assert.Equal(PlayerForms.Car, _level.Behaviour.CurrentForm);
        Assert.False(_level.Collision.immortal);
    }
}
