/*
 * Checks how a finished stage turns into stars and how the best result of a level is merged,
 * stored and read back. Each test that uses the store builds a bare scene and gets its results
 * object through LevelResults.For, so nothing carries over between tests. Results go in through
 * Record and come out through Get, while the raw store keys are used to check what was written or
 * to plant bad values.
 */
using Engine;
using Engine.Logging;
using Game.Results;

namespace Game.Tests.Results;

/// <summary>The best result of each level, as the store keeps it.</summary>
public sealed class LevelResultsTests
{
    /// <summary>
    /// The par time itself still earns its star: 60.0 s gives three and 60.01 s gives two. A
    /// victory with no lives and a slow time keeps one star.
    /// </summary>
    [Theory]
    [InlineData(StageResults.Defeat, 3, 10.0, 0)]
    [InlineData(StageResults.Break, 3, 10.0, 0)]
    [InlineData(StageResults.Victory, 3, 59.99, 3)]
    [InlineData(StageResults.Victory, 3, 60.0, 3)]
    [InlineData(StageResults.Victory, 2, 59.0, 2)]
    [InlineData(StageResults.Victory, 3, 60.01, 2)]
    [InlineData(StageResults.Victory, 0, 90.0, 1)]
    public void A_victory_earns_a_star_and_one_more_each_for_no_life_lost_and_for_the_par_time(StageResults result, int lives, double time, int stars) =>
        Assert.Equal(stars, LevelResults.StarsFor(result, lives, time, parTime: 60f));

    [Fact]
    public void The_best_of_every_finish_is_kept_stars_and_time_apart_and_a_break_is_no_result()
    {
        var scene = new Scene();
        var results = LevelResults.For(scene);
        var told = new List<int>();
        results.Changed += told.Add;
        Assert.Equal(new LevelResult(4, false, 0, null), results.Get(4));

        results.Record(4, StageResults.Break, 0, 5.0);
        Assert.False(results.Get(4).Played);
        results.Record(4, StageResults.Defeat, 0, 30.0);
        Assert.Equal(new LevelResult(4, true, 0, null), results.Get(4));
        results.Record(4, StageResults.Victory, 2, 80.0);
        results.Record(4, StageResults.Victory, 3, 90.0);
        // The stars come from the 90 s victory and the time from the 80 s one, so the pair need
        // not describe a single run.
        Assert.Equal(new LevelResult(4, true, 3, 80f), results.Get(4));
        results.Record(4, StageResults.Victory, 1, 70.5);
        results.Record(4, StageResults.Defeat, 0, 10.0);

        Assert.Equal(new LevelResult(4, true, 3, 70.5f), results.Get(4));
        Assert.Equal((3, 70.5f), (scene.Store.GetInt("RESULT_4_STARS"), scene.Store.GetFloat("RESULT_4_TIME")));
        // Six records give four announcements: the first defeat and the three victories each
        // change what is kept, while the break and the last defeat change nothing.
        Assert.Equal([4, 4, 4, 4], told);
        Assert.False(results.Get(3).Played);
    }

    [Theory]
    [InlineData(7, 50f, "RESULT_2_STARS")]
    [InlineData(-1, 50f, "RESULT_2_STARS")]
    [InlineData(2, -3f, "RESULT_2_TIME")]
    [InlineData(2, float.NaN, "RESULT_2_TIME")]
    public void A_stored_value_out_of_range_reads_as_no_such_result_with_a_warning_until_the_next_one_replaces_it(int stars, float time, string warned)
    {
        var scene = new Scene();
        scene.Store.SetInt("RESULT_2_STARS", stars);
        scene.Store.SetFloat("RESULT_2_TIME", time);
        var results = LevelResults.For(scene);

        var read = results.Get(2);
        // No best time survives in any of the cases, even where the stored 50 s is valid and the
        // stars are wrong. With a bad time alone the level must still count as played.
        Assert.True(read.BestTime is null && (read.Played || warned.EndsWith("STARS", StringComparison.Ordinal)));
        Assert.Contains(scene.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(warned, StringComparison.Ordinal));

        results.Record(2, StageResults.Victory, 2, 61.0);
        Assert.Equal(new LevelResult(2, true, 2, 61f), results.Get(2));
    }
}
