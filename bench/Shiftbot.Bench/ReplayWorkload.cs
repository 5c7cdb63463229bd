using System.Diagnostics;
using Engine;
using Engine.Storage;
using Game.Composition;
using Game.Replays;

namespace Shiftbot.Bench;

/// <summary>
/// A recorded stage as a workload: plays the replay headless again and again, as fast as it goes, checks each
/// play against the recording, and prints the game seconds played per real second and the managed bytes a frame.
/// </summary>
public static class ReplayWorkload
{
    /// <summary>The command word.</summary>
    public const string Command = "replay";

    /// <summary>Plays the replay at <paramref name="path"/> <paramref name="times"/> times (after one to warm up).</summary>
    public static int Run(string path, int times, TextWriter output)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            output.WriteLine($"the replay '{path}' cannot be played: {e.Message}");
            return 1;
        }
        if (ReplayPlayer.Problem(replay) is { } problem)
        {
            output.WriteLine(problem);
            return 1;
        }

        Play(replay, out _);
        long frames = 0, allocated = 0;
        double gameSeconds = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < times; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            var outcome = Play(replay, out double played);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (!outcome.AsRecorded)
            {
                output.WriteLine(ReplayPlayer.Describe(replay, outcome));
                return 3;
            }
            frames += outcome.Frames;
            gameSeconds += played;
        }
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{times} plays of level {replay.Level} \"{replay.LevelName}\" ({replay.Frames} frames, {replay.End}), each as recorded"));
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"speed {gameSeconds / watch.Elapsed.TotalSeconds:0}x real time, {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us a frame (the lobby and the game's building included)"));
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"allocated {allocated / (double)frames:0} B a frame"));
        return 0;
    }

    private static ReplayOutcome Play(ReplayFile replay, out double seconds)
    {
        var scene = new Scene(new MemoryStore());
        var player = new ReplayPlayer(scene, replay);
        seconds = 0;
        while (player.NextStep(out float dt))
        {
            scene.RunFrame(dt);
            seconds += dt;
            player.AfterFrame();
        }
        scene.UnloadObjects();
        return player.Outcome!;
    }
}
