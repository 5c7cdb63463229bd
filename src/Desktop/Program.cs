using System.Reflection;

namespace Desktop;

/// <summary>The shiftbot executable: reads the options, then runs the game.</summary>
internal static class Program
{
    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole command: 2 for a bad command line, 0 after help or version, else the game's exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!OptionsParser.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            output.Write(OptionsParser.Usage);
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine("shiftbot " + InformationalVersion);
            return 0;
        }
        if (options.CheckLevels is not null) return LevelCheck.Run(options.CheckLevels, output, errors);
        if (ReplayRun.Conflict(options) is { } clash)
        {
            errors.WriteLine(clash);
            return 2;
        }
        if (options.Replay is not null && options.Headless) return ReplayRun.Headless(options, output, errors);
        return DesktopHost.Run(options, errors);
    }

    /// <summary>The version the build stamped on this assembly.</summary>
    internal static string InformationalVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
