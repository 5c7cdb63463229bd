using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

/// <summary>What the sink tests share: events that carry a level number, quick retries, the sink's warnings.</summary>
internal static class Sinks
{
    public static AnalyticsEvent Event(int level) =>
        new("level_start", [new("level", level.ToString(CultureInfo.InvariantCulture))], new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), "1.2.3");

    /// <summary>The levels of the events in a batch body (a JSON array).</summary>
    public static int[] Levels(string body) =>
        JsonDocument.Parse(body).RootElement.EnumerateArray()
            .Select(e => int.Parse(e.GetProperty("params").GetProperty("level").GetString()!, CultureInfo.InvariantCulture))
            .ToArray();

    public static HttpBatchOptions Options(Uri collector, string queueFile, int maxQueued = 10_000) => new()
    {
        Collector = collector,
        QueueFile = queueFile,
        MaxQueued = maxQueued,
        FirstRetry = TimeSpan.FromMilliseconds(50),
        MaxRetry = TimeSpan.FromMilliseconds(200),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    public static List<string> Problems(IAnalyticsSink sink)
    {
        var problems = new List<string>();
        while (sink.TryTakeProblem(out var problem)) problems.Add(problem);
        return problems;
    }

    /// <summary>A warning a terminal shows as it is: no control character, no invisible mark, no stack trace.</summary>
    public static void AssertClean(string problem)
    {
        var bad = problem.EnumerateRunes().Where(r =>
            Rune.GetUnicodeCategory(r) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse).ToArray();
        Assert.True(bad.Length == 0, $"U+{(bad.Length > 0 ? bad[0].Value : 0):X4} in: {problem}");
        Assert.DoesNotContain("Exception", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", problem, StringComparison.Ordinal);
        Assert.True(problem.Length < 600, $"{problem.Length} characters: {problem[..Math.Min(200, problem.Length)]}…");
    }
}
