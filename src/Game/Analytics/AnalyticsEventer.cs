using System.Globalization;
using Engine;
using Engine.Analytics;
using Game.Controls;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Analytics;

/// <summary>
/// Reports the start ("level_start") and the end ("level_finish") of every stage to the analytics service,
/// and, for whoever tunes the levels, what happens in between: each hit on the road, each spare life lost,
/// each robot form bought, the arrival at the boss, each boss blow taken or blocked, and a stage left by the
/// break button or the pause overlay. The parts these come from are set by the scene; one left unset is
/// not reported. It also follows the statistics setting: off, nothing is reported at all.
/// </summary>
public class AnalyticsEventer : Component
{
    /// <summary>The event of a stage begun.</summary>
    public const string LEVEL_START_EVENT = "level_start";

    /// <summary>The event of a stage finished, whatever its result.</summary>
    public const string LEVEL_FINISH_EVENT = "level_finish";

    /// <summary>A harmful contact on the road: "level", "distance", "obstacle", "form", "fatal" ("1" for the crash that ends the run, else "0").</summary>
    public const string ROAD_HIT_EVENT = "road_hit";

    /// <summary>A hit cost a spare life: "level", "distance", "lives" (spare lives left).</summary>
    public const string LIFE_LOST_EVENT = "life_lost";

    /// <summary>The robot form bought with a full meter: "level", "distance".</summary>
    public const string ROBOT_BOUGHT_EVENT = "robot_bought";

    /// <summary>The end of the road reached, the boss fight begins: "level", "distance" (the road's length), "lives".</summary>
    public const string BOSS_REACHED_EVENT = "boss_reached";

    /// <summary>A boss blow: "level", "boss" (its kind), "blocked" ("1" when the block met it, "0" when it landed).</summary>
    public const string BOSS_BLOW_EVENT = "boss_blow";

    /// <summary>A stage left before its end: "level", "distance", "via" ("button" or "pause"), "phase".</summary>
    public const string STAGE_LEFT_EVENT = "stage_left";

    /// <summary>The player's collision, told of every harmful contact.</summary>
    public PlayerCollision? _playerCollision;

    /// <summary>The player: form, spare lives and blocks.</summary>
    public PlayerBehaviour? _playerBehaviour;

    /// <summary>The player's health in the fight: a boss blow that lands takes from it.</summary>
    public HealthComponent? _playerHealth;

    /// <summary>Where the player is along the road.</summary>
    public PlayerMovement? _movement;

    /// <summary>A hit cost a spare life.</summary>
    public EmptyEvent? _takeTwo;

    /// <summary>Form changes (payload <see cref="PlayerForms"/>); the robot button's is a purchase.</summary>
    public CustomEvent? _changeForm;

    /// <summary>The player reached the end of the road.</summary>
    public EmptyEvent? _onPlayerPathFinish;

    /// <summary>A stage is about to be left (payload: the way).</summary>
    public CustomEvent? _onStageLeave;

    /// <summary>The statistics setting changed.</summary>
    public BoolEvent? _onChangeStatistics;

    private bool subscribed;
    // The running stage's number, kept past its finish: a blow that ends the fight is told after the stage.
    private int level;

