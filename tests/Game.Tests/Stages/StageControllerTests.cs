using Engine.Failures;
using Game.Tests.Fixtures;
using QuarnInt.Gameplay;

namespace Game.Tests.Stages;

public sealed class StageControllerTests : IDisposable
{
    private readonly TestLevel _level = new();
    private readonly StageEventLog _log = new();

    public void Dispose()
    {
        // The log goes first, so it no longer listens while the level is taken down.
        _log.Dispose();
        _level.Dispose();
    }

    [Fact]
    public void Begin_creates_the_stage_for_the_stored_number_and_announces_it_on_the_channel_before_the_event()
    {
        _level.StageNumber.Current = 2;
        var order = new List<string>();
        _level.Channels.StageStart.Subscribe((sender, payload) =>
            order.Add($"channel {((Stage)payload!).Number} {ReferenceEquals(sender, _level.Controller)}"));
        // The event is static and would outlive this test; the finally block removes the handler
        // even when the start throws.
        StageController.OnStageStart += Told;
        try
        {
            _level.StartStage();
        }
        finally
        {
            StageController.OnStageStart -= Told;
        }

        Assert.Equal(["channel 2 True", "event 2"], order);
        Assert.Equal((2, StagePhases.Runner, (StageResults?)null), (_level.Stage.Number, _level.Stage.Phase, _level.Stage.Result));

        void Told(object? sender, Stage stage) => order.Add($"event {stage.Number}");
    }

    [Fact]
    public void A_second_begin_and_a_finish_with_no_stage_fail_with_their_messages_and_change_nothing()
    {
        _level.StartStage();
        var stage = _level.Stage;

        var twice = Assert.Throws<OperationCanceledException>(_level.Controller.Begin);
        Assert.Equal("Current stage is not finished, but you trying to start new one. This is not supported.", twice.Message);
        // The refused begin must leave the running stage in place, so the same instance is
        // compared and not just its number.
        Assert.Same(stage, StageController.Current);

        _level.Controller.Break();
        Assert.Equal(StageResults.Break, stage.Result);
        var none = Assert.Throws<OperationCanceledException>(_level.Controller.Break);
        Assert.Equal("Current stage is null, but you trying to finish it. This is not supported.", none.Message);
        Assert.Throws<OperationCanceledException>(() => _level.Controller.Finish(StageResults.Victory));
        // The first report comes from inside Begin, before the start is announced.
        Assert.Equal(["progress", "start", "finish Break"], _log.Told);
    }

    [Theory]
    [InlineData(StageResults.Victory, 1, 2)]
    [InlineData(StageResults.Victory, 2, 3)]
    [InlineData(StageResults.Victory, 3, 3)]
    [InlineData(StageResults.Defeat, 1, 1)]
    [InlineData(StageResults.Break, 2, 2)]
    public void Only_a_victory_below_the_template_count_advances_the_stored_number_before_the_finish_is_announced(
        StageResults result, int number, int stored)
    {
        // The fixture has three templates. A victory at 2 stores 3, but at 3 the number stays 3; a
        // defeat or break leaves it as it was.
        _level.StageNumber.Current = number;
        _level.StartStage();
        var stage = _level.Stage;
        (StageResults?, int, Stage?)? seen = null;
        // The values are captured inside the handler to pin the order: the number has already
        // advanced, while Current still holds the finished stage. It is cleared only after the
        // announcement.
        _level.Channels.StageFinish.Subscribe((_, payload) =>
            seen = (((Stage)payload!).Result, _level.StageNumber.Current, StageController.Current));

        _level.Controller.Finish(result);

        Assert.Equal((result, stored, stage), seen!.Value);
        Assert.Equal(stored, _level.Scene.Store.GetInt("STAGE", 1));
        Assert.Null(StageController.Current);
        Assert.Equal($"finish {result}", _log.Told[^1]);
    }

    [Theory]
    [InlineData(true, 1, null)]
    [InlineData(true, 0, StageResults.Defeat)]
    [InlineData(false, 1, null)]
    [InlineData(false, 0, StageResults.Victory)]
    public void A_health_that_falls_below_one_ends_the_stage_for_its_side(bool player, int left, StageResults? result)
    {
        var health = player ? _level.Health : _level.AddBoss(100).GetComponent<HealthComponent>()!;
        _level.StartStage();
        var stage = _level.Stage;

        // Leaves exactly 1 or 0 health. At 1 the stage goes on; at 0 the player's side gives a
        // defeat and the boss's side a victory.
        health.Subtract(this, health.Maximum - left);

        Assert.Equal(result, stage.Result);
        Assert.Equal(result is null, StageController.Current is not null);
    }

