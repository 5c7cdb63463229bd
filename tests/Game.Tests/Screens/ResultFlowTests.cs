/*
 * Follows the way from the end of a stage through the result form back to the lobby. ScreensGame
 * brings about the victory or defeat, the form shows the matching panel, and its return collider
 * leads on once RETURN_DELAY has passed. Back in the lobby the track for the stored stage number
 * is placed, so the tests check the number, the panels and the track together.
 */
using Engine.UI;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Screens;

public class ResultFlowTests
{
    [Fact]
    public void A_victory_shows_its_panel_keeps_the_return_inert_for_a_second_and_returning_opens_the_next_level()
    {
        using var game = new ScreensGame();
        game.ToBossFight();
        var hint = game.StageScreen._bossHint;
        Assert.True(hint.ActiveSelf);

        game.KillBoss();

        var form = game.ResultForm;
        Assert.True(form.IsActive);
        Assert.False(hint.ActiveSelf);
        Assert.True(Panel(form, StageResults.Victory).ActiveSelf);
        Assert.False(Panel(form, StageResults.Defeat).ActiveSelf);
        Assert.All(form._hidingTweeners, t => Assert.Equal(TweenDirection.Reverse, t.GetComponent<Tween>()!.Direction));
        Assert.Equal(2, game.Parts.StageNumber.Current);

        // A tap in the first second lands on the dimmer: nothing happens, not even a stage start.
        game.Host.StepSeconds(0.9f);
        game.Tap(form._returnCollider);
        Assert.Equal(GameStates.Session, ScreensGame.State);
        Assert.True(form.IsActive);

        game.Host.StepSeconds(0.2f);
        // Taken before returning, since the lobby replaces the placed track.
        var finishedTrack = StageController.StageTrack;
        game.Tap(form._returnCollider);
        Assert.Equal(GameStates.Lobby, ScreensGame.State);

        // Three screens change at once here: the lobby opens while the form and the stage screen
        // close, so all three are awaited.
        game.Host.StepUntil(() => game.Lobby.IsActive && !form.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        Assert.NotSame(finishedTrack, StageController.StageTrack);
        Assert.Equal(game.Parts.Stage._tracks[1].Name + "(Clone)", StageController.StageTrack!.Name);
    }

    [Fact]
    public void A_defeat_shows_only_its_panel_after_a_victory_had_shown_the_other()
    {
        using var game = new ScreensGame();
        game.ToBossFight();
        game.KillBoss();
        game.Host.StepSeconds(StageResultForm.RETURN_DELAY + 0.1f);
        game.Tap(game.ResultForm._returnCollider);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.ResultForm.IsActive, maxFrames: 120);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);

        game.StartStage();
        game.Crash();

        var form = game.ResultForm;
        Assert.True(form.IsActive);
        Assert.True(Panel(form, StageResults.Defeat).ActiveSelf);
        Assert.False(Panel(form, StageResults.Victory).ActiveSelf);
        // The earlier victory raised the number from 1 to 2, and the defeat leaves it there.
        Assert.Equal(2, game.Parts.StageNumber.Current);
    }

    [Fact]
    public void The_last_level_shows_the_coming_soon_notice_in_the_lobby_and_is_still_played()
    {
        using var game = new ScreensGame();
        // Stage numbers start at one, so the number of tracks is also the last stage's number, and
        // its track sits at last - 1.
        int last = game.Parts.Stage._tracks.Length;
        game.StartStage();
        // The number is changed during a running stage, so the lobby has to pick it up when the
        // break leads back to it.
        game.Parts.StageNumber.Current = last;
        game.Tap(game.Find<BreakSessionButton>());
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);

        Assert.True(game.Lobby._comingSoon.ActiveSelf);
        Assert.Equal(game.Parts.Stage._tracks[last - 1].Name + "(Clone)", StageController.StageTrack!.Name);

        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
        game.StartStage();
        Assert.Equal(last, StageController.Current!.Number);
        Assert.True(game.StageScreen.IsActive);
    }

    [Fact]
    public void The_form_fails_on_content_that_is_not_a_finished_stage()
    {
        using var game = new ScreensGame();
        var form = game.ResultForm;

        // Show expects a finished stage as its first item. A wrong type and an empty list both
        // fail as a bad cast, while a stage that has not ended is the right type in the wrong
        // state.
        Assert.Throws<InvalidCastException>(() => form.Show(["not a stage"]));
        Assert.Throws<InvalidCastException>(() => form.Show([]));
        Assert.Throws<InvalidOperationException>(() => form.Show([new Stage(1)]));
    }

    /// <summary>
    /// Single throws when a result has no container or more than one, so each lookup also checks
    /// that the panel is unique.
    /// </summary>
    private static Engine.SceneObject Panel(StageResultForm form, StageResults result) =>
        form._resultContainers.Single(c => c.Result == result).Tweener.SceneObject;
}
