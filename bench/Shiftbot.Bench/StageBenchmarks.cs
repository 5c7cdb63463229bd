using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game;
using Game.Composition;

namespace Shiftbot.Bench;

/// <summary>
/// Whole frames of the real game, headless, as the bot plays level 1: two seconds of the runner phase on
/// the shipped track (obstacles, pickups, zones, the HUD) and two seconds of the boss fight (taps, blocks,
/// the boss's swings), the same stretch each iteration — the game logic's cost and allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class StageBenchmarks
{
    private const int Frames = 120;

    private HeadlessHost _host = null!;

    [IterationSetup(Target = nameof(RunnerFrame))]
    public void SetupRunner()
    {
        Compose();
        // Into the run, past the start-up and the first use of each system.
        _host.StepUntil(() => StageController.Current is not null, 60 * 10);
        _host.Step(240);
    }

    [IterationSetup(Target = nameof(FightFrame))]
    public void SetupFight()
    {
        Compose();
        _host.StepUntil(() => StageController.Current?.Phase == StagePhases.BossFight, 60 * 180);
        // Past the walk-in, into the exchange of blows.
        _host.Step(60);
    }

    /// <summary>One 1/60 s frame of the runner phase (measured over two seconds of play).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunnerFrame() => _host.Step(Frames);

    /// <summary>One 1/60 s frame of the boss fight (measured over two seconds of it).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void FightFrame() => _host.Step(Frames);

    private void Compose()
    {
        _host = new HeadlessHost();
        GameScene.Compose(_host.Scene, new GameOptions { AutoPlay = true, Stage = 1 });
    }
}
