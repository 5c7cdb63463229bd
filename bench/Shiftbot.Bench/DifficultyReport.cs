/*
 * Measures how hard the levels are by having bots play them, and prints one table row a level. Run
 * is the entry for both roles: the parent goes to Report, which starts a child for each level and
 * seed through Spawn, and the child goes to PlayOnce. The two talk through the child's standard
 * output, where Play.Format writes one line that Play.Parse reads back, so those two must change
 * together. With --from, the table comes from PlayersReport instead and nothing is played.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game;
using Game.Autoplay;
using Game.Composition;
using Game.Content.Levels;

namespace Shiftbot.Bench;

/// <summary>
/// The difficulty curve, measured: every shipped level played whole, headless, from the lobby by the
/// perfect bot and by the bot within a person's limits over several seeds. Each play runs in its own
/// process (the game keeps process-wide state), several at a time.
/// </summary>
public static class DifficultyReport
{
    public const string Command = "difficulty";

    /// <summary>The child process's command: one play.</summary>
    public const string PlayCommand = "difficulty-play";
    /// <summary>
    /// Seeds 1 to 24 are the bot with a person's limits; seed 0 is added for the perfect bot, which
    /// makes 25 plays a level.
    /// </summary>
    private const int DefaultSeeds = 24;

    // Ten minutes of game time: far past any level; a play that reaches it is stuck.
    private const int MaxFrames = 60 * 600;

    /// <summary>
    /// <c>difficulty [--seeds N] [--levels A-B]</c> prints the table; <c>difficulty-play LEVEL SEED</c> (seed 0:
    /// the perfect bot) plays once and prints one line of results; <c>difficulty --from URL [--levels A-B]</c>
    /// prints the same levels' table from the players' events in the analytics database at URL instead.
    /// </summary>
    public static int Run(string[] args)
    {
        // The child's form is matched first and by exact length, so "difficulty-play 3 7" plays
        // level 3 with seed 7.
        if (args is [PlayCommand, var levelText, var seedText])
        {
            if (int.TryParse(levelText, CultureInfo.InvariantCulture, out int level) && level >= 1
                && int.TryParse(seedText, CultureInfo.InvariantCulture, out int seed) && seed >= 0)
                return PlayOnce(level, seed);
            Console.Error.WriteLine("usage: difficulty-play LEVEL SEED (LEVEL from 1, SEED from 0)");
            return 2;
        }

        // int.MaxValue stands for "to the last level"; Report cuts it down to the number of levels
        // there are.
        int seeds = DefaultSeeds, first = 1, last = int.MaxValue;
        Uri? from = null;
        for (int i = 1; i < args.Length; i += 2)
        {
            // Options come in pairs after the command. A last option without a value gives null
            // here, which no case accepts, so it ends in the usage message.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool good = (args[i], value) switch
            {
                ("--seeds", not null) => int.TryParse(value, CultureInfo.InvariantCulture, out seeds) && seeds >= 1,
                ("--levels", not null) => TryRange(value, out first, out last),
                ("--from", not null) => Uri.TryCreate(value, UriKind.Absolute, out from) && from.Scheme is "http" or "https",
                _ => false,
            };
            if (!good)
            {
                Console.Error.WriteLine("usage: difficulty [--seeds N] [--levels A-B] [--from http://host:8123/]");
                return 2;
            }
        }
        return from is null ? Report(seeds, first, last) : PlayersReport.Run(from, first, last);
    }

    // "N" or "A-B", from 1.
    private static bool TryRange(string text, out int first, out int last)
    {
        // "5" splits into one part that serves as both ends, giving 5 to 5, and "3-7" gives 3 to
        // 7. "-3" has an empty first part and is refused, as is "7-3".
        var parts = text.Split('-');
        first = last = 0;
        return parts.Length is 1 or 2
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out first)
            && int.TryParse(parts[^1], CultureInfo.InvariantCulture, out last)
            && first >= 1 && last >= first;
    }

    private static int Report(int seeds, int first, int last)
    {
        var levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);
        // A first level past the end is an error, while a last level past the end is merely cut
        // off below.
        if (first > levels.Count)
        {
            Console.Error.WriteLine($"there are only {levels.Count} levels");
            return 2;
        }
        var plays = new List<(int Level, int Seed)>();
        for (int level = first; level <= Math.Min(last, levels.Count); level++)
            for (int seed = 0; seed <= seeds; seed++) plays.Add((level, seed));

        var clock = Stopwatch.StartNew();
        var results = new Play?[plays.Count];
        // Each play writes its own slot of the array, so the threads need no lock and results[i]
        // belongs to plays[i] whatever order they finish in.
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = System.Environment.ProcessorCount }, i =>
            results[i] = Spawn(plays[i].Level, plays[i].Seed));

        Console.WriteLine($"Perfect bot and the bot with a person's limits (reaction 150-300 ms, steering error, 8 taps a second), {seeds} seeds a level:");
        Console.WriteLine();
        Console.WriteLine("| level | name | speed | boss (health) | perfect bot | lives left | stage time | fight health left | person wins | hits on the road | blows taken | lost on the road / in the fight |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        bool ok = true;
        for (int level = first; level <= Math.Min(last, levels.Count); level++)
        {
            var data = levels[level - 1];
            // Results are paired with their plays by index, so this must happen before the filter
            // by level changes the positions.
            var mine = plays.Select((p, i) => (p, r: results[i])).Where(x => x.p.Level == level).ToList();
            var perfect = mine.Single(x => x.p.Seed == 0).r;
            var people = mine.Where(x => x.p.Seed != 0).Select(x => x.r).ToList();
            // Becomes the exit code. It turns false when a play did not report or a person's play
            // got stuck; losing a level is a result, not a failure.
            ok &= perfect is not null && people.All(r => r is not null && !r.Stuck);
            // A play that did not report matches none of these three patterns, but it still counts
            // in people.Count, the divisor of the win rate. With 18 wins in 24 plays the table
            // shows 75 %.
            int wins = people.Count(r => r is { Won: true });
            int road = people.Count(r => r is { Won: false, Fight: false });
            int fight = people.Count(r => r is { Won: false, Fight: true });
            double hits = people.Average(r => r is null ? 0 : r.Hits);
            // Health lost in the fight divided by the damage of one boss blow. Plays that ended
            // before the fight count as zero and so lower the average.
            double blows = people.Average(r => r is null || !r.Fight ? 0 : (GameScene.PLAYER_FIGHT_HEALTH - r.FightHealth) / (double)Balance.BOSS_DAMAGE);
            string perfectText = perfect is null ? "failed" : perfect.Stuck ? "stuck" : perfect.Won ? "won" : "lost";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {data.Name} | {data.CarSpeed:0} m/s | {data.Boss.Kind} ({data.Boss.Health}) | {perfectText} | {perfect?.Lives} | {perfect?.Seconds:0} s | {perfect?.FightHealth} | {100.0 * wins / people.Count:0} % | {hits:0.0} | {blows:0.0} | {road} / {fight} |"));
        }
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{plays.Count} plays in {clock.Elapsed.TotalSeconds:0} s"));
        return ok ? 0 : 1;
    }

    // One play in a child process; null when it did not report.
    private static Play? Spawn(int level, int seed)
    {
        var start = new ProcessStartInfo(System.Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When dotnet runs the assembly, its path must come before the command, giving "dotnet
        // bench.dll difficulty-play 3 7".
        foreach (var a in AssemblyArgs()) start.ArgumentList.Add(a);
        start.ArgumentList.Add(PlayCommand);
        start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the pipe stops until somebody reads
        // it, and waiting first could then hang both.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The child also prints its hits and crashes, so the result is found by its "play "
        // prefix.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("play ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line is null)
        {
            Console.Error.WriteLine($"level {level}, seed {seed}: the play ended with exit code {process.ExitCode}");
            return null;
        }
        return Play.Parse(line);
    }

    // Under `dotnet bench.dll` the process is dotnet itself, and the assembly must be named again.
    private static IEnumerable<string> AssemblyArgs()
    {
        string path = System.Environment.ProcessPath!;
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") yield return typeof(DifficultyReport).Assembly.Location;
    }

    private static int PlayOnce(int level, int seed)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = level });
        // Seed 0 leaves the pilot's limits as composed; any other seed gives it a person's limits
        // drawn from that seed. This comes before the first step, so the whole play runs under
        // them.
        var pilot = host.Scene.FindFirst<AutoPilot>(includeInactive: true)!;
        if (seed != 0) pilot.Limits = BotLimits.Human(seed);

        Stage? finished = null;
        int startFrame = 0, finishFrame = 0, lives = 0, fightHealth = 0;
        bool fight = false;
        game.Channels.StageStart.Subscribe((_, _) => startFrame = host.Scene.Clock.FrameCount);
        // Lives and fight health are copied at the moment the stage finishes, so nothing that
        // happens afterwards can alter the result. The handlers must be in place before stepping
        // begins.
        game.Channels.StageFinish.Subscribe((_, s) =>
        {
            finished = (Stage)s!;
            finishFrame = host.Scene.Clock.FrameCount;
            lives = game.Player.Behaviour.Health;
            fightHealth = game.Player.Health.Current;
            fight = finished.Phase == StagePhases.BossFight;
        });
        // Where each hit comes, for whoever tunes a level.
        game.Channels.TakeTwo.Subscribe((_, _) => Console.WriteLine($"hit at {game.Player.Movement.DistanceTravelled:0} m"));
        game.Channels.PlayerCollision.Subscribe((_, t) => Console.WriteLine($"crash ({t}) at {game.Player.Movement.DistanceTravelled:0} m"));
        // Ends at the finish or after MaxFrames, whichever comes first; finished is still null in
        // the second case, and the play is reported as stuck.
        host.StepUntil(() => finished is not null, MaxFrames);

        var play = finished is null
            ? new Play(false, true, false, 0, 0f, 0)
            : new Play(finished.Result == StageResults.Victory, false, fight, lives, (finishFrame - startFrame) / 60f, fightHealth);
        Console.WriteLine(play.Format());
        // Zero means that the play reported, not that it was won; the parent takes the outcome
        // from the printed line.
        return 0;
    }

    private sealed record Play(bool Won, bool Stuck, bool Fight, int Lives, float Seconds, int FightHealth)
    {
        // A crash with no spare life left is the last hit.
        public int Hits => Balance.PLAYER_HEALTH - Lives + (Fight || Won ? 0 : 1);

        /// <summary>
        /// Gives a line such as "play True False True 2 81.35 60". Parse takes the fields by
        /// position, with the word "play" at index 0, and both sides use the invariant culture so
        /// that the decimal point agrees.
        /// </summary>
        public string Format() => string.Create(CultureInfo.InvariantCulture, $"play {Won} {Stuck} {Fight} {Lives} {Seconds:0.00} {FightHealth}");

        public static Play Parse(string line)
        {
            var p = line.Trim().Split(' ');
            return new Play(bool.Parse(p[1]), bool.Parse(p[2]), bool.Parse(p[3]), int.Parse(p[4], CultureInfo.InvariantCulture),
                float.Parse(p[5], CultureInfo.InvariantCulture), int.Parse(p[6], CultureInfo.InvariantCulture));
        }
    }
}
