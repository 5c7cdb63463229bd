using Engine;

namespace Game.Results;

/// <summary>
/// Keeps each finished stage's result as the best of its level (see <see cref="LevelResults"/>), with its
/// stars: won, no spare life lost, under the level's par time.
/// </summary>
public sealed class ResultKeeper : Component
{
    /// <summary>The player, whose spare lives count for a star.</summary>
    public PlayerBehaviour _player = null!;

    /// <summary>The stage controller, whose levels give the par times.</summary>
    public StageController _stageController = null!;

    /// <summary>The last stage kept, with the stars it earned: for the result form.</summary>
    public (Stage Stage, int Stars)? Last { get; private set; }

    /// <summary>A stage finished: its level's best result, where it beats it.</summary>
    public void HandleStageFinish(object? sender, Stage stage)
    {
        if (!Exists(this) || SceneGuard.IsForeign(this, sender)) return;
        int level = stage.Level;
        var tracks = _stageController._tracks;
        if (level < 1 || level > tracks.Length || stage.Result is not { } result) return;
        float par = tracks[level - 1].Level?.Par ?? float.PositiveInfinity;
        int stars = LevelResults.StarsFor(result, _player.Health, stage.PlayTime, par);
        Last = (stage, stars);
        LevelResults.For(Scene).Record(level, result, stars, stage.PlayTime);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => StageController.OnStageFinish += HandleStageFinish;

    /// <inheritdoc />
    protected override void OnDisabled() => StageController.OnStageFinish -= HandleStageFinish;
}