    /// <summary>A stage began: "level" is its number.</summary>
    public void HandleStageStart(object? sender, Stage stage)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        level = stage.Number;
        var parameters = new OrderedDictionary<string, string>
        {
            { "level", stage.Number.ToString(CultureInfo.InvariantCulture) },
        };
        AnalyticsReporter.For(Scene).ReportEvent(LEVEL_START_EVENT, parameters);
    }

    /// <summary>A stage finished: "level", "result" (its name, or empty) and "time" (its duration in seconds), in this order.</summary>
    public void HandleStageFinish(object? sender, Stage stage)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        var parameters = new OrderedDictionary<string, string>
        {
            { "level", stage.Number.ToString(CultureInfo.InvariantCulture) },
            { "result", stage.Result?.ToString() ?? "" },
            { "time", stage.Duration.ToString("G15", CultureInfo.InvariantCulture) },
        };
        AnalyticsReporter.For(Scene).ReportEvent(LEVEL_FINISH_EVENT, parameters);
    }

    /// <summary>A harmful contact on the road.</summary>
    public void HandleRoadHit(object? sender, RoadHit hit)
    {
        var parameters = OnTheRoad();
        if (parameters is null) return;
        parameters.Add("obstacle", hit.Obstacle);
        parameters.Add("form", hit.Form.ToString());
        parameters.Add("fatal", hit.Fatal ? "1" : "0");
        Report(ROAD_HIT_EVENT, parameters);
    }

    /// <summary>A hit cost a spare life.</summary>
    public void HandleTakeTwo(object? sender, EventArgs args)
    {
        var parameters = OnTheRoad();
        if (parameters is null) return;
        parameters.Add("lives", Lives());
        Report(LIFE_LOST_EVENT, parameters);
    }

    /// <summary>A form change: the robot button's request for the robot, granted, is a purchase.</summary>
    public void HandleChangeForm(object? sender, object? form)
    {
        if (sender is not IRobotFormButton || form is not PlayerForms.Robot) return;
        if (_playerBehaviour is { CurrentForm: not PlayerForms.Robot }) return;
        if (OnTheRoad() is { } parameters) Report(ROBOT_BOUGHT_EVENT, parameters);
    }

    /// <summary>The end of the road: the boss fight begins.</summary>
    public void HandlePlayerPathFinish(object? sender, EventArgs args)
    {
        var parameters = OnTheRoad();
        if (parameters is null) return;
        parameters.Add("lives", Lives());
        Report(BOSS_REACHED_EVENT, parameters);
    }

    /// <summary>A boss blow met the block.</summary>
    public void HandleBlockSuccess(object? sender, EventArgs args) => ReportBlow(blocked: true);

    /// <summary>The player's health fell: a boss blow landed.</summary>
    public void HandlePlayerHealthSubtract(object? sender, HealthComponent.HealthData data)
    {
        if (data.Value > 0 && data.Source is PlayerBehaviour) ReportBlow(blocked: false);
    }

    /// <summary>The stage is about to be left by the break button or the pause overlay.</summary>
    public void HandleStageLeave(object? sender, object? way)
    {
        var parameters = OnTheRoad();
        if (parameters is null) return;
        parameters.Add("via", way as string ?? "");
        parameters.Add("phase", StageController.Current?.Phase.ToString() ?? "");
        Report(STAGE_LEFT_EVENT, parameters);
    }

    /// <summary>The statistics setting changed: reporting follows it.</summary>
    public void HandleStatistics(object? sender, bool value) => AnalyticsReporter.For(Scene).Enabled = value;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        StageController.OnStageStart += HandleStageStart;
        StageController.OnStageFinish += HandleStageFinish;
        if (_playerCollision is not null) _playerCollision.OnHit += HandleRoadHit;
        if (_playerBehaviour is not null) _playerBehaviour.OnBlockSuccess += HandleBlockSuccess;
        if (_playerHealth is not null) _playerHealth.OnSubtract += HandlePlayerHealthSubtract;
        _takeTwo?.Subscribe(HandleTakeTwo);
        _changeForm?.Subscribe(HandleChangeForm);
        _onPlayerPathFinish?.Subscribe(HandlePlayerPathFinish);
        _onStageLeave?.Subscribe(HandleStageLeave);
        if (_onChangeStatistics is not null)
        {
            _onChangeStatistics.Subscribe(HandleStatistics);
            AnalyticsReporter.For(Scene).Enabled = global::Game.Settings.Statistics;
        }
        subscribed = true;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // Only an eventer that is gone lets go: the static events would otherwise keep its scene alive.
        if (!subscribed) return;
        StageController.OnStageStart -= HandleStageStart;
        StageController.OnStageFinish -= HandleStageFinish;
        if (_playerCollision is not null) _playerCollision.OnHit -= HandleRoadHit;
        if (_playerBehaviour is not null) _playerBehaviour.OnBlockSuccess -= HandleBlockSuccess;
        if (_playerHealth is not null) _playerHealth.OnSubtract -= HandlePlayerHealthSubtract;
        _takeTwo?.Unsubscribe(HandleTakeTwo);
        _changeForm?.Unsubscribe(HandleChangeForm);
        _onPlayerPathFinish?.Unsubscribe(HandlePlayerPathFinish);
        _onStageLeave?.Unsubscribe(HandleStageLeave);
        _onChangeStatistics?.Unsubscribe(HandleStatistics);
    }

    // "level" and "distance" (metres along the road, to a tenth) while a stage runs; null between stages.
    private OrderedDictionary<string, string>? OnTheRoad()
    {
        if (StageController.Current is not { } stage) return null;
        var parameters = new OrderedDictionary<string, string> { { "level", stage.Number.ToString(CultureInfo.InvariantCulture) } };
        if (_movement is not null) parameters.Add("distance", _movement.DistanceTravelled.ToString("0.0", CultureInfo.InvariantCulture));
        return parameters;
    }

    private void ReportBlow(bool blocked)
    {
        if (level == 0) return;
        var boss = StageController.StageTrack is { } track && Exists(track) && track.Boss is { } b ? b.SceneObject.Name : "";
        Report(BOSS_BLOW_EVENT, new OrderedDictionary<string, string>
        {
            { "level", level.ToString(CultureInfo.InvariantCulture) },
            { "boss", boss },
            { "blocked", blocked ? "1" : "0" },
        });
    }

    private string Lives() => (_playerBehaviour?.Health ?? 0).ToString(CultureInfo.InvariantCulture);

    private void Report(string name, OrderedDictionary<string, string> parameters) => AnalyticsReporter.For(Scene).ReportEvent(name, parameters);
}
