using System.Diagnostics;
using System.Globalization;

namespace Shiftbot.Bench;

/// <summary>
/// The window's figures against the bare window library (bench/BareReplay), every one a ratio or count
/// from runs made side by side in this one run: start-up to the first drawn frame; frame time, draws and
/// triangles submitted and in view, culled and not, in the runner and the fight; managed bytes per frame;
/// the slowest frames against the median at the real frame rate; and peak resident memory. Run it under a
/// display (xvfb-run) after building both programs in Release.
/// </summary>
public static class WindowBenchmarks
{
    /// <summary>
    /// Keeps the point as decimal mark, in the parsing and in the rows formatted with it, whatever
    /// the machine's locale.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Runs each measure (or the one given by --only) --runs times (3 unless given), taking turns, and prints the tables.
    /// --exe may be given more than once: start-up, the slowest frames and memory then take turns between the
    /// builds (and the bare program) in each run, so that builds are compared under the same load; the frame
    /// measures take the first.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        string root = RepositoryRoot();
        string[] games = Options(args, "--exe") is { Length: > 0 } given ? given : [Path.Combine(root, "src/Desktop/bin/Release/net10.0/shiftbot")];
        string game = games[0];
        string bare = Path.Combine(root, "bench/BareReplay/bin/Release/net10.0/BareReplay");
        int runs = int.Parse(Option(args, "--runs") ?? "3", C);
        foreach (var exe in games.Append(bare))
            if (!File.Exists(exe)) return Fail(output, $"{exe} is missing: build it in Release first");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Fail(output, "no display: run under xvfb-run");
        var work = Directory.CreateTempSubdirectory("shiftbot-bench-").FullName;

