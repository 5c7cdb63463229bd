/*
 * Checks what the stage screen displays during a run, a rewind, a boss fight and the return to the
 * next stage. Each test starts a stage in its own ScreensGame, causes an event through the
 * player's collision, the boss or a button, and reads colours, opacity, labels or tween
 * directions. Tween directions can be read at once, whereas opacity and overlap need frames to be
 * stepped first. AssertApart and Shown compare the runner and fight groups frame by frame in
 * window coordinates.
 */
using Engine;
using Engine.UI;
using Game.Tests.Fixtures;
using Game.UI;
using QuarnInt.UI;

namespace Game.Tests.Screens;

public class StageHudTests
{
    /// <summary>
    /// A stage starts with three spare lives and hearts empty from the end of the row: after two
    /// losses the number is 1 and just the first heart is filled.
    /// </summary>
    [Theory]
    [InlineData(0, "[b]3[/b]", new[] { true, true, true })]
    [InlineData(2, "[b]1[/b]", new[] { true, false, false })]
    [InlineData(3, "[b]0[/b]", new[] { false, false, false })]
    public void Each_spare_life_lost_empties_a_heart_and_counts_down_the_number(int lost, string number, bool[] filled)
    {
        using var game = new ScreensGame();
        game.StartStage();

        // The contacts follow one another with no frame between them, and every one must still
        // cost a life.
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
        // Makes sure the stage has moved on, since a bar resting at zero would match a progress of
        // zero and prove nothing.
        Assert.True(StageController.Current!.Progress > 0.01f);
        Assert.Equal(StageController.Current.Progress, bar.Value, 4);
    }

    [Fact]
    public void The_boss_fight_swaps_the_groups_shows_the_hint_hides_the_lives_and_the_tracks_tutorial_labels()
    {
        using var game = new ScreensGame();
        game.StartStage();
        // Gives the placed track a tutorial label of its own, so the test does not depend on which
        // labels the level carries.
        var label = new SceneObject(game.Scene, "Hint", StageController.StageTrack!.Transform);
        StageController.StageTrack._tutorialLabels = [label];

        game.RunToBossFight();

        var contents = game.StageScreen._phaseContents;
        // Single also fails if a phase has no group or more than one.
        Assert.Equal(TweenDirection.Reverse, TweenOf(contents.Single(c => c.Phase == StagePhases.Runner)._obj).Direction);
        Assert.Equal(TweenDirection.Forward, TweenOf(contents.Single(c => c.Phase == StagePhases.BossFight)._obj).Direction);
        var hint = game.StageScreen._bossHint;
        Assert.True(hint.ActiveSelf);
        Assert.True(hint.GetComponent<BossFightHint>()!._attackLabel.ActiveSelf);
        Assert.False(hint.GetComponent<BossFightHint>()!._blockLabel.ActiveSelf);
        Assert.False(label.ActiveSelf);
        var lives = game.Find<HealthLabel>();
        // The lives are hidden by the tween on the label's parent, so the whole panel goes and not
        // just the number.
        Assert.Same(lives.Transform.Parent!.SceneObject.GetComponent<UITweenObject>(), lives.tweener);
        Assert.Equal(TweenDirection.Reverse, TweenOf(lives.tweener!).Direction);
    }

    [Fact]
    public void A_spent_life_shows_the_rewind_until_the_run_goes_on_and_a_stage_left_mid_rewind_leaves_none_behind()
    {
        using var game = new ScreensGame();
        game.StartStage();
        var movement = game.Parts.Player.Movement;
        // The path is not there in the first frames of a stage, and the rewind is tested on a run
        // that has one.
        game.Host.StepUntil(() => movement.trackPath is not null, maxFrames: 120);
        // FinalAlpha is read rather than the active flag, as the sign stays in the scene and is
        // shown by fading.
        var sign = game.Scene.FindObject("Rewind")!.Transform.Find("Sign")!.SceneObject.GetComponent<Sprite>()!;
        int finished = 0;
        movement.OnTakeTwoFinish += (_, _) => finished++;
        Assert.Equal(0f, sign.FinalAlpha);

        game.Parts.Player.Collision.CallPlayerCollisionEvent("CarObstacle");
        game.Host.StepSeconds(0.3f);
        Assert.True(sign.FinalAlpha > 0.9f, $"the rewind shows at {sign.FinalAlpha}");
        // Waits for the run to resume, for at most 300 frames; the sign must still be visible in
        // that very frame and gone 0.3 s later.
        game.Host.StepUntil(() => finished == 1, maxFrames: 60 * 5);
        Assert.True(sign.FinalAlpha > 0.5f, "the rewind went before the run went on");
        game.Host.StepSeconds(0.3f);
        Assert.Equal(0f, sign.FinalAlpha);

        // Spends another life and breaks off 0.3 s into its rewind, so the stage ends with the
        // sign showing. The next stage must begin without it.
        game.Parts.Player.Collision.CallPlayerCollisionEvent("CarObstacle");
        game.Host.StepSeconds(0.3f);
        game.Tap(game.Find<BreakSessionButton>());
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.StepSeconds(1f);
        game.StartStage();
        Assert.Equal(0f, sign.FinalAlpha);
    }

