/*
 * Plays a whole game through ScreensGame and taps at awkward moments: while a screen closes, twice
 * on one button, or during a rewind. Each test builds its own game, advances it through the host,
 * and reads the outcome from the static StageController and ScreensGame.State as well as from the
 * game's parts. Closing screens overlap with the lobby for some frames, so a test waits for both
 * screens before it treats the change as done.
 */
using System.Numerics;
using Game.Tests.Screens;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Scenarios;

/// <summary>What hurried players do: taps during screen changes, double taps, quick restarts.</summary>
public class HurriedPlayerTests
{
    [Fact]
    public void A_press_while_the_stage_screen_closes_after_a_break_starts_nothing_and_play_then_works()
    {
        using var game = new ScreensGame();
        game.StartStage();
        game.Tap(game.Find<BreakSessionButton>());
        Assert.Equal(GameStates.Lobby, ScreensGame.State);
        // Kept to tell two moments apart: the ignored press must leave this track in place, while
        // the later start must run on another one.
        var oldTrack = StageController.StageTrack;

        // The stage screen is still closing: only the input area is under the finger.
        game.Host.Tap(Centre(game));
        // A few more frames give a wrongly accepted press the chance to show itself before the
        // checks.
        game.Host.Step(3);
        Assert.Null(StageController.Current);
        Assert.Equal(GameStates.Lobby, ScreensGame.State);
        Assert.Same(oldTrack, StageController.StageTrack);

        // The lobby can already be active while the stage screen is still closing, so both
        // conditions are needed.
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
        game.StartStage();
        Assert.Equal(GameStates.Session, ScreensGame.State);
        Assert.NotNull(StageController.Current);
        Assert.NotSame(oldTrack, StageController.StageTrack);
    }

    [Fact]
    public void A_press_on_the_input_area_once_the_lobby_shows_starts_the_stage()
    {
        using var game = new ScreensGame();

        game.Host.Tap(Centre(game));

        Assert.Equal(GameStates.Session, ScreensGame.State);
        Assert.NotNull(StageController.Current);
    }

    [Fact]
    public void A_second_tap_on_the_break_button_during_its_fade_does_nothing()
    {
        using var game = new ScreensGame();
        using var told = new Fixtures.StageEventLog();
        game.StartStage();
        var breakButton = game.Find<BreakSessionButton>();
        // The pixel is taken once, before the first tap, so the second tap lands on the same spot
        // whatever the fade does to the button.
        var at = game.PixelOf(breakButton);

        game.Host.Tap(at);
        game.Host.Tap(at);
        // And a direct call, as a second click the toolkit might still deliver.
        breakButton.Break();
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);

        // Single fails on no match as well as on two, so three triggers must yield exactly one
        // finish.
        Assert.Single(told.Told, t => t == "finish Break");
        Assert.Equal(GameStates.Lobby, ScreensGame.State);
    }

    [Fact]
    public void A_rewind_cut_short_by_the_stage_finish_does_not_reach_into_the_next_run()
    {
        using var game = new ScreensGame();
        var movement = game.Parts.Player.Movement;
        game.StartStage();
        game.Host.StepUntil(() => movement.trackPath is not null, maxFrames: 120);
        game.Host.StepSeconds(3f);
        Assert.True(movement.localPositions.Count > 10);

        game.Parts.Player.Collision.CallPlayerCollisionEvent("CarObstacle");
        game.Host.StepSeconds(0.5f);
        // Half a second after the collision the routine is still running, which proves that the
        // break below interrupts it.
        Assert.NotNull(movement.takeTwoRoutine);

        game.Tap(game.Find<BreakSessionButton>());
        Assert.Null(movement.takeTwoRoutine);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
        game.StartStage();
        game.Host.StepUntil(() => movement.trackPath is not null, maxFrames: 120);
        // The new run is measured from its own starting distance, so the check doesn't rely on
        // that being zero.
        float startedAt = movement.DistanceTravelled;
        game.Host.StepSeconds(2f);

        Assert.True(movement.DistanceTravelled > startedAt + 10f, $"the new run stood still at {movement.DistanceTravelled}");
        Assert.False(game.Parts.Player.Collision.immortal);
    }

    [Fact]
    public void Auto_start_moves_the_moving_obstacles_of_the_first_stage()
    {
        using var game = new ScreensGame(stage: 2, autoStart: true);
        Assert.NotNull(StageController.Current);

        var movers = StageController.StageTrack!.SceneObject.GetComponentsInChildren<Obstacle>()
            .Where(o => o._isMovable).ToArray();
        // Assert.All passes on an empty collection, so the next check would prove nothing without
        // this one.
        Assert.NotEmpty(movers);
        Assert.All(movers, o => Assert.All(o._tweeners, t => Assert.True(t.Enabled, $"{o.Name} stands still")));
    }

    private static Vector2 Centre(ScreensGame game) =>
        new(game.Scene.Viewport.Width / 2f, game.Scene.Viewport.Height / 2f);
}
