using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// Starts the real built executable: the shiftbot.dll that the project reference copies beside the
/// tests (with its deps file, so the native library is found under runtimes/), run by the dotnet host.
/// </summary>
public static class ShiftbotProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string Executable
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "shiftbot.dll");
            Assert.True(File.Exists(path), $"{path} is missing: the test project must reference src/Desktop");
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so")),
                "the native window library was not copied beside the tests");
            return path;
        }
    }

    /// <summary>
    /// Runs shiftbot (or the copy <paramref name="executable"/>) with <paramref name="args"/>; <paramref name="environment"/>
    /// may edit the child's variables.
    /// </summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, string? executable = null) =>
        Start(DotnetHost(), new[] { executable ?? Executable }.Concat(args), environment);

    /// <summary>
    /// Runs shiftbot (or the copy <paramref name="executable"/>) where a window can open: on this session's display,
    /// else on a virtual one.
    /// </summary>
    public static Result RunWithDisplay(IEnumerable<string> args, string? executable = null)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Run(args, executable: executable);
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null,
            "no DISPLAY and no xvfb-run: install the xvfb package (apt-get install xvfb xauth) to run the window test");
        // xvfb-run's own exit code tells of its clean-up too (it says 5 when that races a game that ended at
        // once): the game's is kept in a file by the shell that runs it.
        var codeFile = Path.Combine(Path.GetTempPath(), "shiftbot-exit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = Start(xvfb!, new[] { "-a", "-n", FirstServerToTry(), "-s", "-screen 0 1024x1280x24", "sh", "-c", "\"$@\"; echo $? > \"$SHIFTBOT_EXIT_FILE\"", "sh",
                DotnetHost(), executable ?? Executable }.Concat(args), env => env["SHIFTBOT_EXIT_FILE"] = codeFile);
            return File.Exists(codeFile) && int.TryParse(File.ReadAllText(codeFile).Trim(), out int code)
                ? run with { ExitCode = code, Errors = WithoutCleanUp(run.Errors) }
                : run;
        }
        finally
        {
            File.Delete(codeFile);
        }
    }

    /// <summary>
    /// Where xvfb-run's search for a free screen number begins (its -n): a place of its own for each start.
    /// From its one default start, two searches at once both take the first free number, and one of the
    /// screens then fails to start.
    /// </summary>
    public static string FirstServerToTry() =>
        Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string WithoutCleanUp(string errors) =>
        string.Join('\n', errors.Split('\n').Where(l => !l.StartsWith("xvfb-run: error: problem while cleaning up", StringComparison.Ordinal)));

    /// <summary>
    /// Copies the built game (its assemblies, the native window library and its content) into <paramref name="folder"/>,
    /// for a run whose shipped files are changed; returns the copy's shiftbot.dll.
    /// </summary>
    public static string CopyTo(string folder)
    {
        var from = Path.GetDirectoryName(Executable)!;
        string[] files = ["shiftbot.dll", "shiftbot.deps.json", "shiftbot.runtimeconfig.json", "Engine.dll", "Framework.dll", "Game.dll", "Raylib-cs.dll",
            Path.Combine("runtimes", "linux-x64", "native", "libraylib.so")];
        foreach (var file in files.Concat(Directory.GetFiles(Path.Combine(from, "Content"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(from, f))))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, file))!);
            File.Copy(Path.Combine(from, file), Path.Combine(folder, file));
        }
        return Path.Combine(folder, "shiftbot.dll");
    }

    private static Result Start(string file, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"shiftbot did not finish within {Limit.TotalSeconds} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
