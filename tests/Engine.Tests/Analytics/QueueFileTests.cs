using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine.Analytics;
using Engine.Storage;
using static Engine.Tests.Analytics.Sinks;

namespace Engine.Tests.Analytics;

/// <summary>The queue file left by an earlier run, whatever it holds by now, read through the real sink.</summary>
public sealed class QueueFileTests : IDisposable
{
    private const string Id = "0123456789abcdef0123456789abcdef";

    private readonly string _dir = Directory.CreateTempSubdirectory("shiftbot-queue-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Queue => Path.Combine(_dir, "queue.jsonl");

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static string Line(int level) => Event(level).ToJson();

    /// <summary>
    /// Starts a sink on the queue as it is, lets it send what it keeps, and stops it: the events the collector
    /// got (as sent), the warnings and the batch ids.
    /// </summary>
    private (string[] Events, List<string> Problems, string[] Ids) Drain(Collector collector, int expected, int maxQueued = 10_000)
    {
        collector.Requests.Clear();
        var sink = new HttpBatchSink(Options(collector.Address, Queue, maxQueued));
        Assert.True(Collector.Eventually(() => sink.Sent == expected && sink.Pending == 0), $"sent {sink.Sent} of {expected}, pending {sink.Pending}");
        sink.Dispose();
        var requests = collector.Requests.ToArray();
        var events = requests.SelectMany(r => JsonDocument.Parse(r.Body).RootElement.EnumerateArray().Select(e => e.GetRawText())).ToArray();
        return (events, Problems(sink), requests.Select(r => r.BatchId).ToArray());
    }

    private static int[] LevelsOf(string[] events) => Levels("[" + string.Join(",", events) + "]");

    public static TheoryData<string, byte[]> DamagedFirstLines => new()
    {
        { "a batch id that is a number", Utf8("""{"batch":5,"count":1}""") },
        { "a batch id that would break the header", Utf8("""{"batch":"0123456789abcdef0123456789abcd\r\nX: y","count":1}""") },
        { "a batch id that is not ours", Utf8("""{"batch":"zz","count":1}""") },
        { "a batch id with half a pair", Utf8("""{"batch":"\ud800123456789abcdef0123456789abcdef","count":1}""") },
        { "a count that is a fraction", Utf8($$"""{"batch":"{{Id}}","count":1.5}""") },
        { "a count past any whole number", Utf8($$"""{"batch":"{{Id}}","count":99999999999}""") },
        { "a count of nothing", Utf8($$"""{"batch":"{{Id}}","count":0}""") },
        { "a count written as text", Utf8($$"""{"batch":"{{Id}}","count":"1"}""") },
        { "a count past the events", Utf8($$"""{"batch":"{{Id}}","count":3}""") },
        { "half a pair in a value", Utf8("""{"event":"level_start","params":{"level":"\ud800"}}""") },
        { "half a pair in a name", Utf8("""{"event":"level_start","\udc00":"1"}""") },
        { "deep nesting", Utf8("""{"event":"level_start","params":""" + new string('[', 10_000) + new string(']', 10_000) + "}") },
        { "a NUL byte in a text", Utf8("{\"event\":\"level_\0start\"}") },
        { "NUL bytes only", new byte[64] },
        { "an array", Utf8("[1,2]") },
        { "a bare text", Utf8("\"level_start\"") },
        { "a null", Utf8("null") },
        { "an object that is no event", Utf8("""{"level":"7"}""") },
        { "an event name that is no text", Utf8("""{"event":7}""") },
        { "a torn line", Utf8("""{"event":"level_start","par""") },
        { "bytes that are not UTF-8", [0xC3, 0x28, 0xFF, 0xFE, (byte)'{', (byte)'}'] },
        { "a line longer than 64 KB", Utf8("""{"event":"level_start","params":{"level":""" + "\"" + new string('9', 70_000) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFirstLines))]
    public void A_damaged_line_is_skipped_with_one_clean_warning_and_the_rest_is_sent_and_kept_no_more(string damage, byte[] line)
    {
        File.WriteAllBytes(Queue, [.. line, (byte)'\n', .. Utf8(Line(1) + "\n" + Line(2) + "\n")]);
        using var collector = new Collector().Start();

        var (events, problems, ids) = Drain(collector, expected: 2);

        Assert.Equal([Line(1), Line(2)], events);
        Assert.DoesNotContain(Id, ids);
        var problem = Assert.Single(problems);
        AssertClean(problem);
        Assert.Contains(damage.Contains("64 KB", StringComparison.Ordinal) ? "1 line(s) longer than 65,536 bytes dropped" : "is damaged: 1 unreadable line(s) skipped", problem, StringComparison.Ordinal);
        Assert.EndsWith("; 2 event(s) kept.", problem, StringComparison.Ordinal);
        Assert.Equal("", File.ReadAllText(Queue));
    }

    [Theory]
    [InlineData("UTF-8 with a byte-order mark", new[] { 1, 2 })]
    [InlineData("Windows line ends", new[] { 1, 2 })]
    [InlineData("UTF-16, little end first", new int[0])]
    [InlineData("UTF-16, big end first", new int[0])]
    public void A_queue_in_another_encoding_is_read_where_it_can_be_and_skipped_where_not(string encoding, int[] sent)
    {
        var text = $$"""{"batch":"{{Id}}","count":2}""" + "\n" + Line(1) + "\n" + Line(2) + "\n";
        File.WriteAllBytes(Queue, encoding switch
        {
            "UTF-8 with a byte-order mark" => [0xEF, 0xBB, 0xBF, .. Utf8(text)],
            "Windows line ends" => Utf8(text.Replace("\n", "\r\n", StringComparison.Ordinal)),
            "UTF-16, little end first" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
            _ => [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)],
        });
        using var collector = new Collector().Start();

        var (events, problems, ids) = Drain(collector, expected: sent.Length);

        Assert.Equal(sent, LevelsOf(events));
        Assert.All(problems, AssertClean);
        if (sent.Length > 0)
        {
            // The batch in flight keeps its id, so a collector that had it already drops it.
            Assert.Equal([Id], ids);
            Assert.Empty(problems);
        }
        else Assert.Matches("is damaged: [34] unreadable line\\(s\\) skipped; 0 event\\(s\\) kept\\.$", Assert.Single(problems));
    }

