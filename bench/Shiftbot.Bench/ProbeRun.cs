/*
 * Lets the bot play headless and adds up the bytes AllocProbe records at each site, by stage
 * phase. The first finished stage is a warm-up and stays out of the sums. The probe is switched on
 * only around the frame, to keep this loop's own bookkeeping out.
 */
using Engine;
using Game;
using Game.Composition;

namespace Shiftbot.Bench;

public static class ProbeRun
{
    public static int Run(int stages, TextWriter output)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = 1 });
        int finished = 0;
        game.Channels.StageFinish.Subscribe((_, _) => finished++);
        while (finished < 1) host.Scene.RunFrame(HeadlessHost.DefaultStep);
        var byPhase = new Dictionary<string, Dictionary<string, (long, int)>>();
        while (finished < 1 + stages)
        {
            // Read before the frame, so a frame that changes phase counts under the one it began
            // in.
            string phase = StageController.Current?.Phase.ToString() ?? "Between";
            AllocProbe.Sites.Clear();
            AllocProbe.On = true;
            long t0 = AllocProbe.Enter();
            host.Scene.RunFrame(HeadlessHost.DefaultStep);
            AllocProbe.Exit(t0, "unattributed", null, null);
            AllocProbe.On = false;
            if (!byPhase.TryGetValue(phase, out var d)) byPhase[phase] = d = new();
            foreach (var (k, v) in AllocProbe.Sites)
            {
                d.TryGetValue(k, out var o);
                // Item2 counts frames: 100 B in one and 50 B in the next give (150, 2).
                d[k] = (o.Item1 + v.Bytes, o.Item2 + 1);
            }
        }
        foreach (var (phase, d) in byPhase)
        {
            output.WriteLine($"== {phase}");
            foreach (var (k, v) in d.OrderByDescending(x => x.Value.Item1).Take(40))
                output.WriteLine($"{v.Item1,12} B {v.Item2,6} frames  {k}");
        }
        return 0;
    }
}
