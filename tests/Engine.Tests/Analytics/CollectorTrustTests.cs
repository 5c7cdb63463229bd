using System.Text;
using Engine.Analytics;
using static Engine.Tests.Analytics.Sinks;

namespace Engine.Tests.Analytics;

/// <summary>What the sink tells of a collector and what it gives one: excerpts, addresses, credentials, redirects.</summary>
public sealed class CollectorTrustTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("shiftbot-collector-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Queue => Path.Combine(_dir, "queue.jsonl");

    [Fact]
    public void What_a_collector_answers_reaches_the_warnings_only_as_a_short_printable_excerpt()
    {
        using var collector = new RawCollector();
        var hostile = "\u001b]0;owned\u0007\u001b[2J\u202egnp.exe\u0000" + new string('A', 5000);
        collector.Plan(
            RawCollector.Answer(503, "\u001b[31mDown\u0007", hostile),
            RawCollector.Answer(400, "Bad \u001b[5mRequest", hostile),
            // A status line no client takes: the network stack's own message quotes it.
            "HTTP/1.1 \u001b[2J\u001b[31m\r\n\r\n");
        var sink = new HttpBatchSink(Options(collector.Address("/events"), Queue));
        sink.Write(Event(1));
        Assert.True(Collector.Eventually(() => sink.Attempts == 2 && sink.Pending == 0), $"attempts {sink.Attempts}");
        sink.Write(Event(2));
        Assert.True(Collector.Eventually(() => sink.Sent == 1));
        sink.Dispose();

        var problems = Problems(sink);
        Assert.Equal(3, problems.Count);
        Assert.All(problems, AssertClean);
        Assert.Contains("answered 503 \"?[31mDown?: ?]0;owned??[2Jgnp.exe?AAA", problems[0], StringComparison.Ordinal);
        Assert.Contains("refused a batch of 1 event(s) (400 \"Bad ?[5mRequest", problems[1], StringComparison.Ordinal);
        Assert.Contains("not reachable (", problems[2], StringComparison.Ordinal);
        // At most about a hundred characters of the collector's text.
        Assert.All(problems[..2], p => Assert.InRange(p.Count(c => c == 'A'), 1, 100));
        Assert.Equal([1, 1, 2, 2], collector.Requests.SelectMany(r => Levels(r.Body)));
    }

    [Theory]
    [InlineData("http://analyst:s3cret@127.0.0.1:9/events?key=s3cret", "'http://***@127.0.0.1:9/events?…' carries a user name or password, which would travel in the clear over http, so nothing is sent to it (use https)")]
    [InlineData("http://s3cret@collector.example/", "'http://***@collector.example/' carries a user name or password, which would travel in the clear")]
    [InlineData("ftp://analyst:s3cret@collector.example/?key=s3cret", "'ftp://***@collector.example/?…' is not an http or https address")]
    [InlineData("collector.example/events?key=s3cret#s3cret", "'collector.example/events?…' is not an http or https address")]
    [InlineData("http://analyst:s3cret@bad host/?key=s3cret", "'http://***@bad host/?…' is not an http or https address")]
    [InlineData("analyst:s3cret@collector.example", "'***@collector.example' is not an http or https address")]
    [InlineData("\u001b[2J\u202ecollector.example", "'?[2Jcollector.example' is not an http or https address")]
    public void A_refused_address_is_told_without_its_user_information_query_or_escapes(string setting, string told)
    {
        Assert.False(HttpBatchOptions.TryParseCollector(setting, out _, out var problem));
        Assert.StartsWith(told, problem, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", problem, StringComparison.Ordinal);
        AssertClean(problem);
    }

    [Fact]
    public void Over_http_an_address_with_a_password_is_refused_whole_and_nothing_is_sent()
    {
        using var collector = new RawCollector();
        var address = collector.Address("/events", "analyst:s3cret@");

        var refusal = Assert.Throws<ArgumentException>(() => new HttpBatchSink(Options(address, Queue)));
        Assert.Contains("in the clear", refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", refusal.Message, StringComparison.Ordinal);
        Assert.Empty(collector.Requests);
        Assert.False(File.Exists(Queue));
    }

    [Fact]
    public void Over_https_the_user_information_goes_as_basic_authentication_and_never_into_a_warning()
    {
        using var certificate = RawCollector.LocalCertificate();
        using var collector = new RawCollector(certificate);
        collector.Plan(RawCollector.Answer(500, "Oops"));
        var address = collector.Address("/events?key=t0ken", "an%40lyst:s3cret%3Ax@");
        var sink = new HttpBatchSink(Options(address, Queue) with { TrustedCertificate = certificate });
        sink.Write(Event(1));
        Assert.True(Collector.Eventually(() => sink.Sent == 1), $"attempts {sink.Attempts}");
        sink.Dispose();

        var requests = collector.Requests.ToArray();
        Assert.Equal(2, requests.Length);
        var basic = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("an@lyst:s3cret:x"));
        Assert.All(requests, r => Assert.Equal(basic, RawCollector.Header(r.Head, "Authorization")));
        Assert.All(requests, r => Assert.StartsWith("POST /events?key=t0ken HTTP/1.1\r\n", r.Head, StringComparison.Ordinal));
        var problem = Assert.Single(Problems(sink));
        Assert.StartsWith($"analytics collector https://***@127.0.0.1:{collector.Port}/events?…: did not take a batch (answered 500 \"Oops\")", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("lyst", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("t0ken", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_redirect_is_not_followed_but_is_a_failed_send_retried_later_with_the_same_id_and_told_once()
    {
        using var elsewhere = new RawCollector();
        using var collector = new RawCollector();
        var location = $"Location: http://127.0.0.1:{elsewhere.Port}/elsewhere\r\n";
        int[] redirects = [301, 302, 303, 307, 308];
        collector.Plan(redirects.Select(code => RawCollector.Answer(code, "Moved", headers: location)).ToArray());
        var sink = new HttpBatchSink(Options(collector.Address("/events"), Queue));
        sink.Write(Event(1));
        Assert.True(Collector.Eventually(() => sink.Sent == 1), $"attempts {sink.Attempts}");
        sink.Dispose();

        Assert.Empty(elsewhere.Requests);
        var requests = collector.Requests.ToArray();
        Assert.Equal(redirects.Length + 1, requests.Length);
        Assert.All(requests, r => Assert.StartsWith("POST /events HTTP/1.1\r\n", r.Head, StringComparison.Ordinal));
        Assert.Single(requests.Select(r => RawCollector.Header(r.Head, HttpBatchSink.BatchIdHeader)).Distinct());
        // Each try waits out the back-off (at least 85 % of the first wait, 50 ms).
        Assert.All(requests.Zip(requests.Skip(1)), pair => Assert.True(pair.Second.At - pair.First.At >= TimeSpan.FromMilliseconds(42), $"{pair.Second.At - pair.First.At}"));
        var problem = Assert.Single(Problems(sink));
        Assert.Contains("answered 301 \"Moved\", a redirect to another address, which is not followed; 1 event(s) kept, retrying", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("elsewhere", problem, StringComparison.Ordinal);
    }
}
