/*
 * Checks the parts of the player's movement that run over many frames: speed changes, the fall
 * after a springboard and the rewind after a take two. A channel call starts each of them, the
 * host is stepped for a set time or until a condition holds, and the routine fields of the
 * movement show whether it is still running. Two counters follow the start and finish events of
 * the rewind. They belong to the current level, so replacing the level means subscribing again
 * through Watch.
 */
using System.Numerics;
using Game.Tests.Fixtures;

namespace Game.Tests.Player;

public sealed class SpringboardFallRewindTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Raised swaps in a level with a high path.
    /// </summary>
    private TestLevel _level = new();
    private int _rewindStarts;
    private int _rewindFinishes;

    public SpringboardFallRewindTests() => Watch();

    public void Dispose() => _level.Dispose();

    private PlayerMovement Movement => _level.Movement;

    // Speed targets and rates after a cruise at 22: each is approached by the share dt × rate per physics step.
    public static TheoryData<string, Action<TestLevel>, float, float> Targets => new()
    {
        { "boost on", l => l.Channels.SpringboardTriggered.Invoke(l, true), 28.6f, 5f },
        { "boost off", l => l.Channels.SpringboardTriggered.Invoke(l, false), 22f, 5f },
        { "robot", l => l.Channels.ChangeForm.Invoke(l, PlayerForms.Robot), 10f, 5f },
        { "car", l => l.Channels.ChangeForm.Invoke(l, PlayerForms.Car), 22f, 5f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Boost_and_form_changes_head_for_their_target_speed_at_their_rate(string what, Action<TestLevel> act, float target, float rate)
    {
        _level.StartRun();
        _level.Host.StepSeconds(2.5f);
        // Puts a gap in front of every target, including the two of 22 that the cruise has already
        // reached.
        Movement.speed = 25f;

        act(_level);
        _level.Host.StepSeconds(0.3f);
        // Repeated steps by a share of the remaining gap come close to an exponential. With the
        // boost on, 28.6 − 3.6 × e^−1.5 is about 27.8 after 0.3 s. The tolerance of 5% of the gap
        // plus 0.05 covers the difference between steps and curve.
        float expected = target + (25f - target) * float.Exp(-rate * 0.3f);
        Assert.True(float.Abs(expected - Movement.speed) <= 0.05f * float.Abs(25f - target) + 0.05f, $"{what}: {Movement.speed} vs {expected}");

        _level.Host.StepSeconds(3f);
        Assert.Equal(target, Movement.speed, 1e-4f);
    }

    [Fact]
    public void A_robot_on_a_springboard_is_thrown_forward_then_drops_to_the_ground()
    {
        // The high path leaves room to drop. On the ground the fall would end right after its
        // wait.
        Raised(10f);
        _level.Channels.SpringboardCollision.Invoke(this);
        // The model sinks one unit at once, before any frame has run, and then stays there through
        // the wait.
        Assert.Equal(new Vector3(0f, -1f, 0f), _level.Model.LocalPosition);

        _level.Host.StepSeconds(1.6f);
        Assert.Equal(new Vector3(0f, -1f, 0f), _level.Model.LocalPosition);

        // About a quarter second at 12 ahead, then 4 ahead while the drop speeds up toward 25.
        _level.Host.StepSeconds(0.3f);
        Assert.InRange(_level.Model.LocalPosition.Z, 2.8f, 3.4f);
        Assert.InRange(_level.Model.LocalPosition.Y, -1.2f, -1f);

        _level.Host.StepUntil(() => Movement.fallRoutine is null, maxFrames: 300);
        // The landing is read in world space, where the ground is near 0. The local height would
        // be about ten lower because the root is still up on the path.
        Assert.InRange(_level.Model.Position.Y, -0.5f, 0.1f);
        Assert.InRange(_level.Model.LocalPosition.Z, 4f, 6f);
    }

    [Fact]
    public void A_second_springboard_during_a_fall_starts_it_again_one_unit_lower()
    {
        Raised(10f);
        _level.Channels.SpringboardCollision.Invoke(this);
        _level.Host.StepSeconds(1.9f);
        // Kept because the field is about to hold the new routine. The old one must be stopped, or
        // both would move the model together.
        var first = Movement.fallRoutine;

        _level.Channels.SpringboardCollision.Invoke(this);

        Assert.False(first!.IsRunning);
        Assert.Equal((2f, 1f), (Movement.timer, Movement.fallSpeed));
        // The first fall had reached between −1 and −1.2, and the new one takes one more unit off
        // from there, not from the lane height.
        Assert.InRange(_level.Model.LocalPosition.Y, -2.2f, -2f);
        float z = _level.Model.LocalPosition.Z;
        _level.Host.StepSeconds(1.6f);
        // The full wait applies again, so the forward throw is suspended and Z stands still.
        Assert.Equal(z, _level.Model.LocalPosition.Z);
    }

    /// <summary>
    /// With no height to lose, the routine ends between 1.6 and 1.7 s and the throw forward never
    /// happens. The first unit down remains.
    /// </summary>
    [Fact]
    public void A_fall_that_starts_on_the_ground_ends_after_its_wait_without_moving_ahead()
    {
        _level.StartRun();
        _level.Channels.SpringboardCollision.Invoke(this);

        _level.Host.StepSeconds(1.6f);
        Assert.NotNull(Movement.fallRoutine);
        _level.Host.StepSeconds(0.1f);

        Assert.Null(Movement.fallRoutine);
        Assert.Equal(new Vector3(0f, -1f, 0f), _level.Model.LocalPosition);
    }

    [Fact]
    public void The_black_hole_stops_a_fall_and_centres_the_model()
    {
        Raised(10f);
        _level.Channels.SpringboardCollision.Invoke(this);
        // Past the wait, so the model is already on its way forward when the black hole takes
        // over.
        _level.Host.StepSeconds(1.8f);

        _level.Channels.Blackhole.Invoke(this);
        _level.Host.StepSeconds(0.5f);

        Assert.Null(Movement.fallRoutine);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (_level.Model.LocalPosition, _level.Model.LocalEulerAngles));
    }

    /// <summary>
    /// Follows a whole rewind in order: a short pause without movement, the walk back along the
    /// trail, about a second of rest and then the run again. The finish event and the end of the
    /// pause come together after the rest, not when the walk is over.
    /// </summary>
    [Fact]
    public void A_take_two_pauses_rewinds_the_root_along_the_trail_rests_and_goes_on_at_the_form_speed()
    {
        _level.StartRun();
        _level.Host.StepSeconds(2.5f);
        int trail = Movement.localPositions.Count;
        float before = Movement.DistanceTravelled;

        _level.Channels.TakeTwo.Invoke(this);
        Assert.Equal((1, 0, true), (_rewindStarts, _rewindFinishes, Movement.pause));
        _level.Host.StepSeconds(0.3f);
        Assert.Equal(before, Movement.DistanceTravelled);

        int frames = _level.Host.StepUntil(() => Movement.index <= 0, maxFrames: 200);
        Assert.InRange(frames, trail / 2 - 1, trail);
        // The trail holds about one second, so at 22 a second the root goes back about 22 units.
        Assert.InRange(before - Movement.DistanceTravelled, 0.8f * 22f, 1.2f * 22f);
        Approx.Equal(_level.Path.GetPoint(Movement.DistanceTravelled), _level.Root.Transform.Position);
        // The walk reads the trail without using it up.
        Assert.Equal(trail, Movement.localPositions.Count);

        _level.Host.StepSeconds(0.95f);
        Assert.Equal((0, true), (_rewindFinishes, Movement.pause));
        _level.Host.StepSeconds(0.1f);
        Assert.Equal((1, false), (_rewindFinishes, Movement.pause));

        // The recording window starts again: the trail grows for a second before it drops entries.
        _level.Host.StepSeconds(0.5f);
        // Half a second at 60 frames adds about 30 entries, and none are dropped yet.
        Assert.InRange(Movement.localPositions.Count, trail + 25, trail + 35);
    }

    [Fact]
    public void The_rewind_walks_the_model_back_to_its_recorded_offsets_at_half_the_speed()
    {
        _level.StartRun();
        _level.Host.StepSeconds(2.5f);
        _level.Model.LocalPosition = new Vector3(1f, 0f, 0f);
        // Longer than the one second that the trail covers, so every entry now holds the offset 1.
        _level.Host.StepSeconds(1.5f);
        int trail = Movement.localPositions.Count;
        // No frame runs between this and the take two, so −1 is not recorded and the model has to
        // cross two units to meet the trail.
        _level.Model.LocalPosition = new Vector3(-1f, 0f, 0f);

        _level.Channels.TakeTwo.Invoke(this);
        _level.Host.StepSeconds(0.3f);
        int frames = _level.Host.StepUntil(() => Movement.index <= 0, maxFrames: 300);

        // Two units at 11/60 a step before the newest entry is reached, then an entry a step.
        Assert.InRange(frames, trail + 5, trail + 9);
        Assert.Equal(1f, _level.Model.LocalPosition.X, 1e-4f);
    }

    [Theory]
    [InlineData(PlayerForms.Car, 22f)]
    [InlineData(PlayerForms.Robot, 10f)]
    public void After_a_rewind_the_speed_heads_for_the_current_form_at_rate_one_and_a_half(PlayerForms form, float target)
    {
        _level.StartRun();
        _level.Host.StepSeconds(2.5f);
        // Set directly and not through the channel, which would start a speed change of its own at
        // rate 5.
        _level.Behaviour.CurrentForm = form;
        // Six away from both targets. After 0.4 s at rate 1.5 a car should be near 22 − 6 × e^−0.6
        // = 18.7 and a robot near 13.3.
        Movement.speed = 16f;
        Movement.speedRoutine = null;

        _level.Channels.TakeTwo.Invoke(this);
        _level.Host.StepUntil(() => _rewindFinishes == 1, maxFrames: 300);
        _level.Host.StepSeconds(0.4f);

        float expected = target + (16f - target) * float.Exp(-1.5f * 0.4f);
        Assert.True(float.Abs(expected - Movement.speed) <= 0.05f * float.Abs(16f - target) + 0.05f, $"{Movement.speed} vs {expected}");
    }

    [Fact]
    public void A_take_two_during_a_rewind_starts_it_again_and_finishes_once()
    {
        _level.StartRun();
        _level.Host.StepSeconds(2f);
        _level.Channels.TakeTwo.Invoke(this);
        _level.Host.StepSeconds(0.6f);

        _level.Channels.TakeTwo.Invoke(this);
        _level.Host.StepSeconds(5f);

        // Two starts but one finish: the second take two replaces the first rewind, which would
        // otherwise report an end as well.
        Assert.Equal((2, 1, false), (_rewindStarts, _rewindFinishes, Movement.pause));
    }

    [Fact]
    public void A_take_two_with_an_empty_trail_only_rests_and_ends()
    {
        _level.StartRun();
        Movement.localPositions.Clear();
        Movement.localRotations.Clear();
        float at = Movement.DistanceTravelled;

        _level.Channels.TakeTwo.Invoke(this);
        // With nothing recorded the index is already below zero, so there is no walk back.
        Assert.Equal(-1, Movement.index);
        int frames = _level.Host.StepUntil(() => _rewindFinishes == 1, maxFrames: 120);

        // About 82 frames, or 1.37 s, is the opening pause and the closing rest with no walk
        // between them.
        Assert.InRange(frames, 81, 83);
        Assert.Equal(at, Movement.DistanceTravelled);
    }

    [Fact]
    public void A_form_change_during_a_rewind_lets_the_run_advance_while_the_rewind_goes_on()
    {
        _level.StartRun();
        _level.Host.StepSeconds(2f);
        _level.Channels.TakeTwo.Invoke(this);

        _level.Channels.ChangeForm.Invoke(this, PlayerForms.Robot);
        float at = Movement.DistanceTravelled;
        _level.Host.StepSeconds(0.3f);

        // The form change lifts the pause without stopping the routine, so the run goes forward
        // while the rewind is still alive.
        Assert.False(Movement.pause);
        Assert.True(Movement.DistanceTravelled > at);
        Assert.NotNull(Movement.takeTwoRoutine);
    }

    // A run on a path high above the ground.
    private void Raised(float height)
    {
        // The old level is disposed before the new one is built, and Watch then subscribes to the
        // new movement and sets the counters back to zero.
        _level.Dispose();
        _level = new TestLevel(tracks: [TestTrack.Create("High", height: height)]);
        Watch();
        _level.StartRun();
    }

    private void Watch()
    {
        _rewindStarts = _rewindFinishes = 0;
        _level.Movement.OnTakeTwoStart += (_, _) => _rewindStarts++;
        _level.Movement.OnTakeTwoFinish += (_, _) => _rewindFinishes++;
    }
}
