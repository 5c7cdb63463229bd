/*
 * Tests that a stage sends one start event and one finish event, whichever way it ends. A memory
 * sink is attached to the scene's reporter before the stage starts, the game is played to a
 * victory, a defeat or a break, and the collected events are compared.
 */
using System.Globalization;
using Engine.Analytics;
using Game.Tests.Screens;

namespace Game.Tests.Analytics;

public sealed class AnalyticsEventerTests : IDisposable
{
    private readonly ScreensGame _game = new(stage: 2);
    private readonly MemoryAnalyticsSink _sink = new();

    public AnalyticsEventerTests() => AnalyticsReporter.For(_game.Scene).AddSink(_sink);

    public void Dispose() => _game.Dispose();

    // The stage's own two events; what happens in between is reported too (see the design events).
    private List<AnalyticsEvent> StageEvents => _sink.Events.Where(e => e.Name.StartsWith("level_", StringComparison.Ordinal)).ToList();

    private string Line(int i) => StageEvents[i].ToJson();

    [Theory]
    [InlineData(StageResults.Victory)]
    [InlineData(StageResults.Defeat)]
    [InlineData(StageResults.Break)]
    public void A_stage_is_reported_once_when_it_begins_and_once_when_it_ends_with_its_result_and_time(StageResults result)
    {
        _game.StartStage();
        Assert.Single(StageEvents);
        // Only the beginning of the JSON is compared, leaving the fields after the parameters
        // open.
        Assert.StartsWith("""{"event":"level_start","params":{"level":"2"},""", Line(0));

        _game.Host.StepSeconds(1f);
        if (result == StageResults.Victory) { _game.RunToBossFight(); _game.KillBoss(); }
        else if (result == StageResults.Defeat) _game.Crash();
        else _game.Parts.Stage.Break();
        // Another second of play, in which a repeated finish event would show up in the count.
        _game.Host.StepSeconds(1f);

        Assert.Equal(2, StageEvents.Count);
        var finish = StageEvents[1];
        Assert.Equal("level_finish", finish.Name);
        Assert.Equal(["level", "result", "time"], finish.Parameters.Select(p => p.Key));
        Assert.Equal("2", finish.Parameters[0].Value);
        Assert.Equal(result.ToString(), finish.Parameters[1].Value);
        double time = double.Parse(finish.Parameters[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        Assert.InRange(time, 0.0, 600.0);
        // The time has to be written as a plain number, without an exponent.
        Assert.DoesNotContain("E", finish.Parameters[2].Value, StringComparison.Ordinal);
    }
}
