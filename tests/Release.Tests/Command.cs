using System.Diagnostics;

namespace Release.Tests;

/// <summary>
/// Runs a program to its end with its output in files, not pipes: what it leaves running (build servers, a
/// Wine prefix's server) may hold on to its output without holding up the test.
/// </summary>
public static class Command
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout:\n{Output}\n--- stderr:\n{Errors}";
    }

    public static Result Run(string file, IEnumerable<string> args, TimeSpan limit, Action<IDictionary<string, string?>>? environment = null)
    {
        var scratch = Directory.CreateTempSubdirectory("shiftbot-command-");
        try
        {
            string output = Path.Combine(scratch.FullName, "out"), errors = Path.Combine(scratch.FullName, "err");
            var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            foreach (var a in new[] { "-c", "out=$1 err=$2; shift 2; exec \"$@\" >\"$out\" 2>\"$err\" </dev/null", "sh", output, errors, file }.Concat(args))
                start.ArgumentList.Add(a);
            environment?.Invoke(start.Environment);
            using var process = Process.Start(start)!;
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail($"{Path.GetFileName(file)} did not finish within {limit.TotalSeconds} s:\n{Read(output)}\n{Read(errors)}");
            }
            return new Result(process.ExitCode, Read(output), Read(errors));
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    private static string Read(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
