/*
 * Two tests drive the built game as child processes through ShiftbotProcess and judge it by exit
 * code, output and the files it leaves. The first plays a short stage on autoplay in a window,
 * loads the replay that run saved, then plays it back twice headless and once in a window,
 * comparing each summary with the replay and the three state logs with one another. The second
 * feeds the game unusable replays and clashing options and checks the refusals. Both keep their
 * files in a temporary folder that Dispose deletes.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// A stage played in the real window, recorded as any player's is, played back by the executable: without
/// a window to the same end, frames, health and distance, and to the same state in every frame twice over
/// and in the window.
/// </summary>
public sealed partial class ReplayRunTests : IDisposable
{
    // A short road and a boss of one blow: the bot wins it in a few seconds of play.
    private const string ShortLevel = """
        {
          "name": "Sprint", "environment": "Canyon", "carSpeed": 22, "robotSpeed": 22, "roadWidth": 6.5, "parTime": 30,
          "path": [[0.0, 0.0], [0.0, 70.0], [4.0, 140.0]], "boss": {"kind": "Brute", "health": 10},
          "obstacles": [{"kind": "Crate", "at": 60, "offset": 1.5}], "pickups": [{"at": 30, "offset": 0, "amount": 5}]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a folder of its own
    /// and no replay or log of one can be found by the other.
    /// </summary>
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-replay-run-");

    public void Dispose() => _tmp.Delete(recursive: true);

    private string In(string name) => Path.Combine(_tmp.FullName, name);

    [Fact]
    public void A_stage_recorded_in_the_window_replays_headless_as_recorded_and_gives_the_same_state_log_each_time_and_in_the_window()
    {
        File.WriteAllText(In("level.json"), ShortLevel);
        // Played at the window's own pace: every frame lasts what it lasted.
        var played = ShiftbotProcess.RunWithDisplay(["--data-dir", In("data"), "--level", In("level.json"), "--autoplay", "--frames", "1100"]);
        Assert.True(played.ExitCode == 0, played.Errors);
        // The name pattern admits only a won run, and Assert.Single on the next line demands
        // exactly one match, which is what lets the rest of the test use replays[0].
        var replays = Directory.GetFiles(Path.Combine(In("data"), "replays"), "*-victory.replay");
        var replay = Game.Replays.ReplayFile.Load(Assert.Single(replays));

        var first = ShiftbotProcess.Run(["--replay", replays[0], "--headless", "--state-log", In("first.csv")]);
        var second = ShiftbotProcess.Run(["--replay", replays[0], "--headless", "--state-log", In("second.csv")]);
        // The windowed playback gets a data directory apart from the recording's, and
        // --fixed-step, which the recording run went without.
        var window = ShiftbotProcess.RunWithDisplay(["--replay", replays[0], "--fixed-step", "--data-dir", In("watch"), "--state-log", In("window.csv")]);

        foreach (var run in new[] { first, second, window })
        {
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            var line = Summary().Match(run.Output);
            Assert.True(line.Success, run.Output);
            // Distance is compared as text, since the summary prints it with two decimals: a
            // stored 139.5 becomes "139.50" before it is matched with group 4.
            Assert.Equal((replay.Frames, replay.Final.Lives, replay.Final.Health, replay.Final.Distance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)),
                (int.Parse(line.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(line.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
                 int.Parse(line.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), line.Groups[4].Value));
        }
        string log = File.ReadAllText(In("first.csv"));
        // The log must hold one line more than the replay has frames, so 500 frames need 501
        // lines; dropping empty entries keeps a final newline from counting as another.
        Assert.Equal(replay.Frames + 1, log.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(log, File.ReadAllText(In("second.csv")));
        Assert.Equal(log, File.ReadAllText(In("window.csv")));
    }

    [Fact]
    public void A_replay_that_cannot_be_played_here_says_why_in_one_line_and_options_that_would_change_it_are_refused()
    {
        // Three bytes make a file that exists but does not open as a replay, which sets this case
        // apart from the missing file below.
        File.WriteAllBytes(In("junk.replay"), [1, 2, 3]);
        var junk = ShiftbotProcess.Run(["--replay", In("junk.replay"), "--headless"]);
        Assert.Equal(1, junk.ExitCode);
        Assert.Equal($"shiftbot: the replay '{In("junk.replay")}' cannot be played: it is damaged or is no replay (its packing does not open)", junk.Errors.Trim());
        Assert.Empty(junk.Output);

        var missing = ShiftbotProcess.Run(["--replay", In("none.replay"), "--headless"]);
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("cannot be read", missing.Errors);

        // Unusable replays end with 1, refused options with 2. Two rows name the junk file on
        // purpose: getting 2 and the option's message shows that the clash is reported rather than
        // the damage.
        foreach (var (args, expected) in new (string[], string)[]
        {
            (["--headless"], "--headless needs --replay FILE"),
            (["--replay", In("junk.replay"), "--autoplay"], "--autoplay cannot be given with it"),
            (["--replay", In("junk.replay"), "--headless", "--screenshot", In("x.png")], "--headless draws nothing"),
            (["--state-log", "x.txt"], "--state-log needs a file name ending in .csv"),
        })
        {
            var refused = ShiftbotProcess.Run(args);
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains(expected, refused.Errors);
            Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>
    /// Victory, boss health 0 and "as recorded" are fixed text, so a playback that ends otherwise
    /// fails to match at all; the groups are frames, spare lives, health and distance, in that
    /// order.
    /// </summary>
    [GeneratedRegex(@"Victory after (\d+) frames, (\d+) spare lives, health (\d+), boss health 0, ([0-9.]+) m, as recorded")]
    private static partial Regex Summary();
}
