/*
 * Checks the player's movement piece by piece on a small test level: steering, the trail, the
 * path's last stretch, tutorial pauses, bounds and the stop at a stage's end. xUnit builds a new
 * instance for each test, so a test starts with its own TestLevel and disposes it afterwards. Most
 * tests start a run, send input or events through the level's channels, or call the movement
 * directly, and step the host by frames. They then read the model's local position, which holds
 * the sideways offset, and the movement's own distance, speed and trail.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public sealed class PlayerMovementTests : IDisposable
{
    private readonly TestLevel _level = new();

    public void Dispose() => _level.Dispose();

    private PlayerMovement Movement => _level.Movement;

    private float ModelX => _level.Model.LocalPosition.X;

    /// <summary>
    /// Read as a signed angle, so that a turn to the left compares as, say, -10 instead of 350.
    /// </summary>
    private float ModelTurn => PlayerMovement.EulerAngle(_level.Model.LocalEulerAngles.Y);

    /// <summary>
    /// One frame moves 22 / 2 / 60 = 11/60 sideways, and the turn is 10 × (1 − |x|), not below
    /// zero. From 0.9 the step would reach 1.083, so x stops at 1 and the turn is 0. From 0.4 with
    /// a bound of 0.5, x stops at 0.5 but the turn is still 5, because it is measured against the
    /// default edge of 1 and not the changed bound. Beyond that edge, as at -1.983, it stays 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -1f, 1f, 11f / 60f, 10f * (1f - 11f / 60f))]
    [InlineData(0f, -1f, -1f, 1f, -11f / 60f, -10f * (1f - 11f / 60f))]
    [InlineData(0.9f, 1f, -1f, 1f, 1f, 0f)]
    [InlineData(0.4f, 1f, -2f, 0.5f, 0.5f, 5f)]
    [InlineData(-1.8f, -1f, -2f, 2f, -1.8f - 11f / 60f, 0f)]
    [InlineData(1.5f, 0f, -2f, 2f, 1.5f, 0f)]
    public void A_steering_step_at_speed_22_moves_eleven_per_second_within_the_bounds_and_turns_less_near_the_default_edge(
        float fromX, float directionX, float minX, float maxX, float x, float turn)
    {
        _level.StartRun();
        _level.Channels.ChangeBounds.Invoke(this, new Bounds(minX, maxX));
        // The height and depth start off zero, and the direction below has a vertical part, so the
        // expected (x, 0, 0) shows that a step clears the first two and ignores the last.
        _level.Model.LocalPosition = new Vector3(fromX, 0.3f, 0.2f);
        Movement.speed = 22f;

        Movement.Move(new Vector2(directionX, 0.7f));

        Approx.Equal(new Vector3(x, 0f, 0f), _level.Model.LocalPosition);
        Assert.Equal(turn, ModelTurn, 1e-3f);
    }

    [Fact]
    public void A_run_starts_from_the_point_of_the_path_closest_to_the_root_with_a_fresh_trail()
    {
        _level.Lobby();
        // A stale entry, so that the empty trail below proves the start cleared it.
        Movement.localPositions.Add(Vector3.One);
        // Half a unit beside the path: the start has to project the root onto the path and find
        // distance 40 again.
        _level.Root.Transform.Position = _level.Path.GetPoint(40f) + new Vector3(0.5f, 0f, 0f);

        Movement.Beging();

        Assert.Equal(40f, Movement.DistanceTravelled, 0.05f);
        Assert.Empty(Movement.localPositions);
        Assert.Equal(_level.Path.LastPoint, Movement.finishPoint);
        Assert.Equal((22f, 10f), (Movement._defaultCarSpeed, Movement._defaultRobotSpeed));
    }

    /// <summary>
    /// Three seconds are played, 180 or 90 frames, yet only the last 60 or 30 entries may remain.
    /// The trail is limited by time and not by a fixed count, with one entry of slack either way.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    public void The_trail_keeps_about_one_second_of_frames(int framesPerSecond, int entries)
    {
        _level.StartRun();
        _level.Host.Step(3 * framesPerSecond, 1f / framesPerSecond);

        Assert.InRange(Movement.localPositions.Count, entries - 1, entries + 1);
        Assert.Equal(Movement.localPositions.Count, Movement.localRotations.Count);
    }

    /// <summary>
    /// The two fractions lie on either side of 0.96, where steering stops being accepted.
    /// </summary>
    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.97f, false)]
    public void A_drag_is_ignored_over_the_last_four_percent_of_the_path(float fraction, bool applied)
    {
        _level.StartRun();
        Movement.DistanceTravelled = fraction * _level.Path.Length;

        _level.Channels.InputMove.Invoke(this, new Vector2(1f, 0f));

        Assert.Equal(applied, ModelX > 0f);
    }

    [Fact]
    public void The_last_stretch_draws_the_model_to_the_middle_and_the_arrival_is_announced_once()
    {
        _level.StartRun();
        int arrivals = 0;
        _level.Channels.PlayerPathFinish.Subscribe((_, _) => arrivals++);
        // Already inside the last four percent, so the pull to the middle starts with the next
        // frame.
        Movement.DistanceTravelled = 0.965f * _level.Path.Length;
        _level.Model.LocalPosition = new Vector3(0.8f, 0f, 0f);

        _level.Host.Step();
        float afterOne = ModelX;
        _level.Host.StepUntil(() => arrivals > 0, maxFrames: 600);
        // Another second after the arrival, in which a repeated announcement would be counted.
        _level.Host.Step(60);

        // One frame must move the model, but only by a little: a jump straight to the middle would
        // fail here.
        Assert.InRange(afterOne, 0.7f, 0.8f - 1e-3f);
        Assert.InRange(ModelX, 0f, 0.5f);
        Assert.Equal(1, arrivals);
        Assert.False(Movement.Enabled);
        Assert.True(Vector3.Distance(_level.Path.LastPoint, _level.Root.Transform.Position) <= 0.1f);
    }

    /// <summary>
    /// The first row asks for the car and gives the robot, which shows that the form given need not
    /// match the form asked for.
    /// </summary>
    [Theory]
    [InlineData(PlayerForms.Car, PlayerForms.Robot)]
    [InlineData(PlayerForms.Robot, PlayerForms.Robot)]
    public void A_tutorial_pause_that_asks_for_a_form_holds_the_run_until_any_form_change(PlayerForms asked, PlayerForms given)
    {
        _level.StartRun();
        _level.Host.Step(10);
        _level.Channels.TutorialPause.Invoke(this, asked);
        float held = Movement.DistanceTravelled;
        int trail = Movement.localPositions.Count;

        // Frames, a drag and a press all come during the pause. None may change the distance, the
        // trail, the model's offset or the animator's zero speed.
        _level.Host.Step(20);
        _level.Channels.InputMove.Invoke(this, new Vector2(1f, 0f));
        _level.Channels.InputStart.Invoke(this);
        _level.Host.Step(5);
        Assert.Equal((held, trail, 0f, 0f), (Movement.DistanceTravelled, Movement.localPositions.Count, _level.Animator.Speed, ModelX));

        _level.Channels.ChangeForm.Invoke(this, given);
        _level.Host.Step(5);
        Assert.True(Movement.DistanceTravelled > held);
        Assert.Equal(1f, _level.Animator.Speed);
    }

    [Fact]
    public void A_tutorial_pause_that_asks_for_no_form_holds_the_run_until_the_next_press_only()
    {
        _level.StartRun();
        int presses = 0;
        _level.Channels.InputStart.Subscribe((_, _) => presses++);
        _level.Channels.TutorialPause.Invoke(this, PlayerForms.None);
        float held = Movement.DistanceTravelled;
        _level.Host.Step(10);
        Assert.Equal(held, Movement.DistanceTravelled);

        _level.Channels.InputStart.Invoke(this);
        _level.Host.Step(5);
        Assert.True(Movement.DistanceTravelled > held);
        Assert.Equal(1f, _level.Animator.Speed);

        // The press handler left with that press: a later pause that asks for a form ignores presses.
        _level.Channels.TutorialPause.Invoke(this, PlayerForms.Robot);
        held = Movement.DistanceTravelled;
        _level.Channels.InputStart.Invoke(this);
        _level.Host.Step(5);
        Assert.Equal(held, Movement.DistanceTravelled);
        // The test's own subscriber heard both presses, so the second one was delivered and the
        // movement did not react to it.
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Changed_bounds_last_into_the_next_run_until_a_change_without_bounds()
    {
        _level.StartRun();
        _level.Channels.ChangeBounds.Invoke(this, new Bounds(-3f, 3f));
        _level.Controller.Break();
        _level.StartRun();

        // A second of dragging is enough to pass 3, so resting at exactly 3 shows that the bound
        // outlived the stage.
        _level.Drag(new Vector2(1f, 0f), 60);
        Assert.Equal(3f, ModelX);

        // A null payload brings back the default edge of 1, and one steering frame is enough to
        // pull the model in from 3.
        _level.Channels.ChangeBounds.Invoke(this, null);
        _level.Drag(new Vector2(1f, 0f), 1);
        Assert.Equal(1f, ModelX);
        // A payload that is not Bounds fails with a cast error that reaches the caller of Invoke.
        Assert.Throws<InvalidCastException>(() => _level.Channels.ChangeBounds.Invoke(this, 2f));
    }

    [Fact]
    public void The_stage_finish_stops_the_run_drops_its_input_and_slows_to_the_robot_speed()
    {
        _level.StartRun();
        _level.Host.StepSeconds(2.5f);
        Assert.Equal(22f, Movement.speed);

        _level.Controller.Break();
        float at = Movement.DistanceTravelled;
        // Input and a springboard after the break must find no listener that moves the player:
        // distance and offset stay as they were, while the speed still settles at the robot's 10.
        _level.Drag(new Vector2(1f, 0f), 5);
        _level.Channels.SpringboardTriggered.Invoke(this, true);
        _level.Host.StepSeconds(2f);

        Assert.False(Movement.Enabled);
        Assert.Null(Movement.trackPath);
        Assert.Equal((at, 0f), (Movement.DistanceTravelled, ModelX));
        Assert.Equal(10f, Movement.speed);
    }

    [Fact]
    public void A_run_cannot_start_without_a_placed_track_or_a_path()
    {
        var noTrack = Assert.Throws<MissingReferenceException>(Movement.Beging);
        Assert.Equal("There is no placed track.", noTrack.Message);

        // Places a track and then destroys its path, so the second start gets past the first check
        // and fails on the missing component.
        _level.Controller.UpdateTrack();
        SceneObject.Destroy(_level.Path.SceneObject);
        var noPath = Assert.Throws<MissingComponentException>(Movement.Beging);
        Assert.Equal("There is no TrackPath component!", noPath.Message);
    }

    /// <summary>
    /// 180 itself stays positive. Above it a full turn is taken off: 181 − 360 = -179.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(350f, -10f)]
    public void Angles_above_180_map_below_zero(float angle, float mapped) =>
        Assert.Equal(mapped, PlayerMovement.EulerAngle(angle));
}