    [Fact]
    public void A_huge_line_and_all_past_the_read_limit_are_dropped_with_one_warning_and_never_sent()
    {
        using (var file = new FileStream(Queue, FileMode.Create))
        {
            file.Write(Utf8(Line(1) + "\n"));
            file.Write(Utf8("""{"event":"level_start","params":{"level":""" + "\"" + new string('9', 20 << 20) + "\"}}\n"));
            file.Write(Utf8(Line(2) + "\n"));
            // Runs over the 32 MB read limit; what follows it is not read.
            file.Write(Utf8(new string(' ', 13 << 20) + "\n"));
            file.Write(Utf8(Line(3) + "\n"));
        }
        using var collector = new Collector().Start();

        var (events, problems, _) = Drain(collector, expected: 2);

        Assert.Equal([Line(1), Line(2)], events);
        var problem = Assert.Single(problems);
        AssertClean(problem);
        Assert.Contains("is damaged: 2 line(s) longer than 65,536 bytes dropped, all past the first 33,554,432 bytes dropped; 2 event(s) kept.", problem, StringComparison.Ordinal);
        Assert.Equal(0, new FileInfo(Queue).Length);

        // The next start finds a clean queue: nothing to tell, nothing sent again.
        var (again, quiet, _) = Drain(collector, expected: 0);
        Assert.Empty(again);
        Assert.Empty(quiet);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    public void A_queue_that_is_no_regular_file_is_left_alone_and_this_run_still_sends(string kind)
    {
        if (kind != "folder" && OperatingSystem.IsWindows()) return;
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(Queue);
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [Queue])) mkfifo.WaitForExit();
                break;
            default:
                File.CreateSymbolicLink(Queue, "/dev/zero");
                break;
        }
        var before = FileKind.Of(Queue);
        Assert.NotEqual(FileKind.Kind.Regular, before);
        using var collector = new Collector().Start();
        var sink = new HttpBatchSink(Options(collector.Address, Queue));
        sink.Write(Event(1));

        Assert.True(Collector.Eventually(() => sink.Sent == 1), "the worker is stuck on the queue");
        sink.Dispose();
        var problem = Assert.Single(Problems(sink));
        AssertClean(problem);
        Assert.Contains($"the queue '{Queue}' is not read: it is {(kind == "folder" ? "a folder" : "not a regular file")}", problem, StringComparison.Ordinal);
        Assert.Equal(before, FileKind.Of(Queue));
    }

    [Fact]
    public void A_queue_over_the_limit_at_start_loses_its_oldest_events_and_the_cut_batch_gets_a_new_id()
    {
        File.WriteAllText(Queue, $$"""{"batch":"{{Id}}","count":2}""" + "\n" + string.Concat(Enumerable.Range(1, 4).Select(i => Line(i) + "\n")));
        using var collector = new Collector().Start();

        var (events, problems, ids) = Drain(collector, expected: 3, maxQueued: 3);

        Assert.Equal([2, 3, 4], LevelsOf(events));
        Assert.DoesNotContain(Id, ids);
        Assert.Empty(problems);
    }

    [Fact]
    public void Any_cut_or_changed_byte_of_a_good_queue_reads_cleanly_and_keeps_every_whole_event()
    {
        string[] lines = [$$"""{"batch":"{{Id}}","count":2}""", .. Enumerable.Range(1, 5).Select(Line)];
        var good = Utf8(string.Concat(lines.Select(l => l + "\n")));
        // Where each line ends (its last byte before the line end).
        var ends = new List<int>();
        for (int i = 0; i < good.Length; i++) if (good[i] == '\n') ends.Add(i);

        static QueueFile.Contents Read(byte[] bytes)
        {
            var contents = new QueueFile.Contents();
            QueueFile.Read(new MemoryStream(bytes), contents);
            return contents;
        }

        var samples = new List<(byte[] Bytes, string[] Events)>();
        for (int cut = 0; cut <= good.Length; cut++)
        {
            var contents = Read(good[..cut]);
            int whole = ends.Count(end => end <= cut);
            Assert.Equal(lines.Skip(1).Take(Math.Max(0, whole - 1)), contents.Events);
            Assert.Equal(whole >= 3 ? Id : null, contents.BatchId);
            if (cut % 50 == 0) samples.Add((good[..cut], contents.Events.ToArray()));
        }

        var random = new Random(20250301);
        for (int round = 0; round < 3000; round++)
        {
            var bytes = (byte[])good.Clone();
            var changed = new HashSet<int>();
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                int at = random.Next(bytes.Length);
                bytes[at] = random.Next(4) switch { 0 => (byte)'\n', 1 => 0, 2 => (byte)'"', _ => (byte)random.Next(256) };
                changed.Add(at);
            }
            var contents = Read(bytes);
            // A line is untouched when none of its bytes, nor the line ends around it, changed: it is kept,
            // in its place; whatever else is kept is a line of the changed file.
            var untouched = lines.Skip(1).Where((_, i) => !changed.Any(at => at >= ends[i] && at <= ends[i + 1]));
            int next = 0;
            foreach (var line in untouched)
            {
                next = contents.Events.IndexOf(line, next) + 1;
                Assert.True(next > 0, $"round {round}: lost {line}");
            }
            var text = Encoding.UTF8.GetString(bytes);
            Assert.All(contents.Events, e => Assert.Contains(e + "\n", text + "\n", StringComparison.Ordinal));
            if (round % 300 == 0) samples.Add((bytes, contents.Events.ToArray()));
        }

        // And the real sink sends exactly what the reader kept, in order, with nothing but clean warnings.
        using var collector = new Collector().Start();
        foreach (var (bytes, events) in samples)
        {
            File.WriteAllBytes(Queue, bytes);
            var (got, problems, _) = Drain(collector, expected: events.Length);
            Assert.Equal(events, got);
            Assert.All(problems, AssertClean);
        }
    }
}
