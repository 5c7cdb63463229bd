/*
 * Checks what the player sees during the boss fight: health bars, damage pop-ups, the labels that
 * follow the fighters, and the block or attack hint. Each test lets ScreensGame go to the fight,
 * then causes hits directly through HealthComponent.Subtract or the boss attack channel, so
 * amounts and order are fixed. The results are read from the labels, sliders and tweens of the
 * HUD.
 */
using Engine.UI;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Screens;

public class FightHudTests
{
    [Fact]
    public void The_health_bars_show_both_sides_when_the_fight_begins_and_every_hit_after()
    {
        using var game = new ScreensGame();
        game.ToBossFight();
        var playerBar = game.Find<PlayerHealthSlider>();
        var bossBar = game.Find<BossHealthSlider>();
        var bossHealth = game.Boss.GetComponent<HealthComponent>()!;

        Assert.Equal("[b]50[/b]", playerBar._value.Text);
        Assert.Equal(1f, playerBar._slider.Value);
        // The boss comes with the placed track, so the bar has to be bound to that very component
        // and not merely show equal numbers.
        Assert.Same(bossHealth, bossBar.healthComponent);
        Assert.Equal($"[b]{bossHealth.Current}[/b]", bossBar._value.Text);

        game.Parts.Player.Health.Subtract(game.Boss, 10);
        bossHealth.Subtract(game.Player, 40);

        Assert.Equal("[b]40[/b]", playerBar._value.Text);
        // The player starts with 50, so a hit of 10 leaves 40, and 40 / 50 = 0.8; four decimals
        // are compared because of float rounding.
        Assert.Equal(0.8f, playerBar._slider.Value, 4);
        Assert.Equal($"[b]{bossHealth.Current}[/b]", bossBar._value.Text);
        Assert.Equal(bossHealth.Percent, bossBar._slider.Value, 4);
        Assert.True(bossBar._foregroundTweener.Enabled);
        Assert.True(bossBar._labelTweener.Enabled);
    }

    [Fact]
    public void The_fight_log_pops_the_block_over_the_player_and_each_hit_over_the_side_that_dealt_it()
    {
        using var game = new ScreensGame();
        game.ToBossFight();
        var log = game.Find<BossFightLog>();

        // The flag is up only for the attack, so the block label stems from this event and the
        // numbers from the two hits after it.
        game.Player.block = true;
        game.Channels.BossAttack.Invoke(game.Boss);
        game.Player.block = false;
        game.Boss.GetComponent<HealthComponent>()!.Subtract(game.Player, 40);
        game.Parts.Player.Health.Subtract(game.Boss, 10);

        Assert.Equal("[b]Block![/b]", Shown(log._blockLabel));
        // Subtract takes the dealer first: the 40 the boss loses appear on the player's label, and
        // the 10 the player loses on the boss's.
        Assert.Equal("[b]-40[/b]", Shown(log._playerDamageLabel));
        Assert.Equal("[b]-10[/b]", Shown(log._bossDamageLabel));
        // Only the direct hit of 10 is missing, so the blocked attack cost no health.
        Assert.Equal(Game.Composition.GameScene.PLAYER_FIGHT_HEALTH - 10, (int)game.Parts.Player.Health.Current);

        game.Host.StepSeconds(1f);
        Assert.False(log._blockLabel.SceneObject.ActiveSelf);
        Assert.False(log._playerDamageLabel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_log_follows_the_player_and_the_placed_tracks_boss()
    {
        using var game = new ScreensGame();
        game.ToBossFight();

        var follows = game.StageScreen.SceneObject.GetComponentsInChildren<FollowTarget>(includeInactive: true);

        Assert.Contains(follows, f => f.Target == game.Parts.Player.Movement._player && f.Enabled);
        Assert.Contains(follows, f => f.Target == game.Boss.Transform && f.Enabled);
    }

    [Fact]
    public void The_hint_pulses_when_shown_and_swaps_its_texts_on_request()
    {
        using var game = new ScreensGame();
        game.ToBossFight();
        var hint = game.StageScreen._bossHint.GetComponent<BossFightHint>()!;
        Assert.True(hint._tweener.Enabled);

        hint.UpdateHint(true);
        Assert.True(hint._blockLabel.ActiveSelf);
        Assert.False(hint._attackLabel.ActiveSelf);
        hint.UpdateHint(false);
        Assert.False(hint._blockLabel.ActiveSelf);
        Assert.True(hint._attackLabel.ActiveSelf);
    }

    /// <summary>
    /// Text can remain in a hidden label, so the label must be active before its text counts as
    /// shown.
    /// </summary>
    private static string Shown(BossFightLogLabel label)
    {
        Assert.True(label.SceneObject.ActiveSelf);
        return label.label!.Text;
    }
}
