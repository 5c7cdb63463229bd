using System.Globalization;
using Engine;
using Engine.Analytics;
using Game.UI;

namespace Game.Analytics;

/// <summary>Reports the start ("level_start") and the end ("level_finish") of every stage to the analytics service.</summary>
public class AnalyticsEventer : Component
{
    /// <summary>The event of a stage begun.</summary>
    public const string LEVEL_START_EVENT = "level_start";

    /// <summary>The event of a stage finished, whatever its result.</summary>
    public const string LEVEL_FINISH_EVENT = "level_finish";

    private bool subscribed;

    /// <summary>A stage began: "level" is its number.</summary>
    public void HandleStageStart(object? sender, Stage stage)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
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

    /// <inheritdoc />
    protected override void OnStarted()
    {
        StageController.OnStageStart += HandleStageStart;
        StageController.OnStageFinish += HandleStageFinish;
        subscribed = true;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // Only an eventer that is gone lets go: the static events would otherwise keep its scene alive.
        if (!subscribed) return;
        StageController.OnStageStart -= HandleStageStart;
        StageController.OnStageFinish -= HandleStageFinish;
    }
}
