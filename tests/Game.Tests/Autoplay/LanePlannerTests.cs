/*
 * Sets up small stretches of road for a LanePlanner and checks the steering, the target and the
 * distance to the first unavoidable hit. Each test calls Reset through the Planner helper, marks
 * rows as blocked, rewarded or confined, and then calls Solve. Rows count metres ahead of the
 * player, and a HitAhead of positive infinity means that a way through was found. Many cases run
 * mirrored to cover both sides.
 */
using Game.Autoplay;

namespace Game.Tests.Autoplay;

public sealed class LanePlannerTests
{
    private const float LENGTH = 500f;

    private static LanePlanner Planner(float start = 0f, float lateral = 0f, float endStretch = 480f)
    {
        var planner = new LanePlanner();
        // The room reaches 2.2 m to either side of the middle of a 500 m road; the last stretch
        // begins at 480 m unless a test says otherwise.
        planner.Reset(start, lateral, -2.2f, 2.2f, LENGTH, endStretch, speed: 22f);
        return planner;
    }

    private static void Block(LanePlanner planner, int firstRow, int lastRow, float x0, float x1)
    {
        // Both the first and the last row are blocked.
        for (int row = firstRow; row <= lastRow; row++) planner.Block(row, x0, x1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void It_steers_round_a_block_to_the_free_side_in_time(float free)
    {
        var planner = Planner();
        // Everything but the last 1.2 m on the free side, 8 m ahead.
        Block(planner, 8, 12, free > 0 ? -3f : -1f, free > 0 ? 1f : 3f);

        var plan = planner.Solve();

        // No hit is expected at all: a strip from 1 m to the edge at 2.2 m stays open on the free
        // side.
        Assert.Equal(float.PositiveInfinity, plan.HitAhead);
        Assert.True(plan.Steer * free > 0.5f, $"steer {plan.Steer}");
        Assert.True(plan.Target * free > 0f, $"target {plan.Target}");
    }

    [Fact]
    public void A_wall_across_the_road_is_reported_where_it_stands()
    {
        var planner = Planner();
        Block(planner, 30, 31, -3f, 3f);

        var plan = planner.Solve();

        // Starting at 0 m, the distance to the hit equals the first blocked row.
        Assert.Equal(30f, plan.HitAhead);
    }

    [Fact]
    public void A_gap_too_far_to_steer_to_in_time_counts_as_a_hit()
    {
        // Reaching 1.7 m within 2 m of road would need more than the half-speed sideways steering.
        var near = Planner();
        // The same gap, from 1.5 m outwards, is out of reach 2 m ahead but can be reached 8 m
        // ahead, so only the distance decides.
        Block(near, 2, 4, -3f, 1.5f);
        Assert.Equal(2f, near.Solve().HitAhead);

        var far = Planner();
        Block(far, 8, 10, -3f, 1.5f);
        Assert.Equal(float.PositiveInfinity, far.Solve().HitAhead);
    }

    [Fact]
    public void It_heads_for_a_pickup_but_never_through_harm()
    {
        var planner = Planner();
        planner.Reward(20, 1f, 2f);
        var plan = planner.Solve();
        Assert.True(plan.Steer > 0f && plan.Target > 0f, $"steer {plan.Steer}, target {plan.Target}");

        var guarded = Planner();
        guarded.Reward(20, 1f, 2f);
        // The block covers the reward's whole width and the rows around it, so collecting it would
        // mean a hit; the planner must stay on the open side or in the middle.
        Block(guarded, 18, 22, 0.5f, 3f);
        var safe = guarded.Solve();
        Assert.Equal(float.PositiveInfinity, safe.HitAhead);
        Assert.True(safe.Target <= 0f, $"target {safe.Target}");
    }

    [Fact]
    public void Over_the_last_stretch_the_line_follows_the_pull_to_the_middle()
    {
        // From 480 m on the game ignores steering and draws the player in: staying out at 2 m is not on offer.
        var planner = Planner(start: 470f, lateral: 2f);
        // Only the middle is blocked, at 495 m. A line held at 2 m would pass it, so the expected
        // hit shows that the pull inwards is part of the plan.
        Block(planner, 25, 26, -0.5f, 0.5f);
        Assert.Equal(25f, planner.Solve().HitAhead);

        // At 485 m the last stretch has already begun, so no steering is given even 1 m off the
        // middle.
        var inside = Planner(start: 485f, lateral: 1f);
        Assert.Equal(0f, inside.Solve().Steer);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_outermost_cell_of_the_room_is_a_way_through_and_nothing_past_it_is(float side)
    {
        // All but the last cell (at 2.2 m) is hit 10 m ahead; the player already stands out there.
        var planner = Planner(lateral: side * 2.2f);
        // The block ends at 2.0 m, which leaves just the cell at the edge; the plan must hold the
        // player there instead of counting it as hit.
        Block(planner, 10, 12, side > 0 ? -3f : -2.0f, side > 0 ? 2.0f : 3f);

        var plan = planner.Solve();

        Assert.Equal(float.PositiveInfinity, plan.HitAhead);
        Assert.Equal(side * 2.2f, plan.Target, 0.001f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Past_the_edge_of_the_room_there_is_no_way_round(float side)
    {
        // From the edge, the far side's gap is out of reach: nothing beyond the edge may stand in for it.
        var planner = Planner(lateral: side * 2.2f);
        // The only gap lies between 1.5 m and 2.2 m on the opposite side, at least 3.7 m away with
        // 3 m of road left.
        Block(planner, 3, 5, side > 0 ? -1.5f : -3f, side > 0 ? 3f : 1.5f);

        Assert.Equal(3f, planner.Solve().HitAhead);
    }

    [Fact]
    public void A_narrower_room_ahead_draws_the_line_into_it()
    {
        var planner = Planner();
        // From row 5 on the room starts at 0.5 m, so a player in the middle has to move right
        // although nothing is blocked.
        for (int row = 5; row < planner.Rows; row++) planner.Confine(row, 0.5f, 2.2f);

        var plan = planner.Solve();

        Assert.True(plan.Steer > 0f && plan.Target > 0f, $"steer {plan.Steer}, target {plan.Target}");
    }

    [Fact]
    public void A_reused_planner_forgets_the_last_frame_whatever_its_room()
    {
        var planner = Planner();
        Block(planner, 30, 31, -3f, 3f);
        for (int row = 1; row < planner.Rows; row++) planner.Confine(row, 1f, 2.2f);
        Assert.Equal(30f, planner.Solve().HitAhead);

        // The new room is narrower and lies elsewhere. A wall left over would still report a hit
        // at 30 m, and a leftover confinement would pull the target away from the middle.
        planner.Reset(0f, 0f, -1f, 1f, LENGTH, 480f, speed: 22f);
        var plan = planner.Solve();

        Assert.Equal(float.PositiveInfinity, plan.HitAhead);
        Assert.Equal(0f, plan.Target, 0.001f);
    }
}
