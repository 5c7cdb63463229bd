using System.Diagnostics;
using Engine;
using Game;
using Game.Composition;

namespace Shiftbot.Bench;

/// <summary>
/// Whole stages played headless by the bot, one after another from the lobby, as fast as the machine
/// goes: game seconds played per real second, and the managed bytes allocated per frame.
/// </summary>
public static class StageThroughput
{
    private const float Step = HeadlessHost.DefaultStep;

    // Stages played before the clock starts, so that the code runs compiled as it is in a long session.
    private const int WarmUpStages = 2;

    /// <summary>Plays <paramref name="stages"/> stages from stage 1 (after a warm-up) and prints the figures.</summary>
    public static int Run(int stages, TextWriter output)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = 1 });
        int finished = 0, victories = 0;
        game.Channels.StageFinish.Subscribe((_, s) =>
        {
            finished++;
            if (((Stage)s!).Result == StageResults.Victory) victories++;
        });

        while (finished < WarmUpStages) host.Scene.RunFrame(Step);
        stages += WarmUpStages;
        victories = 0;

        long frames = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        while (finished < stages)
        {
            host.Scene.RunFrame(Step);
            frames++;
        }
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        double gameSeconds = frames * (double)Step;
        double realSeconds = watch.Elapsed.TotalSeconds;
        output.WriteLine($"stages {stages - WarmUpStages} ({victories} won) after {WarmUpStages} to warm up, {frames} frames = {gameSeconds:0} s of play in {realSeconds:0.00} s");
        output.WriteLine($"speed {gameSeconds / realSeconds:0}x real time, {realSeconds * 1e6 / frames:0.0} us a frame");
        output.WriteLine($"allocated {allocated / (double)frames:0} B a frame (stage loads included), {GC.CollectionCount(0) - collections} gen0 collections");
        return 0;
    }
}
