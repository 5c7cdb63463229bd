using BenchmarkDotNet.Running;

namespace Shiftbot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith(DifficultyReport.Option, StringComparison.Ordinal)) return DifficultyReport.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
