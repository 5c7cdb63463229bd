/*
 * Checks the path of analytics events from the game, or from a sink fed by hand, through HTTP into
 * a real ClickHouse server and out again through SQL. One test plays two stages with an outage
 * between them, the other loses an answer in LossyProxy and expects the repeated batch to count
 * once. Sending runs in the background, so the tests poll with Eventually before they read.
 * Expected figures are recomputed in C# from the game's own event file, parsed into Played, plus
 * the fixed events of SecondPlayer, and compared with the designer's queries.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Engine.Analytics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Game;
using Game.Analytics;
using Game.Composition;

namespace Desktop.Tests;

/// <summary>
/// The analytics as a published game's designers read them: the game plays and sends, a real database
/// server keeps every event once however the network behaves, and the designer's queries count what was
/// played. Each test starts its own server (see <see cref="AnalyticsDatabase"/>).
/// </summary>
[Collection(WholeGame.Name)]
public sealed class AnalyticsDatabaseTests : IDisposable
{
    /// <summary>
    /// 60 * 600 = 36000, given to StepUntil along with each condition.
    /// </summary>
    private const int StageFrames = 60 * 600;
    /// <summary>
    /// The initialiser starts the server and returns once it answers, so the constructor can load
    /// the schema straight away. xUnit creates the test class anew for each test, which gives each
    /// an empty database.
    /// </summary>
    private readonly AnalyticsDatabase _db = new();
    private readonly string _data = Directory.CreateTempSubdirectory("shiftbot-played-").FullName;

    public AnalyticsDatabaseTests() => _db.LoadSchema();

    /// <summary>
    /// The database removes its own folder; this one holds the game's files and the sinks' queues,
    /// so the tests dispose their senders before it goes.
    /// </summary>
    public void Dispose()
    {
        _db.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Two_stages_of_the_bot_with_the_server_down_between_them_arrive_each_event_exactly_once_and_the_queries_count_them()
    {
        var log = new EngineLog();
        var store = new JsonFileStore(JsonFileStore.DefaultPath(_data), log);
        var host = new HeadlessHost(store, log);
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true });
        host.Step();
        // These reach the services through a lookup function, so the process environment stays
        // untouched; any other key reads as null.
        var settings = new Dictionary<string, string?>
        {
            [DesktopServices.ANALYTICS_FORMAT_VARIABLE] = "clickhouse",
            [DesktopServices.ANALYTICS_URL_VARIABLE] = _db.Address.ToString(),
        };
        // Counts finished stages whatever their result; victory or defeat is read later from the
        // event file.
        int finished = 0;
        game.Channels.StageFinish.Subscribe((_, _) => finished++);
        using (var services = DesktopServices.Start(host.Scene, new Options { AutoPlay = true }, _data, k => settings.GetValueOrDefault(k),
                   TextWriter.Null, (null, null), out var problem))
        {
            Assert.NotNull(services);
            var sender = AnalyticsReporter.For(host.Scene).Sinks.OfType<HttpBatchSink>().Single();

            host.StepUntil(() => finished == 1, StageFrames);
            // An empty queue alone does not show that a row is stored, so the database is asked as
            // well.
            Assert.True(Eventually(() => sender.Pending == 0 && Count("level_finish") == 1), "the first stage's events did not arrive");

            // The second stage is played into the boss fight while the server is down, and the sender tries in vain.
            _db.Stop();
            // Read after the stop, so a higher count later means a try was made since then. Events
            // still pending show that it did not succeed.
            int tries = sender.Attempts;
            host.StepUntil(() => StageController.Current is { Number: 2, Phase: StagePhases.BossFight }, StageFrames);
            Assert.True(Eventually(() => sender.Attempts > tries && sender.Pending > 0), "the sender did not try while the server was down");

            // Back again, the sender's next try takes what waited; the rest goes at exit.
            _db.Start();
            // Start reuses the port and the data folder, so the sender's address still holds and
            // the first stage's rows are still there. Nothing prods the sender: its own retry must
            // empty the queue, within 30 seconds instead of the default 15.
            Assert.True(Eventually(() => sender.Pending == 0, 30), "what waited was not sent once the server was back");
            host.StepUntil(() => finished == 2, StageFrames);
        }

        // Read only after the services are disposed, since the last events go out at exit. The
        // file has one JSON object per line and is the reference for what the database must hold.
        var played = File.ReadAllLines(Path.Combine(_data, DesktopServices.ANALYTICS_FILE)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var installId = store.GetString(InstallId.KEY);
        Assert.True(InstallId.IsId(installId));
        // FINAL makes ClickHouse merge rows while reading, so repeats collapse even if no
        // background merge has run. The column order fixes the indexes r[0] to r[4] used below.
        var stored = _db.Rows("SELECT event_id, event, level, install_id, platform FROM shiftbot.events FINAL FORMAT TSV");
        // Comparing the full sorted lists catches a lost event, a foreign one and a repeated one
        // alike.
        Assert.Equal(played.Select(e => e.GetProperty("id").GetString()).Order(), stored.Select(r => r[0]).Order());
        Assert.All(stored, r => Assert.Equal(installId, r[3]));
        Assert.All(stored, r => Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, r[4]));
        foreach (var level in new[] { "1", "2" })
        {
            foreach (var name in new[] { AnalyticsEventer.LEVEL_START_EVENT, AnalyticsEventer.LEVEL_FINISH_EVENT, AnalyticsEventer.BOSS_REACHED_EVENT })
                Assert.Single(stored, r => r[1] == name && r[2] == level);
        }
        // The first level teaches the robot form and the block: the bot buys one and blocks.
        Assert.Contains(stored, r => r[1] == AnalyticsEventer.ROBOT_BOUGHT_EVENT && r[2] == "1");
        Assert.Contains(stored, r => r[1] == AnalyticsEventer.BOSS_BLOW_EVENT);

        // Another player's stage (sent twice, as a retried batch would be) makes the counts of players mean something.
        SecondPlayer();
        // Sends the same ids and values again, so the queries must still see six events from this
        // player. Both calls have to follow the comparison above, which would otherwise find ids
        // the game never wrote.
        SecondPlayer();
        CheckDesignerQueries(played.Select(Played.Of).ToList());
    }

    [Fact]
    public void A_batch_whose_answer_is_lost_is_sent_again_and_kept_once()
    {
        using var proxy = new LossyProxy(_db.Address);
        // The sink starts paused so that all three events are queued before Pause(false) lets
        // sending begin.
        var sink = new HttpBatchSink(new HttpBatchOptions
        {
            Collector = proxy.Address,
            QueueFile = Path.Combine(_data, "queue.jsonl"),
            Format = BatchFormat.ClickHouse,
            InstallId = new string('a', 32),
            Platform = "test",
            FirstRetry = TimeSpan.FromMilliseconds(50),
            StartPaused = true,
        });
        var when = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // Padding to 32 digits makes text order equal number order, which the comparison with
        // ORDER BY event_id relies on.
        var ids = Enumerable.Range(1, 3).Select(i => $"{i:D32}").ToArray();
        foreach (var id in ids) sink.Write(new AnalyticsEvent("level_start", [new("level", "4")], when, "1.0") { Id = id });
        sink.Pause(false);
        Assert.True(Eventually(() => sink.Sent == 3), $"sent {sink.Sent}");
        sink.Dispose();

        // The database took the batch each time (the network stack may try once more on its own); the sender saw its first answer fail.
        Assert.True(proxy.Forwarded.Count >= 2, $"{proxy.Forwarded.Count} request(s) passed on");
        // The status recorded is the database's own, so even the request that the sender saw fail
        // with 503 appears here as 200.
        Assert.All(proxy.Forwarded, status => Assert.Equal(200, status));
        Assert.Equal(ids, _db.Rows("SELECT event_id FROM shiftbot.events FINAL ORDER BY event_id FORMAT TSV").Select(r => r[0]));
        Assert.Equal("3", _db.Query("SELECT countIf(level = 4) FROM shiftbot.events FINAL").Trim());
        // Merged, the table itself holds it once.
        _db.Query("OPTIMIZE TABLE shiftbot.events FINAL");
        // Without FINAL this counts the rows as stored, so it gives 3 only because OPTIMIZE has
        // merged the repeats away.
        Assert.Equal("3", _db.Query("SELECT count() FROM shiftbot.events").Trim());
    }

    private int Count(string name)
    {
        try
        {
            // The answer ends in a line break, which int.Parse accepts as trailing white space.
            return int.Parse(_db.Query($"SELECT count() FROM shiftbot.events FINAL WHERE event = '{name}'"), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException)
        {
            // No expected count is negative, so a failed query reads as "not yet" and Eventually
            // keeps polling instead of ending with the exception.
            return -1;
        }
    }

    // A second installation's lost stage of level 1 (a fatal crate at 250.5 m) and a left stage of level 2.
    private void SecondPlayer()
    {
        var sink = new HttpBatchSink(new HttpBatchOptions
        {
            Collector = _db.Address,
            QueueFile = Path.Combine(_data, "second-queue.jsonl"),
            Format = BatchFormat.ClickHouse,
            InstallId = new string('b', 32),
            Platform = "test",
        });
        // The events below are repeated by hand in the list second of CheckDesignerQueries; a
        // change to one needs the same change in the other.
        var when = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        (string Name, KeyValuePair<string, string>[] Parameters)[] events =
        [
            ("level_start", [new("level", "1")]),
            ("road_hit", [new("level", "1"), new("distance", "250.5"), new("obstacle", "crate"), new("form", "Car"), new("fatal", "1")]),
            ("level_finish", [new("level", "1"), new("result", "Defeat"), new("time", "12.5")]),
            ("level_start", [new("level", "2")]),
            ("stage_left", [new("level", "2"), new("distance", "100"), new("via", "pause"), new("phase", "Runner")]),
            ("level_finish", [new("level", "2"), new("result", "Break"), new("time", "5")]),
        ];
        // The id depends only on the index: "b" and 31 digits, 32 characters in all. That is what
        // makes a second call a repeat rather than new events.
        for (int i = 0; i < events.Length; i++)
            sink.Write(new AnalyticsEvent(events[i].Name, events[i].Parameters, when, "1.0") { Id = $"b{i:D31}" });
        Assert.True(Eventually(() => sink.Sent == events.Length), $"sent {sink.Sent}");
        sink.Dispose();
    }

    // Every designer's query runs, and counts what the two players did.
    private void CheckDesignerQueries(List<Played> bot)
    {
        var queries = AnalyticsDatabase.DesignerQueries();
        // The order counts too, so a query added, renamed or moved in queries.sql has to be
        // changed here as well.
        Assert.Equal(["players", "stage_time", "hits_per_km", "fatal_hits", "boss_blows", "difficulty"], queries.Keys);
        // Each event is listed once although it was sent twice, because the queries must ignore
        // the repeat.
        var second = new List<Played>
        {
            new("level_start", 1, "", 0, 0, false, "", ""), new("road_hit", 1, "", 0, 250.5, true, "", "crate"),
            new("level_finish", 1, "Defeat", 12.5, 0, false, "", ""), new("level_start", 2, "", 0, 0, false, "", ""),
            new("stage_left", 2, "", 0, 100, false, "Runner", ""), new("level_finish", 2, "Break", 5, 0, false, "", ""),
        };
        var all = bot.Concat(second).ToList();

        var players = Table(queries["players"]);
        Assert.Equal(["1", "2"], players.Select(r => r["level"]));
        foreach (var row in players)
        {
            int level = int.Parse(row["level"], CultureInfo.InvariantCulture);
            var botFinish = bot.Single(e => e.Name == "level_finish" && e.Level == level);
            Assert.Equal("2", row["players_started"]);
            Assert.Equal("2", row["plays"]);
            // Victory and Defeat count as finished, Break does not. The second player lost level 1
            // and broke off level 2, so a bot that wins both gives 2 for level 1 and 1 for level
            // 2.
            Assert.Equal(Text((botFinish.Result is "Victory" or "Defeat" ? 1 : 0) + (level == 1 ? 1 : 0)), row["players_finished"]);
            Assert.Equal(Text(botFinish.Result == "Victory" ? 1 : 0), row["players_won"]);
        }

        foreach (var row in Table(queries["stage_time"]))
        {
            var won = all.Where(e => e.Name == "level_finish" && e.Result == "Victory" && e.Level == Level(row)).ToList();
            Assert.Equal(Text(won.Count), row["won"]);
            // The median of a single win is that win's own time, so no median has to be computed
            // here.
            if (won.Count == 1) Assert.Equal(won[0].Time, Number(row["median_won_seconds"]), 6);
        }

        foreach (var row in Table(queries["hits_per_km"]))
        {
            var mine = all.Where(e => e.Level == Level(row)).ToList();
            // Sums the distance at which each run on the road ended: at the boss, at a fatal hit
            // or by leaving in the Runner phase. Other hits count as hits but add no distance. The
            // second player adds 0.2505 km to level 1 and 0.1 km to level 2.
            double km = mine.Where(e => e.Name == "boss_reached" || (e.Name == "road_hit" && e.Fatal) || (e.Name == "stage_left" && e.Phase == "Runner"))
                .Sum(e => e.Distance) / 1000;
            int hits = mine.Count(e => e.Name == "road_hit");
            Assert.Equal(Text(hits), row["hits"]);
            Assert.Equal(km, Number(row["km"]), 3);
            Assert.Equal(hits / km, Number(row["hits_per_km"]), 3);
        }

        var fatal = Table(queries["fatal_hits"]);
        // Bins are 100 metres wide and named by their start: 250.5 is cut to 250, integer division
        // gives 2, and the bin is 200. Sorting by level and then bin matters, as the rows are
        // compared in order.
        var expectedFatal = all.Where(e => e.Name == "road_hit" && e.Fatal).GroupBy(e => (e.Level, Bin: (int)e.Distance / 100 * 100)).OrderBy(g => g.Key).ToList();
        Assert.Equal(expectedFatal.Select(g => $"{g.Key.Level} {g.Key.Bin} {g.Count()}"), fatal.Select(r => $"{r["level"]} {r["from_metre"]} {r["fatal_hits"]}"));
        Assert.Contains(fatal, r => r["level"] == "1" && r["from_metre"] == "200" && r["obstacles"].Split(' ').Contains("crate"));

        var blows = Table(queries["boss_blows"]);
        // Without rows the loop below would check nothing. Only the bot's events are used there,
        // since the second player never reaches a boss.
        Assert.NotEmpty(blows);
        foreach (var row in blows)
        {
            var mine = bot.Where(e => e.Name == "boss_blow" && e.Level == Level(row) && e.Boss == row["boss"]).ToList();
            Assert.Equal(Text(mine.Count(e => e.Blocked)), row["blocked_blows"]);
            Assert.Equal(Text(mine.Count(e => !e.Blocked)), row["taken_blows"]);
        }

        foreach (var row in Table(queries["difficulty"]))
        {
            var mine = all.Where(e => e.Level == Level(row)).ToList();
            Assert.Equal("2", row["players"]);
            Assert.Equal(Text(mine.Count(e => e.Name == "level_finish" && e.Result == "Victory")), row["wins"]);
            Assert.Equal(Text(mine.Count(e => e.Name == "boss_reached")), row["fights"]);
            Assert.Equal(Text(mine.Count(e => e.Name == "boss_blow" && !e.Blocked)), row["blows_taken"]);
            Assert.Equal(Text(mine.Count(e => e.Name == "road_hit" && e.Fatal)), row["lost_on_road"]);
            // Counted from the Break result, not from stage_left; the second player adds one on
            // level 2.
            Assert.Equal(Text(mine.Count(e => e.Name == "level_finish" && e.Result == "Break")), row["left"]);
        }
    }

    /// <summary>
    /// Appends the format to the query, so the query must come without a semicolon or a format of
    /// its own; DesignerQueries has already cut the semicolon. The first line gives the column
    /// names, and values are paired with them by position.
    /// </summary>
    private List<Dictionary<string, string>> Table(string query)
    {
        var lines = _db.Query(query + " FORMAT TSVWithNames").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var names = lines[0].Split('\t');
        return lines[1..].Select(l => names.Zip(l.Split('\t')).ToDictionary(p => p.First, p => p.Second)).ToList();
    }

    private static int Level(Dictionary<string, string> row) => int.Parse(row["level"], CultureInfo.InvariantCulture);

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool Eventually(Func<bool> condition, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        // One last look after the deadline, for a condition that came true during the final sleep.
        // An exception from the condition is not caught here and ends the wait.
        return condition();
    }

    // One event as the game wrote it to its file.
    private sealed record Played(string Name, int Level, string Result, double Time, double Distance, bool Fatal, string Phase, string Obstacle)
    {
        /// <summary>
        /// Boss and Blocked are set outside the positional list, so the hand-written events, which
        /// have no blows, can leave them out.
        /// </summary>
        public string Boss { get; init; } = "";

        public bool Blocked { get; init; }

        /// <summary>
        /// Parameter values are read as JSON strings, numbers included. A missing one becomes "" or
        /// 0, and a flag is true only for "1", so events with different parameters fit one record.
        /// </summary>
        public static Played Of(JsonElement e)
        {
            var p = e.GetProperty("params");
            string Get(string name) => p.TryGetProperty(name, out var v) ? v.GetString()! : "";
            double Num(string name) => Get(name) is { Length: > 0 } t ? double.Parse(t, CultureInfo.InvariantCulture) : 0;
            return new Played(e.GetProperty("event").GetString()!, (int)Num("level"), Get("result"), Num("time"), Num("distance"), Get("fatal") == "1",
                Get("phase"), Get("obstacle")) { Boss = Get("boss"), Blocked = Get("blocked") == "1" };
        }
    }

    /// <summary>Passes requests on to the database, but the first answer never reaches the sender.</summary>
    private sealed class LossyProxy : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly HttpClient _client = new();
        private readonly Uri _target;
        private int _requests;

        public LossyProxy(Uri target)
        {
            _target = target;
            // The listener's prefix needs a definite port, so a probe on port 0 lets the system
            // pick a free one and releases it before the listener starts.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Address = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
            probe.Stop();
            _listener.Prefixes.Add(Address.ToString());
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public Uri Address { get; }

        /// <summary>The database's status for each request passed on.</summary>
        public List<int> Forwarded { get; } = new();

        public void Dispose()
        {
            // Closing makes the waiting GetContextAsync throw, and the catch in Serve ends the
            // loop.
            _listener.Close();
            _client.Dispose();
        }

        private async Task Serve()
        {
            // Requests are handled one at a time, so the first one counted is also the first one
            // passed on.
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // Path, query and body are passed on, the sender's headers are not.
                using var answer = await _client.PostAsync(new Uri(_target, context.Request.Url!.PathAndQuery), new StringContent(body, Encoding.UTF8));
                // Recorded before the answer goes out, so once the sink counts its events as sent,
                // the status of that request is already in the list.
                lock (Forwarded) Forwarded.Add((int)answer.StatusCode);
                // The first answer is lost on the way back: the sender sees a failure although the rows were stored.
                context.Response.StatusCode = Interlocked.Increment(ref _requests) == 1 ? 503 : (int)answer.StatusCode;
                // The sender gets a status without the database's text.
                context.Response.Close();
            }
        }
    }
}
