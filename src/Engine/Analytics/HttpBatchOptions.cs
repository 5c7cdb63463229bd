namespace Engine.Analytics;

/// <summary>How the batch sink talks to its collector and keeps its queue.</summary>
public sealed record HttpBatchOptions
{
    /// <summary>The collector's address (http or https).</summary>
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

    /// <summary>
    /// Reads a collector address from a setting: an absolute http or https address, or a reason why not.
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
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"'{text}' is not an http or https address";
            return false;
        }
        collector = uri;
        return true;
    }
}
