/*
 * Checks which screen is open as the game moves between lobby and session, and what must not
 * react. The tests run a full ScreensGame, tap real buttons and step frames, because screens close
 * and open over time while the game state changes at once. The stage in progress and its placed
 * track are read from static members of StageController, which ScreensGame clears when it is built
 * and disposed.
 */
using Engine.UI;
using Game.Tests.Fixtures;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Screens;

public class ScreenRoutingTests
{
    [Fact]
    public void The_game_opens_the_lobby_with_the_first_level_placed_and_no_notice()
    {
        using var game = new ScreensGame();

        Assert.True(game.Lobby.IsActive);
        Assert.False(game.StageScreen.IsActive);
        Assert.False(game.ResultForm.IsActive);
        // The placed track is an instance of the first listed one, which the suffix on its name
        // shows.
        Assert.Equal(game.Parts.Stage._tracks[0].Name + "(Clone)", StageController.StageTrack!.Name);
        Assert.False(game.Lobby._comingSoon.ActiveSelf);
        Assert.Equal("[b]Level 1[/b]", game.Lobby.SceneObject.GetComponentInChildren<StageLabel>(includeInactive: true)!.label!.Text);
    }

    [Fact]
    public void Play_enters_the_session_and_begins_at_once_and_the_stage_screen_opens_after_the_lobby_has_closed()
    {
        using var game = new ScreensGame();
        var play = game.Find<PlayButton>();

        // Pressed without a release and followed by a single frame: the session must begin on the
        // press, while the lobby is still closing.
        game.Host.PointerDown(game.PixelOf(play));
        game.Host.Step();

        Assert.Equal(GameStates.Session, ScreensGame.State);
        Assert.NotNull(StageController.Current);
        Assert.True(game.Lobby.IsActive);
        Assert.False(game.StageScreen.IsActive);
        Assert.False(play.GetComponent<HitBox>()!.Enabled);

        // A second press during the close starts nothing: the button takes no touch.
        var stage = StageController.Current;
        game.Host.PointerUp(game.PixelOf(play));
        game.Tap(play);
        // The same stage object proves that no second stage replaced the first.
        Assert.Same(stage, StageController.Current);

        game.Host.StepSeconds(game.Lobby._closeDuration);
        Assert.False(game.Lobby.IsActive);
        Assert.True(game.StageScreen.IsActive);
    }

    [Fact]
    public void Break_finishes_the_stage_and_goes_back_to_a_rebuilt_lobby_without_a_result_form()
    {
        using var game = new ScreensGame();
        // Listens from before the stage starts until the test ends, so the finish event cannot be
        // missed.
        using var told = new StageEventLog();
        int blackholes = 0;
        double blackholeAt = -1;
        // Notes the scene time of the event, to be compared with the time of the break.
        game.Channels.Blackhole.Subscribe((_, _) => { blackholes++; blackholeAt = game.Scene.Clock.Time; });
        game.StartStage();
        var firstTrack = StageController.StageTrack;

        game.Tap(game.Find<BreakSessionButton>());
        double brokeAt = game.Scene.Clock.Time;

        Assert.Contains("finish Break", told.Told);
        Assert.Equal(GameStates.Lobby, ScreensGame.State);
        Assert.Null(StageController.Current);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        Assert.False(game.ResultForm.IsActive);
        // The lobby places a new track object even when the level is unchanged.
        Assert.NotSame(firstTrack, StageController.StageTrack);
        Assert.Equal(1, blackholes);
        // The event is due a quarter into the effect: for a duration of 1 s, between 0.20 and 0.27
        // s. The margin is wider below because brokeAt is read after Tap has stepped a further
        // frame, which shortens the measured gap.
        Assert.InRange(blackholeAt - brokeAt, game.StageScreen._blackhole.Duration * 0.25f - 0.05f, game.StageScreen._blackhole.Duration * 0.25f + 0.02f);
    }

    [Fact]
    public void Auto_start_begins_the_first_stage_as_soon_as_the_lobby_shows()
    {
        // Nothing is tapped here: the second that the constructor runs is enough for the stage to
        // start and the player to move.
        using var game = new ScreensGame(autoStart: true);

        Assert.Equal(GameStates.Session, ScreensGame.State);
        Assert.Equal(1, StageController.Current!.Number);
        Assert.True(game.StageScreen.IsActive);
        Assert.True(game.Parts.Player.Movement.DistanceTravelled > 0f);
    }

    [Fact]
    public void The_stage_screen_opens_only_while_a_stage_runs()
    {
        using var game = new ScreensGame();

        Assert.Throws<InvalidOperationException>(() => game.StageScreen.Open());
    }

    [Fact]
    public void The_screens_of_an_earlier_game_do_not_answer_the_stages_of_a_later_one()
    {
        // The earlier game is left undisposed on purpose, so its screens still listen to the
        // static stage events when the later game raises them.
        using var earlier = new ScreensGame();
        earlier.StartStage();
        earlier.Player.PickUpEnergy(50);
        var earlierHint = earlier.StageScreen._bossHint;

        using var later = new ScreensGame();
        later.ToBossFight();

        // A boss fight disables the robot button and shows the hint, so an enabled button and a
        // hidden hint prove that the earlier screens ignored it.
        Assert.True(earlier.Robot._button.GetComponent<HitBox>()!.Enabled);
        Assert.False(earlierHint.ActiveSelf);
        Assert.True(later.StageScreen._bossHint.ActiveSelf);
    }
}
