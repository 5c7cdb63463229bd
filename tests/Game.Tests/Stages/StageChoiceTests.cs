using Game.Tests.Fixtures;

namespace Game.Tests.Stages;

/// <summary>A level picked from the level list, and the last two levels taking turns across runs of the game.</summary>
public sealed class StageChoiceTests
{
    // Picked again, an earlier level is played under its own number and its victory leaves the stored
    // number where it is; the level the number names counts as usual. The pick lasts one stage: then the
    // stored number's level comes back (past the last, the other of the last two).
    [Theory]
    [InlineData(2, 1, 1, 2, 2)]
    [InlineData(2, 2, 2, 3, 3)]
    [InlineData(3, 3, 3, 3, 2)]
    public void A_picked_level_is_placed_played_under_its_number_and_moves_the_stored_number_on_only_when_it_is_the_stored_ones(
        int stored, int picked, int number, int storedAfter, int placedAfter)
    {
        using var level = new TestLevel(trackCount: 3, stageNumber: stored);
        level.Controller.ChooseLevel(picked);
        level.StartStage();

        Assert.Equal($"Track{picked}(Clone)", StageController.StageTrack!.Name);
        Assert.Equal((number, picked), (level.Stage.Number, level.Stage.Level));
        level.Controller.Finish(StageResults.Victory);
        Assert.Equal(storedAfter, level.StageNumber.Current);

        level.Lobby();
        Assert.Equal(0, level.Controller.ChosenLevel);
        Assert.Equal(placedAfter, level.Controller.PlacedLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Only_a_reached_level_can_be_picked(int picked)
    {
        using var level = new TestLevel(trackCount: 3, stageNumber: 2);
        if (picked == 0)
        {
            level.Controller.ChooseLevel(0);
            return;
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => level.Controller.ChooseLevel(picked));
        Assert.Equal(0, level.Controller.ChosenLevel);
    }

    // The game remembers the level begun last, so that a new run goes on with the other one of the two.
    [Theory]
    [InlineData(0, "Track3")]
    [InlineData(3, "Track2")]
    [InlineData(2, "Track3")]
    [InlineData(1, "Track3")]
    public void From_the_last_level_on_a_runs_first_build_follows_the_level_begun_last_in_the_runs_before(int begunLast, string placed)
    {
        using var level = new TestLevel(trackCount: 3, stageNumber: 3);
        if (begunLast > 0) level.Scene.Store.SetInt(StageController.LAST_LEVEL_KEY, begunLast);

        level.StartStage();
        Assert.Equal(placed + "(Clone)", StageController.StageTrack!.Name);
        Assert.Equal(level.Controller.PlacedLevel, level.Scene.Store.GetInt(StageController.LAST_LEVEL_KEY));
        level.Controller.Finish(StageResults.Victory);

        // And the next build, in this run, takes the other one.
        level.Lobby();
        Assert.Equal(placed == "Track3" ? "Track2(Clone)" : "Track3(Clone)", StageController.StageTrack!.Name);
    }
}
