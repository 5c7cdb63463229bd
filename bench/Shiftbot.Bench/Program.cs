using System.Globalization;
using BenchmarkDotNet.Running;

namespace Shiftbot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            int stages = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
            int every = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 50;
            return SoakRun.Run(stages, every, Console.Out);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
