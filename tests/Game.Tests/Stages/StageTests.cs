/*
 * Checks the stage record by itself: its number, phase, progress, result and duration. Duration is
 * measured with the static clock Stage.UtcNow, which the constructor swaps for a function
 * returning _now; a test moves time by assigning that field, and Dispose puts the real clock back
 * for other tests.
 */
using System.Reflection;
using QuarnInt.SmartVariables;

namespace Game.Tests.Stages;

public sealed class StageTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the clock before it is
    /// replaced.
    /// </summary>
    private readonly Func<DateTime> _realClock = Stage.UtcNow;
    private DateTime _now = T0;

    public StageTests() => Stage.UtcNow = () => _now;

    public void Dispose() => Stage.UtcNow = _realClock;

    [Fact]
    public void A_new_stage_runs_its_number_in_the_runner_phase_with_nothing_decided()
    {
        var stage = new Stage(7);

        Assert.Equal(7, stage.Number);
        Assert.Equal(StagePhases.Runner, stage.Phase);
        Assert.Equal(0f, stage.Progress);
        Assert.Null(stage.Result);
        Assert.Equal(0.0, stage.Duration);
    }

    [Fact]
    public void The_number_is_held_encrypted_and_never_in_a_plain_field_of_the_stage()
    {
        var stage = new Stage(7);

        var fields = typeof(Stage).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Assert.Contains(fields, f => f.FieldType == typeof(eint) && (int)(eint)f.GetValue(stage)! == 7);
        // Seven works as a marker because a new stage's other numeric fields do not hold that
        // value.
        Assert.DoesNotContain(fields, f => IsPlainSeven(f.GetValue(stage)));
    }

    /// <summary>
    /// The type alternatives form one pattern, so the comparison applies to whichever matched. A
    /// null, an enum or the encrypted type fails the pattern and is never converted.
    /// </summary>
    private static bool IsPlainSeven(object? value) =>
        value is int or long or short or byte or float or double or decimal && Convert.ToDouble(value) == 7.0;

    [Fact]
    public void Duration_follows_the_clock_until_the_finish_and_then_stays()
    {
        var stage = new Stage(2);
        _now = T0.AddSeconds(2.5);
        Assert.Equal(2.5, stage.Duration, 6);
        _now = T0.AddSeconds(4.25);
        Assert.Equal(4.25, stage.Duration, 6);

        stage.Finish(StageResults.Victory);
        _now = T0.AddSeconds(60);

        Assert.Equal(4.25, stage.Duration, 6);
        Assert.Equal(StageResults.Victory, stage.Result);
    }

    [Fact]
    public void A_second_finish_overwrites_the_result_and_the_finish_time()
    {
        var stage = new Stage(2);
        _now = T0.AddSeconds(3);
        stage.Finish(StageResults.Defeat);
        _now = T0.AddSeconds(5);

        stage.Finish(StageResults.Break);
        _now = T0.AddSeconds(9);

        Assert.Equal(StageResults.Break, stage.Result);
        // The second finish came at 5 s, so the duration is 5: not the 3 of the first finish, nor
        // the 9 the clock shows now.
        Assert.Equal(5.0, stage.Duration, 6);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.5f)]
    [InlineData(-0.25f)]
    public void Phase_and_progress_take_what_they_are_given(float progress)
    {
        var stage = new Stage(1);

        stage.SetPhase(StagePhases.BossFight);
        stage.SetProgress(progress);

        Assert.Equal(StagePhases.BossFight, stage.Phase);
        // Values outside 0 to 1, such as 1.5 and -0.25, come back unchanged; there is no clamping.
        Assert.Equal(progress, stage.Progress);
    }
}
