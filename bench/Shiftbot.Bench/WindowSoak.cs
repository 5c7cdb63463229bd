using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Shiftbot.Bench;

/// <summary>
/// The window played by the bot from level 1 for so many minutes, as <c>--autoplay</c> goes from stage to
/// stage, with the resident memory read every so many seconds beside the level being played (from the
/// level_start events of the run's analytics file): its value after the first stage, at each level's first
/// start, the peak past the first stage and the end, against the first. Run it under a display after
/// building in Release: <c>xvfb-run -a -s "-screen 0 1024x1280x24" dotnet run -c Release --project
/// bench/Shiftbot.Bench -- window-soak [minutes] [--every seconds] [--exe path] [--csv file]</c>.
/// </summary>
public static class WindowSoak
{
    /// <summary>The command's name.</summary>
    public const string Command = "window-soak";

    // What the memory may grow past its value after the first stage.
    private const double Allowed = 1.10;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Plays for the minutes given (30 unless given) and prints the table; 1 when it cannot run or the game stops.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        if (!OperatingSystem.IsLinux()) return Fail(output, "the resident memory is read from /proc: Linux only");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Fail(output, "no display: run under xvfb-run");
        double minutes = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? double.Parse(args[1], C) : 30;
        double every = double.Parse(Option(args, "--every") ?? "10", C);
        string game = Option(args, "--exe") ?? Path.Combine(RepositoryRoot(), "src/Desktop/bin/Release/net10.0/shiftbot");
        if (!File.Exists(game)) return Fail(output, $"{game} is missing: build it in Release first");
        string data = Directory.CreateTempSubdirectory("shiftbot-soak-").FullName;
        output.WriteLine($"game: {game}; {minutes:0.#} minutes from level 1 with --autoplay, resident memory every {every:0.#} s; data in {data}");

        var samples = Play(game, data, TimeSpan.FromMinutes(minutes), TimeSpan.FromSeconds(every), out string? stopped);
        if (Option(args, "--csv") is { } csv)
            File.WriteAllLines(csv, ["seconds,level,rss_kib", .. samples.Select(s => string.Create(C, $"{s.Seconds:0},{s.Level},{s.RssKib}"))]);
        if (stopped is not null) return Fail(output, stopped);
        return Report(samples, output);
    }

    private static List<Sample> Play(string game, string data, TimeSpan length, TimeSpan every, out string? stopped)
    {
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--autoplay", "--data-dir", data }) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {game}");
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        string analytics = Path.Combine(data, "analytics.jsonl");
        var samples = new List<Sample>();
        var clock = Stopwatch.StartNew();
        stopped = null;
        while (clock.Elapsed < length)
        {
            if (process.WaitForExit(every))
            {
                stopped = $"the game stopped after {clock.Elapsed.TotalSeconds:0} s with exit code {process.ExitCode}: {stderr.Result}";
                return samples;
            }
            var (level, starts) = Levels(analytics);
            long rss = RssKib(process.Id);
            if (rss > 0) samples.Add(new Sample(clock.Elapsed.TotalSeconds, level, starts, rss));
        }
        process.Kill();
        process.WaitForExit();
        return samples;
    }

    private static int Report(List<Sample> samples, TextWriter output)
    {
        // After the first stage: the first reading once the second stage has begun.
        int first = samples.FindIndex(s => s.Starts >= 2);
        if (first < 0) return Fail(output, "the first stage did not end");
        double reference = samples[first].RssKib / 1024.0;
        output.WriteLine();
        output.WriteLine("| when | played | resident | ÷ after the first stage |");
        output.WriteLine("|---|---:|---:|---:|");
        void Row(string when, Sample s) => output.WriteLine(string.Create(C,
            $"| {when} | {s.Seconds / 60:0.0} min | {s.RssKib / 1024.0:0.0} MiB | {s.RssKib / 1024.0 / reference:0.000} |"));
        var met = new HashSet<int> { 1 };
        for (int i = first; i < samples.Count; i++)
            if (met.Add(samples[i].Level) || i == first)
                Row(i == first ? $"after the first stage (level {samples[i].Level} begun)" : $"level {samples[i].Level} first begun", samples[i]);
        var past = samples.Skip(first).ToList();
        var peak = past.MaxBy(s => s.RssKib)!;
        Row($"peak (level {peak.Level})", peak);
        Row($"end (level {samples[^1].Level}, {samples[^1].Starts} stages begun)", samples[^1]);
        double worst = peak.RssKib / 1024.0 / reference;
        output.WriteLine();
        output.WriteLine(string.Create(C, $"within {(Allowed - 1) * 100:0} % of the value after the first stage: {(worst <= Allowed ? "met" : "missed")} (peak {worst:0.000}×, end {samples[^1].RssKib / 1024.0 / reference:0.000}×)"));
        return 0;
    }

    // The level of the stage begun last and how many stages have begun, from the run's level_start events.
    private static (int Level, int Starts) Levels(string analytics)
    {
        int level = 0, starts = 0;
        try
        {
            using var stream = new FileStream(analytics, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
            {
                // A line being written may be cut short: it counts at the next reading.
                if (!line.EndsWith('}')) continue;
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                if (root.GetProperty("event").GetString() != "level_start") continue;
                starts++;
                level = int.Parse(root.GetProperty("params").GetProperty("level").GetString()!, C);
            }
        }
        catch (FileNotFoundException)
        {
            // Nothing reported yet.
        }
        return (level, starts);
    }

    private static long RssKib(int pid) => WindowBenchmarks.StatusKib(pid, "VmRSS:");

    private static string? Option(string[] args, string name) => WindowBenchmarks.Option(args, name);

    private static string RepositoryRoot() => WindowBenchmarks.RepositoryRoot();

    private static int Fail(TextWriter output, string message)
    {
        output.WriteLine(message);
        return 1;
    }

    private sealed record Sample(double Seconds, int Level, int Starts, long RssKib);
}