        // --only NAME (start, frames, reference, hitches, memory) runs that one measure.
        string? only = Option(args, "--only");
        bool Runs(string name) => only is null || only == name;
        foreach (var exe in games) output.WriteLine($"game: {exe}");
        if (Runs("start")) StartUp(output, games, bare, work, runs);
        if (Runs("frames")) Frames(output, game, work, runs);
        if (Runs("reference")) Reference(output, game, bare, root, work, Math.Max(runs, 10));
        if (Runs("hitches")) Hitches(output, games, work, runs);
        // --memory-frames N plays N frames of game time (900 unless given) for the memory measure.
        if (Runs("memory")) Memory(output, games, bare, work, runs, int.Parse(Option(args, "--memory-frames") ?? "900", C));
        return 0;
    }

    private static void StartUp(TextWriter output, string[] games, string bare, string work, int runs)
    {
        var bareMs = new List<double>();
        var gameMs = games.Select(_ => new List<double>()).ToArray();
        for (int i = 0; i < runs + 1; i++)
        {
            string log = Path.Combine(work, "start.csv");
            var b = Launch(bare, ["window", "540", "960"]);
            var round = new double[games.Length];
            // Each run starts with a different build, so that none always follows the bare program.
            for (int k = 0; k < games.Length; k++)
            {
                int g = (i + k) % games.Length;
                Launch(games[g], ["--frames", "1", "--data-dir", Path.Combine(work, "start" + g), "--frame-log", log]);
                round[g] = Log.Read(log)[0].EndedMs;
            }
            // The first round only warms the disk cache.
            if (i == 0) continue;
            bareMs.Add(b.Figures["first_frame_ms"]);
            for (int g = 0; g < games.Length; g++) gameMs[g].Add(round[g]);
        }
        output.WriteLine();
        output.WriteLine($"Start-up to the first drawn frame (median of {runs}, taking turns; the spread is the lowest and highest of each run's game ÷ that run's bare window)");
        output.WriteLine("| game | bare window | game | ratio | spread |");
        output.WriteLine("|---|---:|---:|---:|---:|");
        for (int g = 0; g < games.Length; g++) output.WriteLine(Row(games[g], bareMs, gameMs[g], "ms"));
    }

    // One build's row: the medians, their ratio and the spread of the runs' own ratios.
    private static string Row(string game, List<double> bare, List<double> figures, string unit)
    {
        var ratios = figures.Select((v, i) => v / bare[i]).ToList();
        return string.Create(C,
            $"| {game} | {Median(bare):0} {unit} | {Median(figures):0} {unit} | {Median(figures) / Median(bare):0.00}× | {ratios.Min():0.00}–{ratios.Max():0.00}× |");
    }

    private static void Frames(TextWriter output, string game, string work, int runs)
    {
        // Frames of all runs are pooled per culling mode, so the medians below are taken over
        // frames, not over the medians of runs.
        var culled = new List<Log.Frame>();
        var unculled = new List<Log.Frame>();
        for (int i = 0; i < runs; i++)
            foreach (bool cull in new[] { true, false })
            {
                string log = Path.Combine(work, "frames.csv");
                // 4300 fixed steps of 1/60 s are about 72 s of play. The fixed step also lifts the
                // frame rate cap, so a frame's time shows its cost and not the wait for the next
                // one.
                string[] common = ["--autoplay", "--stage", "1", "--frames", "4300", "--fixed-step", "--data-dir", Path.Combine(work, "frames"), "--frame-log", log];
                Launch(game, cull ? common : [.. common, "--no-cull"]);
                (cull ? culled : unculled).AddRange(Steady(Log.Read(log)));
            }
        output.WriteLine();
        output.WriteLine($"Frames as the bot plays level 1 at a fixed step, uncapped ({runs} runs each, taking turns; medians of steady frames)");
        output.WriteLine("| phase | culling | frame | scene | draws (in view) | triangles (in view) | submitted ÷ in view |");
        output.WriteLine("|---|---|---:|---:|---:|---:|---:|");
        foreach (var phase in new[] { "Runner", "BossFight" })
            foreach (var (name, frames) in new[] { ("on", culled), ("off", unculled) })
            {
                // Phase names must match the log's text exactly; a phase with no steady frames
                // gets a "not reached" row.
                var f = frames.Where(x => x.Phase == phase).ToList();
                if (f.Count == 0)
                {
                    output.WriteLine($"| {phase} | {name} | not reached | | | | |");
                    continue;
                }
                double draws = Median(f.Select(x => (double)x.Draws)), inView = Median(f.Select(x => (double)x.DrawsInView));
                double tris = Median(f.Select(x => (double)x.Triangles)), trisInView = Median(f.Select(x => (double)x.TrianglesInView));
                // The last column shows the work spent outside the view: 300 draws submitted with
                // 200 in view give 1.50, and 1.00 means nothing was wasted. The operands are
                // doubles, so an in-view median of zero prints infinity or NaN and does not throw.
                output.WriteLine(string.Create(C,
                    $"| {phase} | {name} | {Median(f.Select(x => x.FrameMs)):0.00} ms | {Median(f.Select(x => x.SceneMs)):0.00} ms | {draws:0} ({inView:0}) | {tris:0} ({trisInView:0}) | {draws / inView:0.00}× draws, {tris / trisInView:0.00}× triangles |"));
            }

        output.WriteLine();
        output.WriteLine("Managed bytes per frame in the window (culled runs)");
        output.WriteLine("| phase | frames | allocating nothing | mean | largest |");
        output.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var phase in new[] { "Runner", "BossFight" })
        {
            var f = culled.Where(x => x.Phase == phase).ToList();
            // Average and Max throw on an empty list, so a phase without frames is left out.
            if (f.Count == 0) continue;
            output.WriteLine(string.Create(C,
                $"| {phase} | {f.Count} | {100.0 * f.Count(x => x.Allocated == 0) / f.Count:0.0} % | {f.Average(x => x.Allocated):0} B | {f.Max(x => x.Allocated)} B |"));
        }
    }

    // The moments of the two captures kept in bench/Reference (made by the build before the drawing was
    // reworked, so that the baseline stays put while the game gets quicker), as frame numbers of a run at
    // the fixed step, and the frames around each that are taken for the game's median.
    private static readonly (string Name, string Phase, int Frame)[] Moments = [("runner", "Runner", 1000), ("fight", "BossFight", 2870)];
    private const int MomentSpan = 100;

    // The game's frames around each moment against the bare replay of the reference capture of it, one
    // pair of runs after the other; the ratio of each pair, then their median and spread (at least 10 runs).
    private static void Reference(TextWriter output, string game, string bare, string root, string work, int runs)
    {
        var ratios = Moments.ToDictionary(m => m.Name, _ => new List<double>());
        var gameMs = Moments.ToDictionary(m => m.Name, _ => new List<double>());
        var bareMs = Moments.ToDictionary(m => m.Name, _ => new List<double>());
        int frames = Moments.Max(m => m.Frame) + MomentSpan;
        for (int i = 0; i < runs; i++)
        {
            string log = Path.Combine(work, "reference.csv");
            Launch(game, ["--autoplay", "--stage", "1", "--frames", frames.ToString(C), "--fixed-step", "--data-dir", Path.Combine(work, "reference"), "--frame-log", log]);
            var played = Log.Read(log);
            foreach (var (name, phase, frame) in Moments)
            {
                var around = played.Skip(frame - MomentSpan).Take(2 * MomentSpan).Where(f => f.Phase == phase).Select(f => f.FrameMs).ToList();
                var b = Launch(bare, ["replay", Path.Combine(root, "bench/Reference", name + ".capture"), "600"]);
                double g = Median(around), r = b.Figures["median_frame_ms"];
                gameMs[name].Add(g);
                bareMs[name].Add(r);
                ratios[name].Add(g / r);
            }
        }
        output.WriteLine();
        output.WriteLine($"The game's frame against the bare replay of the same moment captured before the drawing was reworked (bench/Reference; {runs} runs, taking turns; the game's median of the {2 * MomentSpan} frames around the moment at a fixed step, uncapped)");
        output.WriteLine("| moment | frame | bare replay | ratio (median) | ratio (spread) |");
        output.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var (name, _, frame) in Moments)
            output.WriteLine(string.Create(C,
                $"| {name} (frame {frame}) | {Median(gameMs[name]):0.00} ms | {Median(bareMs[name]):0.00} ms | {Median(ratios[name]):0.00}× | {ratios[name].Min():0.00}–{ratios[name].Max():0.00}× |"));
    }

    // At the real frame rate: level 1 whole, the way back to the lobby and into level 2, each build in turn
    // in each run. A frame counts from the end of the one before it to its own end, so that the work done
    // between frames (a level built ahead handed over, a collection) counts too; the frame log's own frame
    // time starts after it. The pacer keeps its schedule when a frame ends late by less than a frame, so
    // a late frame's successor is shorter by as much; a frame over the median by a sleep's overshoot (a
    // millisecond or so, under 1.1×) is the pacer's rounding, not work.
    private static void Hitches(TextWriter output, string[] games, string work, int runs)
    {
        string[] names = ["runner (walls broken included)", "boss fight", "stage change"];
        var ratios = games.Select(_ => names.ToDictionary(n => n, _ => new List<double>())).ToArray();
        var worst = games.Select(_ => names.ToDictionary(n => n, _ => (Ratio: 0.0, What: ""))).ToArray();
        var over = games.Select(_ => names.ToDictionary(n => n, _ => new List<int>())).ToArray();
        var medians = games.Select(_ => new List<double>()).ToArray();
        for (int i = 0; i < runs; i++)
        {
            // Each run starts with a different build, so that none always runs first.
            for (int k = 0; k < games.Length; k++)
            {
                int g = (i + k) % games.Length;
                string log = Path.Combine(work, "hitches.csv");
                Launch(games[g], ["--autoplay", "--stage", "1", "--frames", "6600", "--data-dir", Path.Combine(work, $"hitches{g}-{i}"), "--frame-log", log]);
                var all = Log.Read(log);
                var frames = Enumerable.Range(1, all.Count - 1).Select(j => (Frame: all[j], Ms: all[j].EndedMs - all[j - 1].EndedMs)).Skip(60).ToList();
                double median = Median(frames.Select(x => x.Ms));
                medians[g].Add(median);
                // A stage change: from the end of a fight until the next run is under way.
                int fightEnd = frames.FindLastIndex(x => x.Frame.Phase == "BossFight");
                int nextRun = fightEnd < 0 ? -1 : frames.FindIndex(fightEnd, x => x.Frame.Phase == "Runner");
                var stretches = new[]
                {
                    frames.Where(x => x.Frame.Phase == "Runner").ToList(),
                    frames.Where(x => x.Frame.Phase == "BossFight").ToList(),
                    nextRun > 0 ? frames.GetRange(fightEnd, Math.Min(frames.Count, nextRun + 60) - fightEnd) : [],
                };
                for (int n = 0; n < names.Length; n++)
                {
                    if (stretches[n].Count == 0) continue;
                    var slowest = stretches[n].MaxBy(x => x.Ms);
                    double ratio = slowest.Ms / median;
                    ratios[g][names[n]].Add(ratio);
                    over[g][names[n]].Add(stretches[n].Count(x => x.Ms > 1.5 * median));
                    if (ratio > worst[g][names[n]].Ratio)
                    {
                        var f = slowest.Frame;
                        worst[g][names[n]] = (ratio, string.Create(C,
                            $"{slowest.Ms:0.0} ms, frame {all.IndexOf(f)}: logic {f.LogicMs:0.0}, scene {f.SceneMs:0.0}, present {f.PresentMs:0.0} of which the wait {f.WaitMs:0.0}, before it {slowest.Ms - f.FrameMs:0.0} ms"));
                    }
                }
            }
        }
        output.WriteLine();
        output.WriteLine($"The slowest frames at the real frame rate (110 s from level 1 into level 2; {runs} runs, taking turns; a frame from the end of the one before, the work between frames included)");
        output.WriteLine("| game | stretch | median frame | slowest ÷ median (median) | spread | frames over 1.5× median (per run) | the slowest of all |");
        output.WriteLine("|---|---|---:|---:|---:|---:|---|");
        for (int g = 0; g < games.Length; g++)
            foreach (var name in names)
            {
                var r = ratios[g][name];
                if (r.Count == 0) continue;
                output.WriteLine(string.Create(C,
                    $"| {games[g]} | {name} | {Median(medians[g]):0.00} ms | {Median(r):0.00}× | {r.Min():0.00}–{r.Max():0.00}× | {string.Join(", ", over[g][name])} | {worst[g][name].What} |"));
            }
    }

    private static void Memory(TextWriter output, string[] games, string bare, string work, int runs, int frames)
    {
        var barePeak = new List<double>();
        var gamePeak = games.Select(_ => new List<double>()).ToArray();
        string capture = Path.Combine(work, "frame.capture");
        string[] Play(int g) => ["--autoplay", "--stage", "1", "--frames", frames.ToString(C), "--fixed-step", "--data-dir", Path.Combine(work, "memory" + g)];
        // Recording keeps every mesh's geometry in memory: the frame is taken once, the peaks without it.
        Launch(games[0], [.. Play(0), "--capture", capture]);
        for (int i = 0; i < runs; i++)
        {
            for (int g = 0; g < games.Length; g++) gamePeak[g].Add(Launch(games[g], Play(g)).PeakKib / 1024.0);
            barePeak.Add(Launch(bare, ["replay", capture, "900"]).PeakKib / 1024.0);
        }
        output.WriteLine();
        output.WriteLine($"Peak resident memory (median of {runs}, taking turns): the game's window for {frames} frames from level 1, and the bare replay of its last frame");
        output.WriteLine("| game | bare replay | game | ratio | spread |");
        output.WriteLine("|---|---:|---:|---:|---:|");
        for (int g = 0; g < games.Length; g++) output.WriteLine(Row(games[g], barePeak, gamePeak[g], "MiB"));
    }

    // Frames past the first second of a phase and off the frames that load or break something.
    private static IEnumerable<Log.Frame> Steady(List<Log.Frame> frames)
    {
        // Counts frames since the phase last changed: the first 60 are dropped and the 61st is the
        // first one returned. Coming back to an earlier phase starts the count again, and a
        // stretch of 60 frames or fewer returns nothing.
        string phase = "";
        int since = 0;
        foreach (var f in frames)
        {
            if (f.Phase != phase) (phase, since) = (f.Phase, 0);
            if (++since > 60) yield return f;
        }
    }

    /// <summary>
    /// Runs a program to its end and returns the figures it printed with its peak memory in KiB.
    /// </summary>
    private static Result Launch(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {exe}");
        // Both pipes are drained while the child runs; left unread, a full pipe would block the
        // child and the wait below would not end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        long peak = 0;
        // The peak is read from the living process; the last reading before it ends stands.
        while (!process.WaitForExit(20)) peak = Math.Max(peak, PeakKib(process.Id));
        if (process.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited with {process.ExitCode}: {stderr.Result}");
        var figures = new Dictionary<string, double>();
        // A line such as "first_frame_ms 41.5" becomes a figure; lines of another shape are passed
        // over, and a repeated name keeps its last value.
        foreach (var line in stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, C, out double v)) figures[parts[0]] = v;
        }
        // A child may grow after the last poll, so a peak it reports itself can raise the polled
        // one but not lower it.
        if (figures.TryGetValue("peak_rss_kib", out double own)) peak = Math.Max(peak, (long)own);
        return new Result(figures, peak);
    }

    private static long PeakKib(int pid) => StatusKib(pid, "VmHWM:");

    /// <summary>A figure in KiB of the process's /proc status (such as "VmRSS:"); 0 once the process is gone.</summary>
    internal static long StatusKib(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], C);
        }
        catch (IOException)
        {
            // Gone between the check and the read.
        }
        return 0;
    }

    /// <summary>
    /// An even count takes the upper of the two middle values: 1, 2, 3, 4 gives 3. No values give
    /// NaN, which shows in the table.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    internal static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string[] Options(string[] args, string name) =>
        args.Select((a, i) => (a, i)).Where(p => p.a == name && p.i + 1 < args.Length).Select(p => args[p.i + 1]).ToArray();

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shiftbot.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    private static int Fail(TextWriter output, string message)
    {
        output.WriteLine(message);
        return 1;
    }

    private sealed record Result(Dictionary<string, double> Figures, long PeakKib);

    // The game's --frame-log, read back.
    private static class Log
    {
        public sealed record Frame(double EndedMs, string Phase, double FrameMs, double LogicMs, double SceneMs, double PresentMs, int Draws, int Triangles, int DrawsInView, int TrianglesInView, long Allocated, double WaitMs);

        public static List<Frame> Read(string path)
        {
            var frames = new List<Frame>();
            foreach (var line in File.ReadLines(path).Skip(1))
            {
                var p = line.Split(',');
                frames.Add(new Frame(D(p[1]), p[2], D(p[3]), D(p[4]), D(p[5]), D(p[7]), I(p[8]), I(p[9]), I(p[10]), I(p[11]), long.Parse(p[12], C), p.Length > 13 ? D(p[13]) : double.NaN));
            }
            return frames;
        }

        private static double D(string s) => double.Parse(s, C);

        private static int I(string s) => int.Parse(s, C);
    }
}
