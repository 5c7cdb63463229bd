using Engine.Hosting;
using Game;
using Game.Composition;

namespace Shiftbot.Bench;

/// <summary>
/// Managed bytes allocated by each headless frame as the bot plays whole stages, by phase: how many frames
/// allocate nothing, the median and the mean, and the frames that allocate most (a load, a wall break).
/// </summary>
public static class PhaseAllocations
{
    private const float Step = HeadlessHost.DefaultStep;
    private const int WarmUpStages = 1;

    /// <summary>Plays <paramref name="stages"/> stages after a warm-up and prints the figures.</summary>
    public static int Run(int stages, TextWriter output)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = 1 });
        int finished = 0;
        game.Channels.StageFinish.Subscribe((_, _) => finished++);
        while (finished < WarmUpStages) host.Scene.RunFrame(Step);

        var byPhase = new Dictionary<string, List<long>>();
        while (finished < WarmUpStages + stages)
        {
            string phase = StageController.Current?.Phase.ToString() ?? "Between stages";
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Scene.RunFrame(Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!byPhase.TryGetValue(phase, out var list)) byPhase[phase] = list = new List<long>();
            list.Add(bytes);
        }

        output.WriteLine($"{stages} stages after {WarmUpStages} to warm up; managed bytes per frame");
        output.WriteLine("| phase | frames | allocating nothing | median | mean | largest |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var (phase, list) in byPhase)
        {
            var sorted = list.OrderBy(b => b).ToArray();
            int zero = sorted.Count(b => b == 0);
            output.WriteLine($"| {phase} | {sorted.Length} | {100.0 * zero / sorted.Length:0.0} % | {sorted[sorted.Length / 2]} | {sorted.Average():0} | {sorted[^1]} |");
        }
        return 0;
    }
}
