using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Game.Composition;

namespace Shiftbot.Bench;

/// <summary>
/// Whole frames of the real game, headless, as the bot plays level 1: two seconds of the runner phase on
/// the shipped track (obstacles, pickups, zones, the HUD), the same stretch each iteration — the game
/// logic's cost and allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class StageBenchmarks
{
    private const int Frames = 120;

    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameScene.Compose(_host.Scene, new GameOptions { AutoPlay = true, Stage = 1 });
        // Into the run, past the start-up and the first use of each system.
        _host.StepUntil(() => StageController.Current is not null, 60 * 10);
        _host.Step(240);
    }

    /// <summary>One 1/60 s frame of the runner phase (measured over two seconds of play).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunnerFrame() => _host.Step(Frames);
}
