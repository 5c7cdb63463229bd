namespace Generators.Tests;

/// <summary>Files of the solution the tests read: the table and the hand-written core the generated code stands on.</summary>
internal static class Repository
{
    /// <summary>The folder of Shiftbot.slnx above the tests.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The text of a file of the solution, by its path below the root.</summary>
    public static string Read(string path) => File.ReadAllText(Path.Combine(Root, path));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shiftbot.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Shiftbot.slnx above {AppContext.BaseDirectory}");
    }
}
