/*
 * Fills a store with a known record, opens the lobby's level list on it and checks the rows shown,
 * then picks a level with the keys and has a bot win it. The store must be filled before
 * ScreensGame is built, since the game is composed on it. The second test follows the picked level
 * from the list through the placed track and the stage to the saved result, while the stored stage
 * number stays put.
 */
using Engine;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Autoplay;
using Game.Results;
using Game.UI;

namespace Game.Tests.Screens;

/// <summary>The lobby's level list: the levels reached with their best results, and a level picked from it played.</summary>
public sealed class LevelListTests
{
    /// <summary>
    /// A record with a different case per level: 1 and 2 won, 3 with zero stars and no time, and
    /// nothing at all for 4. The list must tell the last two apart, as "Not won yet" and "Not
    /// played yet".
    /// </summary>
    private static MemoryStore Reached(int stage)
    {
        var store = new MemoryStore();
        store.SetInt("STAGE_NUMBER", stage);
        store.SetInt("RESULT_1_STARS", 3);
        store.SetFloat("RESULT_1_TIME", 45.95f);
        store.SetInt("RESULT_2_STARS", 1);
        store.SetFloat("RESULT_2_TIME", 78.4f);
        store.SetInt("RESULT_3_STARS", 0);
        return store;
    }

    [Fact]
    public void The_list_shows_each_level_reached_with_its_scenery_stars_and_best_time_and_marks_the_one_on_the_road()
    {
        using var game = new ScreensGame(store: Reached(4));
        var list = game.Parts.LevelList;
        game.Tap(game.Parts.Screens.LobbyContent.Find("LevelsButton")!.SceneObject.GetComponent<Widget>()!);
        // Gives the list time to open before its rows are read.
        game.Host.StepSeconds(0.3f);

        Assert.True(list.IsActive);
        var rows = list.ShownRows.ToArray();
        Assert.Equal([1, 2, 3, 4], rows.Select(r => r.Level));
        var levels = game.Parts.Stage._tracks.Select(t => t.Level!).ToArray();
        // Times show as minutes, seconds and hundredths: 78.4 s becomes 1:18.40.
        Assert.Equal(
            [
                ($"[b]1. {levels[0].Name}[/b]", "Meadows", 3, "Best: 0:45.95"),
                ($"[b]2. {levels[1].Name}[/b]", "Canyon", 1, "Best: 1:18.40"),
                ($"[b]3. {levels[2].Name}[/b]", "City", 0, "Not won yet"),
                ($"[b]4. {levels[3].Name}[/b]", "Meadows", 0, "Not played yet"),
            ],
            rows.Select(r => (r.Title.Text, r.Scenery.Text, r.StarsShown, r.Best.Text)));
        // With 4 stored, level 4 is the one on the road, so its row alone has the Placed colour.
        Assert.Equal([false, false, false, true], rows.Select(r => r.Face.Color == r.FaceColors.Placed));
    }

    [Fact]
    public void A_level_picked_with_the_keys_is_placed_in_the_lobby_played_and_its_victory_kept_without_moving_the_stored_number()
    {
        using var game = new ScreensGame(store: Reached(4));
        var list = game.Parts.LevelList;
        Press(game, Key.L);
        game.Host.StepSeconds(0.3f);
        Assert.True(list.IsActive);

        // The first key shows the focus on the first row; two more steps down, and Enter.
        Press(game, Key.Down);
        Press(game, Key.Down);
        Press(game, Key.Down);
        Press(game, Key.Enter);
        game.Host.StepSeconds(0.3f);

        Assert.False(list.IsActive);
        Assert.Equal(3, game.Parts.Stage.PlacedLevel);
        Assert.Equal("[b]Level 3[/b]", game.Lobby.SceneObject.GetComponentInChildren<StageLabel>()!.label!.Text);
        Assert.Same(StageController.StageTrack!.Environment.SceneObject.Template, StageController.StageEnvironment!.SceneObject.Template);

        // A player (the bot, on the controls only) presses Play and wins it.
        var pilot = new SceneObject(game.Scene, "AutoPilot").AddComponent<AutoPilot>();
        // The limit is 9000 frames, enough for a whole stage with its boss fight. StepUntil
        // returns as soon as the result form opens.
        game.Host.StepUntil(() => game.ResultForm.IsActive, maxFrames: 60 * 150);
        // Stops the bot so that it presses nothing more while the result is read.
        pilot.Enabled = false;

        var stage = game.Find<ResultKeeper>().Last!.Value.Stage;
        Assert.Equal((StageResults.Victory, 3, 3), (stage.Result, stage.Level, stage.Number));
        // Level 3 was won below the stored 4, so the victory must not move the number.
        Assert.Equal(4, game.Parts.StageNumber.Current);
        var kept = LevelResults.For(game.Scene).Get(3);
        Assert.True(kept.Won);
        // The store keeps the time as a float, so the play time is narrowed before the exact
        // comparison.
        Assert.Equal((float)stage.PlayTime, kept.BestTime);
    }

    /// <summary>
    /// Key down and key up each get a frame of their own, so the game sees a full press.
    /// </summary>
    private static void Press(ScreensGame game, Key key)
    {
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
    }
}
