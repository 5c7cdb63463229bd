/*
 * Plays stages with the autopilot, records them, replays each recording and prints where the two
 * runs part. It asserts nothing about the states, so a differing frame shows up in the test output
 * and does not fail the run. The live states are gathered in lists that run parallel to the
 * recordings, and both are then walked by the same index.
 */
using Engine;
using Game.Autoplay;
using Game.Composition;
using Game.Replays;
using Xunit.Abstractions;

namespace Game.Tests.Replays;

public sealed class ReplayProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 0, 3)]
    [InlineData(6, 5, 3)]
    [InlineData(12, 7, 3)]
    public void Probe(int stage, int seed, int count)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = stage });
        if (seed > 0) host.Scene.FindFirst<AutoPilot>(includeInactive: true)!.Limits = BotLimits.Human(seed);
        var recordings = new List<ReplayFile>();
        var live = new List<List<StageState>>();
        bool was = false;
        game.Recorder.Recorded += (r, _) => recordings.Add(r);
        var jitter = new Random(seed);
        for (int i = 0; i < 60 * 800 && recordings.Count < count; i++)
        {
            // With a seed a frame lasts 1/60 s plus or minus up to 0.006 s, roughly 0.0107 to
            // 0.0227 s; with seed 0 it is steady.
            host.Step(1, seed > 0 ? 1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.012f : 1f / 60f);
            bool now = game.Recorder.Recording || recordings.Count > live.Count - 1 && was;
            if (game.Recorder.Recording && !was) live.Add(new List<StageState>());
            // The frame in which recording stops is taken too, through was, so the stage's closing
            // state is in the list.
            if (game.Recorder.Recording || (was && !game.Recorder.Recording)) live[^1].Add(game.Recorder.State);
            was = game.Recorder.Recording;
        }
        host.Scene.UnloadObjects();

        for (int n = 0; n < recordings.Count; n++)
        {
            var rec = recordings[n];
            var back = ReplayFile.FromBytes(rec.ToBytes());
            var scene = new Scene(new MemoryStore()).MakeCurrent();
            var player = new ReplayPlayer(scene, back);
            var states = new List<StageState>();
            while (player.NextStep(out float dt))
            {
                bool prep = player.Preparing;
                scene.RunFrame(dt);
                player.AfterFrame();
                if (!prep) states.Add(player.Game.Recorder.State);
            }
            scene.UnloadObjects();
            for (int k = 0; k < Math.Min(states.Count, live[n].Count); k++)
                if (states[k] != live[n][k])
                {
                    output.WriteLine($"stage {n}: frame {k}: live {live[n][k]} replay {states[k]}");
                    // Mismatches in frames 0 to 5 are listed and the first later one ends the
                    // list: a replay wrong from frame 0 prints seven lines.
                    if (k > 5) break;
                }
            output.WriteLine(ReplayPlayer.Describe(back, player.Outcome!) + $" ({rec.ToBytes().Length} bytes)");
        }
    }
}