    [Fact]
    public void A_health_change_not_sent_by_a_health_component_fails()
    {
        _level.StartStage();

        // The handlers cast the sender to a health component, and the test class is not one. The
        // exception reaches whoever raised the channel, and the stage keeps running.
        Assert.Throws<InvalidCastException>(() => _level.Channels.PlayerHealthChange.Invoke(this, null));
        Assert.Throws<InvalidCastException>(() => _level.Channels.BossHealthChange.Invoke(this, null));
        Assert.NotNull(StageController.Current);
    }

    [Fact]
    public void A_crash_ends_the_stage_in_defeat_inside_the_raise_and_the_controller_stops_listening_and_reporting()
    {
        _level.StartStage();
        var stage = _level.Stage;
        Stage? currentForLaterHandler = stage;
        // Subscribed after the controller, so this handler runs later in the same raise. It starts
        // out holding the stage, so a null afterwards proves that Current was cleared before the
        // raise returned.
        _level.Channels.PlayerCollision.Subscribe((_, _) => currentForLaterHandler = StageController.Current);

        _level.Channels.PlayerCollision.Invoke(this, null);

        Assert.Equal(StageResults.Defeat, stage.Result);
        Assert.Null(currentForLaterHandler);
        int reports = _log.Progresses.Count;
        _level.Host.Step(3);
        // Still subscribed, these would fail: no stage runs.
        _level.Channels.PlayerCollision.Invoke(this, "CarObstacle");
        _level.Channels.PlayerPathFinish.Invoke(this);
        _level.Health.Subtract(this, TestLevel.PLAYER_HEALTH);
        Assert.Equal(reports, _log.Progresses.Count);
        // Both a cleared routine and one that is still referenced but stopped are accepted.
        Assert.False(_level.Controller.progressRoutine?.IsRunning ?? false);
    }

    [Fact]
    public void The_first_half_second_reports_the_previous_runs_distance_over_the_new_path()
    {
        // Stands for the distance left over from an earlier run; it is set before the start
        // because the first report is made during Begin.
        _level.Movement.DistanceTravelled = 50f;
        _level.StartStage();
        float length = _level.Path.Length;

        // These twenty frames fall inside the first half second, so every report still shows 50
        // divided by the new path's length.
        _level.Host.Step(20);
        Assert.All(_log.Progresses, p => Assert.Equal(50f / length, p));
        Assert.Equal(50f / length, _level.Stage.Progress);

        _level.Host.StepSeconds(1f);
        // By now the ratio comes from the new run, and the stage holds the same value as the last
        // report.
        Assert.InRange(_log.Progresses[^1], 0.05f, 0.3f);
        Assert.Equal(_log.Progresses[^1], _level.Stage.Progress);
    }

    [Fact]
    public void The_path_end_switches_to_the_boss_fight_on_the_channel_then_the_event_and_progress_goes_on()
    {
        _level.StartStage();
        var phases = new List<object?>();
        _level.Channels.StagePhaseChange.Subscribe((_, payload) => phases.Add(payload));

        _level.Channels.PlayerPathFinish.Invoke(this);
        int reports = _log.Progresses.Count;
        _level.Host.Step(5);

        Assert.Equal(StagePhases.BossFight, _level.Stage.Phase);
        Assert.Equal([(object)StagePhases.BossFight], phases);
        // The log writes consecutive progress reports as one entry, so the five frames add a
        // single line here, while the full count is checked next.
        Assert.Equal(["progress", "start", "phase BossFight", "progress"], _log.Told);
        Assert.Equal(reports + 5, _log.Progresses.Count);
    }

    [Fact]
    public void Begin_without_a_placed_level_fails_before_a_stage_exists()
    {
        // Begin is called directly, with no track built first. It has to throw before creating a
        // stage, otherwise Current would block later starts.
        var e = Assert.Throws<MissingReferenceException>(_level.Controller.Begin);
        Assert.Equal("There is no placed track.", e.Message);
        Assert.Null(StageController.Current);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void The_maximum_stage_is_reached_at_the_template_count(int number, bool maximum)
    {
        // The limit is reached at the count and stays reached above it: with three templates, 2 is
        // below, 3 and 4 are at the maximum.
        _level.StageNumber.Current = number;
        Assert.Equal(maximum, _level.Controller.IsMaximumStage);
    }
}
