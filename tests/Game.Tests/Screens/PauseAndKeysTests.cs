/*
 * Checks what the keyboard, the pad and a lost window focus do in each state of the game: pausing
 * and resuming a stage, leaving it from the overlay, continuing from the result form and pressing
 * the robot button. Each test builds its own ScreensGame, brings it to the state it needs and
 * feeds input through the host. Frames keep coming from the host during a pause, so a stopped game
 * shows as a scene clock and a travelled distance that stay the same while the host steps.
 */
using Engine.Input;
using Game.Tests.Fixtures;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Screens;

public class PauseAndKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.PadStart)]
    public void A_pause_key_stops_the_clock_under_the_overlay_and_the_same_key_goes_on(Key key)
    {
        using var game = new ScreensGame();
        var movement = game.Parts.Player.Movement;
        game.StartStage();
        // Lets the car cover some road first, so that the distance compared below is a real one.
        game.Host.StepSeconds(1.5f);
        var overlay = game.Parts.Pause._overlay;

        Press(game, key);
        // Both values are read after the pause key has been handled. Read before it, they would
        // miss the frames of the press itself, and the exact comparisons could fail.
        float at = movement.DistanceTravelled;
        double clock = game.Scene.Clock.Time;
        game.Host.StepSeconds(1f);

        Assert.Equal(GameStates.Pause, ScreensGame.State);
        Assert.Equal(0f, game.Scene.Clock.TimeScale);
        Assert.True(overlay.ActiveInHierarchy);
        Assert.Equal(at, movement.DistanceTravelled);
        Assert.Equal(clock, game.Scene.Clock.Time);
        // The stage stays on show under the overlay.
        Assert.True(game.StageScreen.IsActive);

        Press(game, key);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(GameStates.Session, ScreensGame.State);
        // Resuming must bring back the time scale as well as the state; with the scale at 0 the
        // car would stand still in a session.
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
        Assert.False(overlay.ActiveInHierarchy);
        Assert.True(movement.DistanceTravelled > at);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_running_stage_and_resume_goes_on()
    {
        using var game = new ScreensGame();
        game.StartStage();

        game.Host.Input.FeedFocusLost();
        game.Host.Step();
        Assert.Equal(GameStates.Pause, ScreensGame.State);

        // A press on the overlay's dimmer reaches nothing beneath it.
        game.Host.Tap(new System.Numerics.Vector2(game.Scene.Viewport.Width / 2f, 40f));
        Assert.Equal(GameStates.Pause, ScreensGame.State);

        game.Tap(game.Parts.Pause._resume);
        Assert.Equal(GameStates.Session, ScreensGame.State);
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Leave_stage_on_the_overlay_does_what_the_break_button_does()
    {
        using var game = new ScreensGame();
        // The log is made before the stage starts, so it hears the stage's events from the
        // beginning. Being declared after the game, it is also disposed before it.
        using var told = new StageEventLog();
        game.StartStage();
        Press(game, Key.Escape);

        game.Tap(game.Parts.Pause._leave);

        Assert.Contains("finish Break", told.Told);
        Assert.Equal(GameStates.Lobby, ScreensGame.State);
        // Leaving from a pause must set the clock going again, or the lobby would open with time
        // stopped.
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
        Assert.False(game.Parts.Pause._overlay.ActiveInHierarchy);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        // A broken-off stage goes straight to the lobby, with no result form on the way.
        Assert.False(game.ResultForm.IsActive);
    }

    [Fact]
    public void Nothing_pauses_in_the_lobby_nor_over_the_result_form()
    {
        using var game = new ScreensGame();
        Press(game, Key.Escape);
        game.Host.Input.FeedFocusLost();
        game.Host.Step();
        Assert.Equal(GameStates.Lobby, ScreensGame.State);

        game.ToBossFight();
        game.KillBoss();
        Press(game, Key.P);
        // The state is still Session while the result form is up, so the state alone does not tell
        // whether a pause is allowed.
        Assert.Equal(GameStates.Session, ScreensGame.State);
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Space_continues_from_the_result_form_once_its_return_is_live()
    {
        using var game = new ScreensGame();
        game.ToBossFight();
        game.KillBoss();

        // Pressed before RETURN_DELAY has passed, so the form must ignore it.
        Press(game, Key.Space);
        Assert.True(game.ResultForm.IsActive);
        Assert.Equal(GameStates.Session, ScreensGame.State);

        game.Host.StepSeconds(StageResultForm.RETURN_DELAY + 0.1f);
        Press(game, Key.Space);
        Assert.Equal(GameStates.Lobby, ScreensGame.State);
        // The same press does not start a stage from the lobby behind the closing form.
        game.Host.StepSeconds(1f);
        // After a second of frames a stage started by the same press would have set Current.
        Assert.Null(StageController.Current);
    }

    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.PadWest)]
    public void A_robot_key_presses_the_robot_button_only_when_a_tap_could(Key key)
    {
        using var game = new ScreensGame();
        game.StartStage();
        game.Host.StepSeconds(1f);

        // The meter is still empty here, so the key must do no more than a tap on the disabled
        // button would.
        Press(game, key);
        Assert.Equal(PlayerForms.Car, game.Player.CurrentForm);

        // Fills the meter in one go. The arrow shows that the button can now be used, and the same
        // key then changes the form.
        game.Player.PickUpEnergy(PlayerBehaviour.MAX_ENERGY);
        game.Host.Step();
        Assert.True(game.Robot._tutorialArrow.ActiveSelf);
        Press(game, key);
        game.Host.Step();

        Assert.Equal(PlayerForms.Robot, game.Player.CurrentForm);
        Assert.False(game.Robot._tutorialArrow.ActiveSelf);
    }

    /// <summary>
    /// Steps one frame with the key down and one with it up, so that pressing the same key again
    /// counts as a new press.
    /// </summary>
    private static void Press(ScreensGame game, Key key)
    {
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
    }
}
