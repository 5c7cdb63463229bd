/*
 * Drives the game by pointer input and by the autopilot with a replay folder inside a temporary
 * directory, then inspects the files the recorder leaves there. The first test breaks off one
 * stage, closes the recorder in the middle of a second, and replays both from disk. The second
 * test wins a stage and moves its replay to the kept folder through the result form. Saving runs
 * apart from the frames, so the tests await the recorder's Saving or Close before they look at the
 * files.
 */
using System.Numerics;
using Engine.UI;
using Game.Autoplay;
using Game.Composition;
using Game.Replays;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Replays;

/// <summary>What the game records and keeps as a player plays: every stage, however it ends, in the replays folder.</summary>
public sealed class ReplayRecordingTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-recording-");

    public void Dispose() => _tmp.Delete(recursive: true);

    private string Folder => Path.Combine(_tmp.FullName, ReplayShelf.FOLDER);

    [Fact]
    public async Task A_stage_left_by_the_break_button_and_one_still_running_at_quitting_are_recorded_and_replay_to_where_they_stopped()
    {
        ReplayFile left, quit;
        using (var game = new ScreensGame(stage: 1, replayFolder: Folder))
        {
            game.StartStage();
            // A finger down on the road, dragged right and held, then the break button.
            var road = new Vector2(game.Scene.Viewport.Width / 2f, game.Scene.Viewport.Height / 3f);
            game.Host.PointerDown(road);
            game.Host.Step(40);
            for (int i = 1; i <= 20; i++)
            {
                // Twenty moves of 4 units, one a frame, end 80 to the right of the press, which is
                // also where the finger is lifted later.
                game.Host.PointerMove(road + new Vector2(4f * i, 0f));
                game.Host.Step();
            }
            game.Host.Step(60);
            game.Host.PointerUp(road + new Vector2(80f, 0f));
            game.Tap(game.Find<BreakSessionButton>());
            left = game.Parts.Recorder.Last!;
            // Written off the frame.
            Assert.Equal(await game.Parts.Recorder.Saving!, game.Parts.Recorder.LastPath);
            Assert.Equal(game.Parts.Recorder.LastPath, Assert.Single(Directory.GetFiles(Folder)));

            game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
            game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
            game.StartStage();
            game.Host.Step(150);
            // Awaiting Close ends the running recording and covers its write, so Last and the
            // second file can be read right after it.
            await game.Parts.Recorder.Close();
            quit = game.Parts.Recorder.Last!;
            Assert.Equal(2, Directory.GetFiles(Folder).Length);
        }

        Assert.Equal(ReplayEnd.Break, left.End);
        Assert.True(left.Final.Offset > 0.1f, $"the drag steered the car to {left.Final.Offset}");
        Assert.Equal(ReplayEnd.Quit, quit.End);
        foreach (var replay in new[] { left, quit })
        {
            // The file is found by how its stage ended, which works because the two endings
            // differ; Single would throw if they were the same. Loading it from disk means the
            // written form is what gets replayed.
            var (outcome, _) = RecordedPlay.Replay(ReplayFile.Load(Directory.GetFiles(Folder).Single(f => ReplayFile.Load(f).End == replay.End)));
            Assert.True(outcome.AsRecorded, ReplayPlayer.Describe(replay, outcome));
            Assert.Equal((replay.End, replay.Frames, replay.Final), (outcome.End, outcome.Frames, outcome.Final));
        }
    }

    [Fact]
    public async Task Keep_replay_on_the_result_form_moves_the_stages_replay_where_the_game_never_deletes_it()
    {
        using var game = new ScreensGame(stage: 1, replayFolder: Folder, autoPlay: true);
        var pilot = game.Find<AutoPilot>();
        game.Host.StepUntil(() => game.ResultForm.IsActive, maxFrames: 60 * 120);
        // The bot would go on at once: from here the test is the player.
        pilot.Enabled = false;
        game.Host.StepSeconds(ResultButtonsShown);
        var keep = game.Find<KeepReplayButton>();
        var saved = (await game.Parts.Recorder.Saving!)!;
        // The save completes outside the frame loop, so a frame is run before the button's state
        // is read.
        game.Host.Step();
        Assert.True(keep._button.IsEnabled);

        game.Tap(keep._button.GetComponent<Widget>()!);

        Assert.True(keep.Kept);
        Assert.False(keep._button.IsEnabled);
        Assert.Equal("Replay kept", keep._label.Text);
        Assert.False(File.Exists(saved));
        var kept = Path.Combine(Folder, ReplayShelf.KEPT_FOLDER, Path.GetFileName(saved));
        Assert.Equal(kept, game.Parts.Recorder.LastPath);
        Assert.Equal(ReplayEnd.Victory, ReplayFile.Load(kept).End);
        // The kept file lies in a subfolder of the shelf's own folder, and Recent must not list
        // it.
        Assert.Empty(new ReplayShelf(Folder).Recent());
    }

    // The result form's buttons fade in over its first second or so.
    private const float ResultButtonsShown = 1.5f;
}
