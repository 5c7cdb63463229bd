using System.Security.Cryptography.X509Certificates;

namespace Engine.Analytics;

/// <summary>How the batch sink talks to its collector and keeps its queue.</summary>
public sealed record HttpBatchOptions
{
    /// <summary>
    /// The collector's address (http or https). User information in it ("https://name:password@host/")
    /// goes as Basic authentication, and only over https.
    /// </summary>
    public required Uri Collector { get; init; }

    /// <summary>The file the queue is kept in across runs.</summary>
    public required string QueueFile { get; init; }

    /// <summary>Most events in one request.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Most events kept; past it the oldest give way.</summary>
    public int MaxQueued { get; init; } = 10_000;

    /// <summary>The wait after the first failed request; it doubles with each further failure.</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two tries.</summary>
    public TimeSpan MaxRetry { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How long one request may take.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The most time spent sending at exit.</summary>
    public TimeSpan ExitBudget { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>What the requests carry: a JSON array of the events, or rows for an analytics database.</summary>
    public BatchFormat Format { get; init; } = BatchFormat.Json;

    /// <summary>
    /// The table the <see cref="BatchFormat.ClickHouse"/> rows are inserted into ("database.table");
    /// <c>shiftbot.events</c> by default, as <c>docs/analytics/clickhouse.sql</c> makes it.
    /// </summary>
    public string Table { get; init; } = "shiftbot.events";

    /// <summary>The random id of this installation, carried by every <see cref="BatchFormat.ClickHouse"/> row.</summary>
    public string InstallId { get; init; } = "";

    /// <summary>The platform the game runs on ("linux-x64"), carried by every <see cref="BatchFormat.ClickHouse"/> row.</summary>
    public string Platform { get; init; } = "";

    /// <summary>Start paused (the player has not agreed to statistics): nothing is sent until resumed.</summary>
    public bool StartPaused { get; init; }

    /// <summary>A certificate the collector may show besides those the system trusts (a test's own collector).</summary>
    internal X509Certificate2? TrustedCertificate { get; init; }

    /// <summary>
    /// Reads a collector address from a setting: an absolute http or https address, or a reason why not.
    /// An http address with user information is refused whole: its password would travel in the clear.
    /// The reason shows the address without its user information and query.
    /// </summary>
    public static bool TryParseCollector(string? text, out Uri collector, out string problem)
    {
        collector = null!;
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "no address is given";
            return false;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            problem = $"'{LogText.Address(text)}' is not an http or https address";
            return false;
        }
        if (Refusal(uri) is { } refusal)
        {
            problem = refusal;
            return false;
        }
        collector = uri;
        return true;
    }

    /// <summary>
    /// Reads the format setting: empty (or "json") is <see cref="BatchFormat.Json"/>, "clickhouse"
    /// <see cref="BatchFormat.ClickHouse"/>, in any case; anything else is refused with the reason.
    /// </summary>
    public static bool TryParseFormat(string? text, out BatchFormat format, out string problem)
    {
        problem = "";
        format = BatchFormat.Json;
        var word = text?.Trim() ?? "";
        if (word.Length == 0 || word.Equals("json", StringComparison.OrdinalIgnoreCase)) return true;
        if (word.Equals("clickhouse", StringComparison.OrdinalIgnoreCase))
        {
            format = BatchFormat.ClickHouse;
            return true;
        }
        problem = $"'{LogText.Excerpt(word, 40)}' is no format of the sender (json or clickhouse)";
        return false;
    }

    /// <summary>Why <paramref name="address"/> cannot be a collector, or null when it can.</summary>
    internal static string? Refusal(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) || address.Host.Length == 0)
            return $"'{LogText.Address(address)}' is not an http or https address";
        if (address.UserInfo.Length > 0 && address.Scheme == Uri.UriSchemeHttp)
            return $"'{LogText.Address(address)}' carries a user name or password, which would travel in the clear over http, so nothing is sent to it (use https)";
        return null;
    }
}
