using System.Diagnostics;
using Engine.Hosting;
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

    /// <summary>
    /// The cold variant: <paramref name="stages"/> stages from stage 1 in a fresh process with no warm-up, the
    /// composition of the game included, so that the compiling of code met for the first time counts as well.
    /// </summary>
    public static int RunCold(int stages, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = 1 });
        double composed = watch.Elapsed.TotalSeconds;
        int finished = 0, victories = 0, highest = 0;
        game.Channels.StageFinish.Subscribe((_, s) =>
        {
            var stage = (Stage)s!;
            finished++;
            highest = Math.Max(highest, stage.Number);
            if (stage.Result == StageResults.Victory) victories++;
        });
        long frames = 0;
        long betweenTicks = 0;
        while (finished < stages)
        {
            // Between stages the lobby places the next level, built the first time it is met.
            bool between = StageController.Current is null;
            long before = watch.ElapsedTicks;
            host.Scene.RunFrame(Step);
            if (between) betweenTicks += watch.ElapsedTicks - before;
            frames++;
        }
        watch.Stop();
        double gameSeconds = frames * (double)Step;
        double realSeconds = watch.Elapsed.TotalSeconds;
        double betweenSeconds = betweenTicks / (double)Stopwatch.Frequency;
        output.WriteLine($"cold: stages {stages} ({victories} won, up to stage {highest}), {frames} frames = {gameSeconds:0} s of play in {realSeconds:0.00} s (composition {composed:0.00} s, between stages {betweenSeconds:0.00} s)");
        output.WriteLine($"speed {gameSeconds / realSeconds:0}x real time from a cold process, {gameSeconds / (realSeconds - composed):0}x after the composition");
        return 0;
    }
}
