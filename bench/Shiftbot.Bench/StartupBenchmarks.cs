using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Composition;
using Game.Content.Levels;

namespace Shiftbot.Bench;

/// <summary>
/// Start-up before the first frame: the whole composition of the game (the baseline) and, within it,
/// reading and checking the shipped level files, so that the checks' share of start-up shows.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    /// <summary>The whole game composed into a fresh scene, levels included.</summary>
    [Benchmark(Baseline = true)]
    public GameSceneParts ComposeGame() => GameScene.Compose(new HeadlessHost().Scene);

    /// <summary>The shipped level files read and checked.</summary>
    [Benchmark]
    public int LoadShippedLevels() => LevelLoader.LoadAll(LevelLoader.DefaultDirectory).Count;
}
