/*
 * Picks a run by the first argument and returns its result as the exit code; an unmatched word, or
 * none, hands all the arguments to BenchmarkDotNet's switcher, after which the code is 0.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Shiftbot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The second argument, or the fallback when absent; text that is not an integer throws.
        int Count(int fallback) => args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
        switch (args.Length > 0 ? args[0] : "")
        {
            case "stages": return StageThroughput.Run(Count(30), Console.Out);
            case "allocations": return PhaseAllocations.Run(Count(6), Console.Out);
            case "window": return WindowBenchmarks.Run(args, Console.Out);
            case WindowSoak.Command: return WindowSoak.Run(args, Console.Out);
            case DifficultyReport.Command or DifficultyReport.PlayCommand: return DifficultyReport.Run(args);
            // Without a path the guard fails and the word goes on to the switcher.
            case ReplayWorkload.Command when args.Length > 1:
                return ReplayWorkload.Run(args[1], args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10, Console.Out);
            case "soak": return SoakRun.Run(Count(500), args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 50, Console.Out);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
