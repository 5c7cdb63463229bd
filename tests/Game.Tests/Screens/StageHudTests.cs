using Engine;
using Engine.UI;
using Game.Tests.Fixtures;
using Game.UI;
using QuarnInt.UI;

namespace Game.Tests.Screens;

public class StageHudTests
{
    [Theory]
    [InlineData(0, "[b]3[/b]", new[] { true, true, true })]
    [InlineData(2, "[b]1[/b]", new[] { true, false, false })]
    [InlineData(3, "[b]0[/b]", new[] { false, false, false })]
    public void Each_spare_life_lost_empties_a_heart_and_counts_down_the_number(int lost, string number, bool[] filled)
    {
        using var game = new ScreensGame();
        game.StartStage();

        for (int i = 0; i < lost; i++) game.Parts.Player.Collision.CallPlayerCollisionEvent("CarObstacle");

        var hearts = game.Find<UIStageHealth>();
        Assert.Equal(filled, hearts._hearts.Select(h => h.Color == hearts._filled).ToArray());
        Assert.Equal(number, game.Find<HealthLabel>().label!.Text);
    }

    [Fact]
    public void The_progress_bar_follows_the_running_stage()
    {
        using var game = new ScreensGame();
        game.StartStage();
        game.Host.StepSeconds(2f);

        var bar = game.Find<StageProgressSlider>()._slider;
        Assert.True(StageController.Current!.Progress > 0.01f);
        Assert.Equal(StageController.Current.Progress, bar.Value, 4);
    }

    [Fact]
    public void The_boss_fight_swaps_the_groups_shows_the_hint_hides_the_lives_and_the_tracks_tutorial_labels()
    {
        using var game = new ScreensGame();
        game.StartStage();
        var label = new SceneObject(game.Scene, "Hint", StageController.StageTrack!.Transform);
        StageController.StageTrack._tutorialLabels = [label];

        game.RunToBossFight();

        var contents = game.StageScreen._phaseContents;
        Assert.Equal(TweenDirection.Reverse, TweenOf(contents.Single(c => c.Phase == StagePhases.Runner)._obj).Direction);
        Assert.Equal(TweenDirection.Forward, TweenOf(contents.Single(c => c.Phase == StagePhases.BossFight)._obj).Direction);
        var hint = game.StageScreen._bossHint;
        Assert.True(hint.ActiveSelf);
        Assert.True(hint.GetComponent<BossFightHint>()!._attackLabel.ActiveSelf);
        Assert.False(hint.GetComponent<BossFightHint>()!._blockLabel.ActiveSelf);
        Assert.False(label.ActiveSelf);
        var lives = game.Find<HealthLabel>();
        Assert.Same(lives.Transform.Parent!.SceneObject.GetComponent<UITweenObject>(), lives.tweener);
        Assert.Equal(TweenDirection.Reverse, TweenOf(lives.tweener!).Direction);
    }

    [Fact]
    public void A_break_in_the_boss_fight_opens_no_result_form_and_leaves_the_hint_as_it_was()
    {
        using var game = new ScreensGame();
        using var told = new StageEventLog();
        game.ToBossFight();

        game.Tap(game.Find<BreakSessionButton>());

        Assert.Equal("finish Break", told.Told.Last(t => t.StartsWith("finish", StringComparison.Ordinal)));
        Assert.False(game.ResultForm.IsActive);
        Assert.True(game.StageScreen._bossHint.ActiveSelf);
    }

    private static Tween TweenOf(UITweenObject switcher) => switcher.GetComponent<Tween>()!;
}
