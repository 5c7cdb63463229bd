using System.Text.Json;
using Engine.Analytics;
using Engine.Storage;
using static Engine.Tests.Analytics.Sinks;

namespace Engine.Tests.Analytics;

/// <summary>The sender's form for an analytics database: one insert of flat rows per batch, each event under its own id.</summary>
public sealed class RowFormTests : IDisposable
{
    private const string Install = "0123456789abcdef0123456789abcdef";
    private readonly string _dir = Directory.CreateTempSubdirectory("shiftbot-rows-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Queue => Path.Combine(_dir, "queue.jsonl");

    private HttpBatchSink Sender(Uri collector, bool paused = false) => new(Options(collector, Queue) with
    {
        Format = BatchFormat.ClickHouse,
        InstallId = Install,
        Platform = "linux-x64",
        StartPaused = paused,
    });

    private static AnalyticsEvent Finish(string id) =>
        new("level_finish", [new("level", "7"), new("result", "Victory"), new("time", "42.5"), new("event_id", "forged")],
            new DateTime(2025, 3, 1, 12, 0, 5, 250, DateTimeKind.Utc), "1.2.3") { Id = id };

    private static (string Statement, JsonElement[] Rows) Parse(string body)
    {
        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (lines[0], lines[1..].Select(l => JsonDocument.Parse(l).RootElement).ToArray());
    }

    [Fact]
    public void A_batch_is_one_insert_of_flat_rows_with_the_fixed_columns_and_the_parameters_as_columns()
    {
        using var collector = new RawCollector();
        var sink = Sender(collector.Address("/?database=default"), paused: true);
        sink.Write(Finish("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa"));
        sink.Write(Event(3) with { Id = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb" });
        sink.Pause(false);
        Assert.True(Collector.Eventually(() => sink.Sent == 2), $"sent {sink.Sent}");
        sink.Dispose();

        var (head, body, _) = Assert.Single(collector.Requests);
        // The address's own query stays; a column the table lacks is passed over rather than refusing the batch.
        Assert.StartsWith("POST /?database=default&input_format_skip_unknown_fields=1 HTTP/1.1", head, StringComparison.Ordinal);
        var (statement, rows) = Parse(body);
        Assert.Equal("INSERT INTO shiftbot.events FORMAT JSONEachRow", statement);
        Assert.Equal(2, rows.Length);
        var batch = RawCollector.Header(head, HttpBatchSink.BatchIdHeader);
        Assert.Equal(
            $$"""{"event_id":"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa","event":"level_finish","utc":"2025-03-01 12:00:05","utc_ms":250,"version":"1.2.3","batch_id":"{{batch}}","install_id":"{{Install}}","platform":"linux-x64","level":"7","result":"Victory","time":"42.5"}""",
            rows[0].GetRawText());
        Assert.Equal("bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb", rows[1].GetProperty("event_id").GetString());
        Assert.Equal("3", rows[1].GetProperty("level").GetString());
    }

    [Fact]
    public void An_event_queued_without_an_id_keeps_the_same_made_id_through_every_retry_and_restart()
    {
        File.WriteAllText(Queue, Event(1).ToJson() + "\n" + Event(2).ToJson() + "\n");
        using var down = new RawCollector();
        down.Plan(Enumerable.Repeat(RawCollector.Answer(503, "Busy"), 50).ToArray());
        var first = Sender(down.Address("/"));
        Assert.True(Collector.Eventually(() => first.Attempts >= 2));
        first.Dispose();
        using var up = new RawCollector();
        var second = Sender(up.Address("/"));
        Assert.True(Collector.Eventually(() => second.Sent == 2), $"sent {second.Sent}");
        second.Dispose();

        var requests = down.Requests.Concat(up.Requests).ToArray();
        var ids = requests.Select(r => Parse(r.Body).Rows.Select(row => row.GetProperty("event_id").GetString()).ToArray()).ToArray();
        Assert.True(ids.Length >= 3, $"{ids.Length} requests");
        Assert.All(ids, batch => Assert.Equal(ids[0], batch));
        Assert.Equal(2, ids[0].Distinct().Count());
        Assert.All(ids[0], id => Assert.StartsWith(RawCollector.Header(requests[0].Head, HttpBatchSink.BatchIdHeader) + "-", id));
    }

    [Theory]
    // Rows the database cannot read: retrying would hold back every event behind them.
    [InlineData(500, "Code: 27, e.displayText() = DB::Exception: Cannot parse input: expected \" before: abc", true)]
    [InlineData(400, "Code: 41, e.displayText() = DB::Exception: Cannot parse datetime", true)]
    // The table is missing (the schema not loaded yet) or the server is in trouble: tried again.
    [InlineData(404, "Code: 60, e.displayText() = DB::Exception: Table shiftbot.events doesn't exist.", false)]
    [InlineData(500, "Code: 241, e.displayText() = DB::Exception: Memory limit exceeded", false)]
    [InlineData(500, "Internal trouble, Code: 2x", false)]
    public void Rows_the_database_cannot_read_are_dropped_with_a_warning_and_anything_else_is_retried(int status, string answer, bool dropped)
    {
        using var collector = new RawCollector();
        collector.Plan(RawCollector.Answer(status, "Error", answer));
        var sink = Sender(collector.Address("/"));
        sink.Write(Event(1) with { Id = "cccccccccccccccccccccccccccccccc" });
        Assert.True(Collector.Eventually(() => sink.Attempts == (dropped ? 1 : 2) && sink.Pending == 0), $"attempts {sink.Attempts}");
        sink.Dispose();

        Assert.Equal(dropped ? 0 : 1, sink.Sent);
        var problem = Assert.Single(Problems(sink));
        Assert.Contains(dropped ? "refused a batch of 1 event(s)" : "retrying", problem, StringComparison.Ordinal);
        Assert.Contains(answer[..12], problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_paused_sender_sends_nothing_not_even_at_exit_and_goes_on_once_resumed()
    {
        File.WriteAllText(Queue, (Event(1) with { Id = "dddddddddddddddddddddddddddddddd" }).ToJson() + "\n");
        using var collector = new RawCollector();
        var sink = Sender(collector.Address("/"), paused: true);
        Thread.Sleep(300);
        Assert.Equal(0, sink.Attempts);
        sink.Pause(false);
        Assert.True(Collector.Eventually(() => sink.Sent == 1));
        sink.Pause(true);
        sink.Write(Event(2) with { Id = "eeeeeeeeeeeeeeeeeeeeeeeeeeeeeeee" });
        sink.Dispose();

        Assert.Single(collector.Requests);
        // What was taken while paused is kept for a later run.
        Assert.Contains("eeeeeeeeeeeeeeeeeeeeeeeeeeeeeeee", File.ReadAllText(Queue), StringComparison.Ordinal);
    }

    [Fact]
    public void The_reporter_gives_each_event_its_own_id_and_while_off_drops_events_and_pauses_its_sinks()
    {
        var scene = new Scene(new MemoryStore());
        var reporter = AnalyticsReporter.For(scene);
        var memory = new MemoryAnalyticsSink();
        reporter.AddSink(memory);
        using var collector = new RawCollector();
        var sender = Sender(collector.Address("/"));
        reporter.AddSink(sender);

        reporter.ReportEvent("a", new OrderedDictionary<string, string>());
        reporter.ReportEvent("a", new OrderedDictionary<string, string>());
        Assert.True(Collector.Eventually(() => sender.Sent == 2));
        reporter.Enabled = false;
        reporter.ReportEvent("b", new OrderedDictionary<string, string>());
        var late = new MemoryAnalyticsSink();
        reporter.AddSink(late);
        reporter.Enabled = true;
        reporter.ReportEvent("c", new OrderedDictionary<string, string>());
        reporter.Close();

        Assert.Equal(["a", "a", "c"], memory.Events.Select(e => e.Name));
        Assert.All(memory.Events, e => Assert.True(InstallId.IsId(e.Id), e.Id));
        Assert.Equal(3, memory.Events.Select(e => e.Id).Distinct().Count());
        Assert.Equal(["c"], late.Events.Select(e => e.Name));
        Assert.Equal(3, sender.Sent);
        Assert.EndsWith($",\"id\":\"{memory.Events[0].Id}\"}}", memory.Events[0].ToJson(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, BatchFormat.Json, true)]
    [InlineData(" ", BatchFormat.Json, true)]
    [InlineData("json", BatchFormat.Json, true)]
    [InlineData("ClickHouse", BatchFormat.ClickHouse, true)]
    [InlineData(" clickhouse ", BatchFormat.ClickHouse, true)]
    [InlineData("csv", BatchFormat.Json, false)]
    [InlineData("click\u001bhouse", BatchFormat.Json, false)]
    public void The_format_setting_is_json_or_clickhouse_and_anything_else_is_refused_with_a_clean_reason(string? text, BatchFormat expected, bool good)
    {
        Assert.Equal(good, HttpBatchOptions.TryParseFormat(text, out var format, out var problem));
        Assert.Equal(expected, format);
        if (!good)
        {
            Assert.Contains("json or clickhouse", problem, StringComparison.Ordinal);
            AssertClean(problem);
        }
    }

    [Fact]
    public void The_install_id_is_made_once_kept_in_the_store_and_a_damaged_one_is_replaced()
    {
        var store = new MemoryStore();
        var made = InstallId.Of(store);
        Assert.True(InstallId.IsId(made));
        Assert.Equal(made, InstallId.Of(store));
        Assert.Equal(made, store.GetString(InstallId.KEY));
        Assert.NotEqual(made, InstallId.Of(new MemoryStore()));

        store.SetString(InstallId.KEY, "not an id");
        var again = InstallId.Of(store);
        Assert.True(InstallId.IsId(again));
        Assert.NotEqual(made, again);
    }
}
