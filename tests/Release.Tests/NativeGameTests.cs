using System.Text.Json;
using Desktop.Tests;

namespace Release.Tests;

/// <summary>
/// The Linux archive's game, compiled natively, unpacked and run on a virtual screen: it plays a stage through
/// to its end by itself, drawing with the system's font, and a quick click on Play starts the stage as it does
/// in the built game.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class NativeGameTests(ReleaseBuild build) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-native-");

    private string Game => Path.Combine(build.Unpacked("linux-x64"), "shiftbot");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void The_native_game_plays_level_1_through_to_a_victory_by_itself_and_goes_on_to_level_2()
    {
        using var screen = new VirtualDisplay(1024, 1280);
        var data = Path.Combine(_tmp.FullName, "data");

        // Below the window tests that may run meanwhile and time their frames.
        var play = Command.Run("nice", ["-n", "10", Game, "--autoplay", "--fixed-step", "--frames", "3600", "--data-dir", data], Limit, env =>
        {
            env["DISPLAY"] = screen.Name;
            env["XAUTHORITY"] = screen.Authority;
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(play.ExitCode == 0, play.ToString());
        Assert.Matches(@"info: the interface is drawn with '/[^']+\.(ttf|otf)' and '/[^']+'", play.Errors);
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "store.json")));
        Assert.Equal(2, store.RootElement.GetProperty("Ints").GetProperty("STAGE_NUMBER").GetInt32());
        var finished = File.ReadLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "level_finish")
            .Select(e => (e.GetProperty("params").GetProperty("level").GetString(), e.GetProperty("params").GetProperty("result").GetString()));
        Assert.Equal([("1", "Victory")], finished);
    }

    [Fact]
    public void Play_clicked_with_a_press_of_three_milliseconds_starts_the_native_game_s_stage()
    {
        var game = Game;
        // Timed against the frames: once the other test projects are done, but for the window tests' own timed
        // test, which waits for this project to end.
        PlayClicks.WaitForTheOtherTestProjects(TimeSpan.FromMinutes(3), own: "Release.Tests", idleWhenRunningNothing: "Desktop.Tests");
        using var screen = new VirtualDisplay(1024, 1280);

        var outcomes = Enumerable.Range(1, 8).Select(run => PlayClicks.ClickPlayOnce(screen, Path.Combine(_tmp.FullName, $"run{run}"), game)).ToList();

        // As in the built game's test: one stall in eight on a shared machine is no fault of the game's.
        Assert.True(outcomes.Count(o => o == "started") >= 7, string.Join("\n", outcomes.Select((o, i) => $"run {i + 1}: {o}")));
    }
}
