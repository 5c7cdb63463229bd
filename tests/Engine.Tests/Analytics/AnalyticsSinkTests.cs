using System.Diagnostics;
using System.Text.Json;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("shiftbot-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The level number serves as the event's identity, so tests can check order, loss and repeats;
    /// time and version are fixed, which leaves the level as the only part that varies between
    /// events of one name.
    /// </summary>
    private static AnalyticsEvent Event(int level, string name = "level_start") =>
        new(name, [new("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture))], new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), "1.2.3");

    /// <summary>
    /// Reads both shapes the sinks produce: a request body, which is a JSON array, and a file with
    /// one object per line. The level is parsed from a string because parameters are written as
    /// strings.
    /// </summary>
    private static int[] Levels(string jsonArrayOrLines) =>
        (jsonArrayOrLines.TrimStart().StartsWith('[')
            ? JsonDocument.Parse(jsonArrayOrLines).RootElement.EnumerateArray().Select(e => e.GetRawText())
            : jsonArrayOrLines.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        .Select(line => int.Parse(JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("level").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    /// <summary>
    /// Sinks made in one test share the same queue file, which lets a second sink pick up what the
    /// first left behind. Retry waits are kept to 50 to 200 ms so that the failure tests finish
    /// well within the ten seconds Eventually allows.
    /// </summary>
    private HttpBatchSink Sender(Collector collector, int batchSize = 50, int maxQueued = 10_000) => new(new HttpBatchOptions
    {
        Collector = collector.Address,
        QueueFile = Path.Combine(_dir, "queue.jsonl"),
        BatchSize = batchSize,
        MaxQueued = maxQueued,
        FirstRetry = TimeSpan.FromMilliseconds(50),
        MaxRetry = TimeSpan.FromMilliseconds(200),
        RequestTimeout = TimeSpan.FromSeconds(5),
    });

    [Fact]
    public void An_event_is_one_json_object_with_its_parameters_in_order_all_strings()
    {
        var e = new AnalyticsEvent("level_finish", [new("level", "7"), new("result", "Victory"), new("time", "42.5")], new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), "0.1.0");
        Assert.Equal("""{"event":"level_finish","params":{"level":"7","result":"Victory","time":"42.5"},"utc":"2025-03-01T12:00:00.000Z","version":"0.1.0"}""", e.ToJson());
    }

    [Fact]
    public void The_file_sink_appends_whole_lines_and_rotates_to_one_old_file_past_a_megabyte()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        // The file starts with one whole line and one cut off without a newline, as an interrupted
        // write would leave it. The sink must keep the first and drop the second, or the next
        // event would be glued onto the broken text.
        File.WriteAllText(path, """{"event":"old"}""" + "\n" + """{"event":"torn","par""");
        var sink = new JsonLinesSink(path);
        // Level 1 gives the shortest event, so this many lines are sure to pass the limit, and the
        // 200 extra leave some for the new file. The total stays well below two full files, so a
        // second rotation can't discard the first events.
        int count = (int)(JsonLinesSink.MaxBytes / Event(1).ToJson().Length) + 200;
        for (int i = 0; i < count; i++) sink.Write(Event(i));
        sink.Dispose();

        Assert.True(File.Exists(sink.OldPath));
        var all = File.ReadAllText(sink.OldPath) + File.ReadAllText(path);
        Assert.StartsWith("""{"event":"old"}""" + "\n", all);
        Assert.DoesNotContain("torn", all);
        // Reading starts after the first newline because the "old" line has no params to parse.
        // The exact sequence shows that rotation neither lost, repeated nor reordered an event.
        Assert.Equal(Enumerable.Range(0, count), Levels(all[all.IndexOf('\n')..]));
        Assert.True(new FileInfo(path).Length <= JsonLinesSink.MaxBytes);
        Assert.True(sink.TryTakeProblem(out var note) && note.Contains("torn", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_sink_reports_a_folder_it_cannot_write_and_goes_on()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var sink = new JsonLinesSink(Path.Combine(blocker, "analytics.jsonl"));
        sink.Write(Event(1));
        sink.Write(Event(2));
        sink.Dispose();

        Assert.True(sink.TryTakeProblem(out var problem));
        Assert.Contains("cannot write", problem, StringComparison.Ordinal);
        // Two writes failed but only one problem is waiting, and taking it clears it.
        Assert.False(sink.TryTakeProblem(out _));
    }

    [Fact]
    public void Batches_reach_the_collector_as_json_arrays_each_with_its_own_id()
    {
        using var collector = new Collector().Start();
        var sink = Sender(collector, batchSize: 3);
        for (int i = 1; i <= 7; i++) sink.Write(Event(i));

        Assert.True(Collector.Eventually(() => sink.Sent == 7), $"sent {sink.Sent}");
        sink.Dispose();
        var requests = collector.Requests.ToArray();
        Assert.Equal(Enumerable.Range(1, 7), requests.SelectMany(r => Levels(r.Body)));
        // How the seven events fall into batches depends on timing, so only the upper bound is
        // checked. Each event holds two opening braces, its own and that of params, so three
        // events give at most six.
        Assert.All(requests, r => Assert.True(r.Body.Split('{').Length - 1 <= 3 * 2));
        Assert.Equal(requests.Length, requests.Select(r => r.BatchId).Distinct().Count());
        Assert.All(requests, r => Assert.Equal(32, r.BatchId.Length));
    }

    [Fact]
    public void Errors_are_retried_with_the_same_batch_id_until_the_collector_takes_the_batch()
    {
        using var collector = new Collector().Start();
        collector.Plan(500, 503, 429);
        var sink = Sender(collector);
        // One event: a second one could be written after the worker took the first batch, and go in another.
        sink.Write(Event(1));

        Assert.True(Collector.Eventually(() => sink.Sent == 1));
        sink.Dispose();
        var requests = collector.Requests.ToArray();
        Assert.Equal([500, 503, 429, 200], requests.Select(r => r.Status));
        Assert.Single(requests.Select(r => r.BatchId).Distinct());
        Assert.True(sink.TryTakeProblem(out var problem) && problem.Contains("retrying", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_refused_as_malformed_is_dropped_and_the_next_goes_on()
    {
        using var collector = new Collector().Start();
        collector.Plan(400);
        var sink = Sender(collector, batchSize: 1);
        sink.Write(Event(1));
        sink.Write(Event(2));

        // The refused event leaves the queue without counting as sent, so Sent stops at 1 while
        // Pending reaches 0. The collector still recorded both requests.
        Assert.True(Collector.Eventually(() => sink.Sent == 1 && sink.Pending == 0));
        sink.Dispose();
        Assert.Equal([1, 2], collector.Requests.SelectMany(r => Levels(r.Body)));
    }

    [Fact]
    public void Events_wait_on_disk_while_the_collector_is_down_and_reach_it_when_it_comes_back_in_a_later_run()
    {
        // The collector has reserved a port number but isn't listening yet, so each attempt fails
        // to connect.
        var collector = new Collector();
        var first = Sender(collector, batchSize: 2, maxQueued: 4);
        for (int i = 1; i <= 6; i++) first.Write(Event(i));
        // Six events into a queue of four push out 1 and 2. Waiting for two attempts makes sure
        // the sink has already met the failure before it is closed.
        Assert.True(Collector.Eventually(() => first.Attempts >= 2 && first.Pending == 4));
        var watch = Stopwatch.StartNew();
        first.Dispose();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1.5), $"exit took {watch.Elapsed}");

        collector.Start();
        var second = Sender(collector, batchSize: 2, maxQueued: 4);
        Assert.True(Collector.Eventually(() => second.Sent == 4));
        second.Dispose();
        collector.Dispose();
        // The oldest gave way; the rest arrive once, in order.
        Assert.Equal([3, 4, 5, 6], collector.Requests.SelectMany(r => Levels(r.Body)));
        // Delivered events must also leave the disk, or the next run would send them again.
        Assert.Equal("", File.ReadAllText(Path.Combine(_dir, "queue.jsonl")));
    }

    [Fact]
    public void A_collector_that_hangs_costs_at_most_about_a_second_at_exit()
    {
        // The 20 s delay outlasts both the 5 s request timeout and the exit limit, so no answer
        // can arrive before Dispose has to return.
        using var collector = new Collector { Delay = TimeSpan.FromSeconds(20) }.Start();
        var sink = Sender(collector);
        sink.Write(Event(1));
        Assert.True(Collector.Eventually(() => sink.Attempts == 1));

        var watch = Stopwatch.StartNew();
        sink.Dispose();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1.5), $"exit took {watch.Elapsed}");
        // The unanswered event must still be in the queue file, since nothing confirmed its
        // delivery.
        Assert.Contains("level", File.ReadAllText(Path.Combine(_dir, "queue.jsonl")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://collector.example/events", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("ftp://collector.example/", false)]
    [InlineData("collector.example/events", false)]
    [InlineData("", false)]
    public void Only_an_http_or_https_address_names_a_collector(string text, bool valid)
    {
        Assert.Equal(valid, HttpBatchOptions.TryParseCollector(text, out _, out var problem));
        Assert.Equal(valid, problem.Length == 0);
    }
}