    [Fact]
    public void At_either_switch_no_runner_widget_shows_where_a_fight_widget_shows()
    {
        using var game = new ScreensGame();
        game.StartStage();
        var runner = game.Scene.FindObject("Runner")!;
        var fight = game.Scene.FindObject("BossFight")!;

        game.RunToBossFight();
        // Sixty frames cover the time in which one group fades out and the other fades in, when
        // both could be drawn at once.
        AssertApart(game, runner, fight, frames: 60);
        // Without a visible fight widget the overlap check would pass with nothing to compare.
        Assert.NotEmpty(Shown(fight, game.Canvas));

        // A fight won and the next stage begun: its runner panels come back where the bars were.
        game.KillBoss();
        game.Host.StepUntil(() => game.ResultForm.IsActive, maxFrames: 600);
        // The return button is tapped after its delay has passed, with half a second to spare.
        game.Host.StepSeconds(StageResultForm.RETURN_DELAY + 0.5f);
        game.Tap(game.ResultForm._returnCollider);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.ResultForm.IsActive, maxFrames: 120);
        game.Host.StepSeconds(1f);
        // StartStage is not used here: it would run 0.35 s past the opening of the screen, and the
        // frames in which the panels cross would go unchecked.
        game.Tap(game.Find<PlayButton>());
        game.Host.StepUntil(() => game.StageScreen.IsActive, maxFrames: 120);
        AssertApart(game, runner, fight, frames: 60);
        Assert.NotEmpty(Shown(runner, game.Canvas));
    }

    /// <summary>
    /// Compares every visible runner widget with every visible fight widget, then steps, so the
    /// current frame is checked before time moves on. Rectangles that merely share an edge have an
    /// intersection of zero area and pass.
    /// </summary>
    private static void AssertApart(ScreensGame game, SceneObject runner, SceneObject fight, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            foreach (var a in Shown(runner, game.Canvas))
                foreach (var b in Shown(fight, game.Canvas))
                    Assert.False(a.Rect.Intersection(b.Rect).Area > 0f, $"frame {frame}: {a.Name} {a.Rect} shows under {b.Name} {b.Rect}");
            game.Host.Step();
        }
    }

    // Drawn widgets below a group (not the groups filling the window) and their window rectangles.
    private static List<(string Name, Framing.WindowBox Rect)> Shown(SceneObject group, UiCanvas canvas) =>
        group.GetComponentsInChildren<Widget>()
            .Where(w => w is Sprite or Label && w.FinalAlpha > 0.01f)
            .Select(w => (w.SceneObject.Name, Framing.WindowBox.OfWidgets(w.SceneObject, canvas)))
            .Where(s => !s.Item2.IsEmpty)
            .ToList();

    [Fact]
    public void A_break_in_the_boss_fight_opens_no_result_form_and_leaves_the_hint_as_it_was()
    {
        using var game = new ScreensGame();
        using var told = new StageEventLog();
        game.ToBossFight();

        game.Tap(game.Find<BreakSessionButton>());

        // Takes the last finish entry, so the other events of the run do not matter.
        Assert.Equal("finish Break", told.Told.Last(t => t.StartsWith("finish", StringComparison.Ordinal)));
        Assert.False(game.ResultForm.IsActive);
        // The hint belongs to the fight that was broken off; the break itself must not switch it
        // off.
        Assert.True(game.StageScreen._bossHint.ActiveSelf);
    }

    private static Tween TweenOf(UITweenObject switcher) => switcher.GetComponent<Tween>()!;
}
