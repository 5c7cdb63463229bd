/*
 * Runs the game on a JSON file store whose file is corrupt, blocked or replaced by a folder, and
 * checks that play goes on and the lobby's notice board says what happened. Each test prepares the
 * disk first, then opens the store, then composes the game on it, because the board's first notice
 * depends on what the store has found by then. The store and the game write to one shared log,
 * which the tests search for the matching warning or error. Time spent in the lobby counts towards
 * a notice's showing time, so the steps between checks matter.
 */
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Screens;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Scenarios;

/// <summary>The whole game on the real file store when the save is damaged or cannot be written.</summary>
public sealed class SaveTroubleTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("shiftbot-save-");
    /// <summary>
    /// Handed to the store and to the game alike, so messages from before the game exists are found
    /// here as well.
    /// </summary>
    private readonly EngineLog _log = new();

    public void Dispose() => _dir.Delete(recursive: true);

    private string StorePath => JsonFileStore.DefaultPath(_dir.FullName);

    /// <summary>
    /// Content is written before the store opens the path; with null the disk is left as the test
    /// prepared it.
    /// </summary>
    private JsonFileStore Store(string? content = null)
    {
        if (content is not null) File.WriteAllText(StorePath, content);
        return new JsonFileStore(StorePath, _log);
    }

    // A folder with something in it where the save's temporary file goes: no one can write the store.
    private void BlockWrites()
    {
        var blocker = StorePath + JsonFileStore.TEMPORARY_SUFFIX;
        Directory.CreateDirectory(blocker);
        File.WriteAllText(Path.Combine(blocker, "inside"), "");
    }

    private static NoticeBoard Board(ScreensGame game) => game.Find<NoticeBoard>();

    private static string LevelText(ScreensGame game) =>
        game.Lobby.SceneObject.GetComponentInChildren<StageLabel>(includeInactive: true)!.label!.Text;

    private static void BackToLobby(ScreensGame game)
    {
        // The form is tapped a little after RETURN_DELAY, so that the tap comes when returning is
        // already possible.
        game.Host.StepSeconds(StageResultForm.RETURN_DELAY + 0.1f);
        game.Tap(game.ResultForm._returnCollider);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.ResultForm.IsActive, maxFrames: 120);
        // These seconds also run on the notice board's clock.
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
    }

    [Fact]
    public void A_victory_that_cannot_be_saved_still_finishes_the_stage_and_the_lobby_says_so_once()
    {
        var store = Store("""{"Ints": {"STAGE_NUMBER": 1}}""");
        // Blocked after the store was opened, so the save reads normally and the trouble starts
        // with the first write.
        BlockWrites();
        using var game = new ScreensGame(store: store, log: _log);
        game.ToBossFight();

        game.KillBoss();
        game.Host.Step();

        Assert.True(game.ResultForm.IsActive);
        Assert.Null(StageController.Current);
        Assert.Equal(2, game.Parts.StageNumber.Current);
        Assert.True(_log.Contains(LogLevel.Error, store.WriteProblem!), "the failed write is logged with its reason");
        // The file still holds stage 1 while the running game has moved on to 2: progress lives in
        // memory until the game closes.
        Assert.Contains("\"STAGE_NUMBER\": 1", File.ReadAllText(StorePath));

        BackToLobby(game);
        Assert.Equal(NoticeBoard.NOT_SAVED_KEY, Board(game).ShownKey);
        Assert.True(Board(game)._panel.ActiveInHierarchy);
        Assert.StartsWith("Progress cannot be saved", Board(game)._label.Text);
        Assert.Equal("[b]Level 2[/b]", LevelText(game));
        // Tracks are counted from zero, so index 1 is the track of stage 2; the placed track is a
        // copy and carries the suffix.
        Assert.Equal(game.Parts.Stage._tracks[1].Name + "(Clone)", StageController.StageTrack!.Name);

        game.Host.StepSeconds(Board(game)._showSeconds);
        Assert.Null(Board(game).ShownKey);
        Assert.False(Board(game)._panel.ActiveSelf);

        // The next victory fails to save as well; the player has been told already.
        game.ToBossFight();
        game.KillBoss();
        BackToLobby(game);
        Assert.Null(Board(game).ShownKey);
        Assert.Equal(3, game.Parts.StageNumber.Current);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_stored_stage_number_below_one_reads_as_one_and_the_first_level_is_played(int stored)
    {
        var store = Store("{\"Ints\": {\"STAGE_NUMBER\": " + stored + "}}");
        using var game = new ScreensGame(store: store, log: _log);

        Assert.True(_log.Contains(LogLevel.Warning, $"is {stored}; stage 1 is played instead"));
        // The label, the placed track and the running stage must agree on 1, since each could
        // otherwise take the raw stored number.
        Assert.Equal("[b]Level 1[/b]", LevelText(game));
        Assert.Equal(game.Parts.Stage._tracks[0].Name + "(Clone)", StageController.StageTrack!.Name);

        game.StartStage();
        Assert.Equal(1, StageController.Current!.Number);
        game.Host.StepSeconds(2f);
        Assert.True(game.Parts.Player.Movement.DistanceTravelled > 5f);
    }

    /// <summary>
    /// One damaged part should not cost the others: with a stage number of the wrong type the
    /// settings still load and give RU, while settings of the wrong type fall back to EN. Text that
    /// is not JSON at all loses everything.
    /// </summary>
    [Theory]
    [InlineData("garbage", NoticeBoard.LOST_ALL_KEY, null)]
    [InlineData("""{"Ints": {"STAGE_NUMBER": "two"}, "Strings": {"SETTINGS": "{\"Sound\":false,\"Music\":true,\"Language\":\"RU\"}"}}""",
        NoticeBoard.LOST_PROGRESS_KEY, "RU")]
    [InlineData("""{"Ints": {"STAGE_NUMBER": 2}, "Strings": {"SETTINGS": false}}""", NoticeBoard.LOST_SETTINGS_KEY, "EN")]
    [InlineData("""{"Ints": {"STAGE_NUMBER": 3, "RESULT_1_STARS": 2, "RESULT_2_STARS": "three"}}""", NoticeBoard.LOST_RESULTS_KEY, null)]
    public void What_was_lost_is_told_in_the_lobby_once_for_its_full_time_even_when_the_lobby_is_left_at_once(
        string content, string told, string? language)
    {
        var store = Store(content);
        using var game = new ScreensGame(store: store, log: _log);
        Localization.For(game.Scene).Language = Game.Settings.Language;

        var board = Board(game);
        Assert.Equal(told, board.ShownKey);
        if (language is not null) Assert.Equal(language, Game.Settings.Language);
        Assert.Equal(Localization.For(game.Scene).Get(told, Game.Settings.Language), board._label.Text);
        // The notice being shown is no longer in Pending, so an empty list means nothing else
        // waits behind it.
        Assert.Empty(board.Pending);

        // Left at once: the rest of its time comes at the next visit.
        game.StartStage();
        game.Tap(game.Find<BreakSessionButton>());
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.Step();
        Assert.Equal(told, board.ShownKey);

        // Less than the full time is enough here, because the LOBBY_SHOWN seconds of the first
        // visit have already been counted.
        game.Host.StepSeconds(board._showSeconds - ScreensGame.LOBBY_SHOWN);
        Assert.Null(board.ShownKey);
        // One more round trip through a stage shows that a notice that has had its full time does
        // not come back.
        game.StartStage();
        game.Tap(game.Find<BreakSessionButton>());
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
        Assert.Null(board.ShownKey);
        Assert.False(board._panel.ActiveSelf);
    }

    [Fact]
    public void A_lost_save_and_a_folder_that_cannot_be_written_are_told_one_after_the_other()
    {
        // The key appears twice; the game goes on with the first value, 2, and still reports
        // progress as lost.
        File.WriteAllText(StorePath, """{"Ints": {"STAGE_NUMBER": 2, "STAGE_NUMBER": 3}}""");
        BlockWrites();
        var store = Store();
        // Finds the blocked folder before anything is saved, so its notice is already queued when
        // the lobby opens.
        store.CheckWritable();
        using var game = new ScreensGame(store: store, log: _log);

        var board = Board(game);
        Assert.Equal(NoticeBoard.LOST_PROGRESS_KEY, board.ShownKey);
        // The loss comes first and the write trouble waits its turn for one full showing time.
        Assert.Equal([NoticeBoard.NOT_SAVED_KEY], board.Pending);
        Assert.Equal(2, game.Parts.StageNumber.Current);
        game.Host.StepSeconds(board._showSeconds);
        Assert.Equal(NoticeBoard.NOT_SAVED_KEY, board.ShownKey);

        // The board takes no touches: a press on it starts the stage as anywhere else.
        game.Tap(board._panel.GetComponent<Engine.UI.Widget>()!);
        Assert.Equal(GameStates.Session, ScreensGame.State);
    }

    [Fact]
    public void A_folder_where_the_save_file_should_be_is_told_as_what_it_is_and_the_game_plays_on()
    {
        Directory.CreateDirectory(StorePath);
        var store = Store();
        // The check returns the reason as text, and the folder case has its own reason and its own
        // notice key.
        Assert.Contains(JsonFileStore.FOLDER_IN_PLACE, store.CheckWritable());
        Assert.True(_log.Contains(LogLevel.Warning, "is a folder"));
        using var game = new ScreensGame(store: store, log: _log);

        var board = Board(game);
        Assert.Equal(NoticeBoard.NOT_SAVED_FOLDER_KEY, board.ShownKey);
        Assert.Contains("a folder stands where the save file", board._label.Text);
        game.StartStage();
        Assert.Equal(GameStates.Session, ScreensGame.State);
        // Starting a stage must not remove or replace the folder.
        Assert.True(Directory.Exists(StorePath));
    }
}
