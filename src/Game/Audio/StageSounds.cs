using Engine;
using Game.Content.Sounds;
using QuarnInt.EventSystem;

namespace Game.Audio;

/// <summary>The sounds of the stage as a whole: the robot's blows, the boss going down, and the victory and defeat stings.</summary>
public sealed class StageSounds : Component
{
    /// <summary>The player's blows (payload: the multiplier, 4 for the special blow).</summary>
    public IntEvent _onPlayerAttack = null!;

    /// <summary>The boss's health ran out.</summary>
    public EmptyEvent _onBossDead = null!;

    private AudioManager? manager;

    /// <summary>A blow of the robot: a punch, or the special blow.</summary>
    public void HandlePlayerAttack(object? sender, int multiplier) =>
        Play(multiplier > 1 ? GameSounds.SPECIAL_BLOW : GameSounds.PUNCH);

    /// <summary>The boss fell.</summary>
    public void HandleBossDead(object? sender, EventArgs args) => Play(GameSounds.BOSS_DEATH);

    /// <summary>A stage ended: a sting for a victory or a defeat; leaving by the break button has none.</summary>
    public void HandleStageFinish(object? sender, Stage stage)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        if (stage.Result == StageResults.Victory) Play(GameSounds.VICTORY);
        else if (stage.Result == StageResults.Defeat) Play(GameSounds.DEFEAT);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _onPlayerAttack.Subscribe(HandlePlayerAttack);
        _onBossDead.Subscribe(HandleBossDead);
        StageController.OnStageFinish += HandleStageFinish;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onPlayerAttack.Unsubscribe(HandlePlayerAttack);
        _onBossDead.Unsubscribe(HandleBossDead);
        StageController.OnStageFinish -= HandleStageFinish;
    }

    private void Play(string sound) => ManagerLookup.Find(this, ref manager)?.PlaySound(sound);
}
