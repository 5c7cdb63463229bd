/*
 * Drives the headless game from lobby to stage and back, and compares the text of both level
 * labels with the track really placed. The expected level comes from the placed track's template,
 * not from the stored number, because the two differ past the last level and just after a victory.
 * Win ends on the result form and needs Return to reach the lobby, while Leave goes back from a
 * running stage.
 */
using Game.Content.Levels;
using Game.UI;
using QuarnInt.UI;

namespace Game.Tests.Screens;

/// <summary>The level the lobby and the stage screen name is the level on the road.</summary>
public class LevelLabelTests
{
    /// <summary>
    /// A stored number past the last level still gives the last one first. With 12 tracks, a stored
    /// 27 plays 12, 11, 12, 11.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(27)]
    public void From_the_last_level_on_both_labels_name_the_level_played_as_the_last_two_take_turns(int stored)
    {
        using var game = new ScreensGame(stage: stored);
        int last = game.Parts.Stage._tracks.Length;
        var played = new List<int>();

        for (int round = 0; round < 4; round++)
        {
            int level = PlacedLevel(game);
            played.Add(level);
            Assert.Equal($"[b]Level {level}[/b]", LobbyLabel(game));
            Assert.True(game.Lobby._comingSoon.ActiveSelf);
            // The scenery is placed separately from the track, so it must come from the template
            // that the placed track names as its own environment.
            Assert.Same(StageController.StageTrack!.Environment.SceneObject.Template, StageController.StageEnvironment!.SceneObject.Template);

            game.StartStage();
            Assert.Equal($"[b]Level {level}[/b]", StageLabel(game));
            Leave(game);
        }

        Assert.Equal([last, last - 1, last, last - 1], played);
        // Leaving a stage wins nothing, so four rounds must not touch the stored number.
        Assert.Equal(stored, game.Parts.StageNumber.Current);
    }

    [Fact]
    public void A_victory_keeps_the_won_level_named_until_the_lobby_places_the_next_and_at_the_last_the_one_before_it()
    {
        using var game = new ScreensGame(stage: 11);
        Assert.Equal("[b]Level 11[/b]", LobbyLabel(game));

        Win(game);
        // The stored number is already 12, while the road is still level 11's.
        Assert.Equal(12, game.Parts.StageNumber.Current);
        Assert.Equal("[b]Level 11[/b]", StageLabel(game));
        Return(game);
        Assert.Equal((12, "[b]Level 12[/b]"), (PlacedLevel(game), LobbyLabel(game)));

        // The last level won stores nothing new, and the lobby places the one before it.
        Win(game);
        Return(game);
        Assert.Equal(12, game.Parts.StageNumber.Current);
        Assert.Equal((11, "[b]Level 11[/b]"), (PlacedLevel(game), LobbyLabel(game)));
    }

    [Fact]
    public void A_level_played_from_its_file_goes_by_its_name_in_the_lobby_and_on_the_stage_screen()
    {
        var file = Path.Combine(LevelLoader.DefaultDirectory, "level7.json");
        string name = LevelLoader.Load(file).Name;
        using var game = new ScreensGame(stage: 1, levelFile: file);

        // The second round shows that the name survives the lobby placing a level again after a
        // stage is left.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal($"[b]{name}[/b]", LobbyLabel(game));
            game.StartStage();
            Assert.Equal($"[b]{name}[/b]", StageLabel(game));
            Leave(game);
        }
    }

    private static string LobbyLabel(ScreensGame game) => LabelOf(game.Lobby);

    private static string StageLabel(ScreensGame game) => LabelOf(game.StageScreen);

    /// <summary>
    /// Inactive children are searched too, so the label is found whether or not its screen is open.
    /// </summary>
    private static string LabelOf(UIScreen screen) =>
        screen.SceneObject.GetComponentInChildren<StageLabel>(includeInactive: true)!.label!.Text;

    // The level whose template the placed track was made from, counted from 1.
    private static int PlacedLevel(ScreensGame game) =>
        Array.FindIndex(game.Parts.Stage._tracks, t => t.SceneObject.Template == StageController.StageTrack!.SceneObject.Template) + 1;

    private static void Leave(ScreensGame game)
    {
        // The wait covers both screens, as one closes while the other opens. The extra second lets
        // the lobby fade in, before which its buttons take no touches.
        game.Tap(game.Find<BreakSessionButton>());
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
    }

    private static void Win(ScreensGame game)
    {
        game.ToBossFight();
        game.KillBoss();
        // The result form's return button is live only after RETURN_DELAY; the extra 0.1 s puts
        // the next tap clearly past it.
        game.Host.StepSeconds(StageResultForm.RETURN_DELAY + 0.1f);
    }

    private static void Return(ScreensGame game)
    {
        game.Tap(game.ResultForm._returnCollider);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.ResultForm.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
    }
}
