using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// Sends events to a collector in batches (an HTTP POST of a JSON array of the event objects) from a
/// worker thread. The queue lives in a file across runs, holds at most <see cref="HttpBatchOptions.MaxQueued"/>
/// events (the oldest give way), and each batch carries an id in the "Idempotency-Key" header that stays
/// the same through every retry and restart, so a collector can drop a batch it got twice. While the
/// collector cannot be reached the worker waits longer and longer between tries. A collector that refuses
/// a batch as malformed (400, 413, 415, 422) has it dropped; any other answer but success is retried.
/// </summary>
public sealed class HttpBatchSink : BackgroundSink
{
    /// <summary>The header that carries the batch id.</summary>
    public const string BatchIdHeader = "Idempotency-Key";

    private static readonly HttpStatusCode[] Refusals =
        [HttpStatusCode.BadRequest, HttpStatusCode.RequestEntityTooLarge, HttpStatusCode.UnsupportedMediaType, HttpStatusCode.UnprocessableEntity];

    private readonly HttpBatchOptions _options;
    private readonly HttpClient _client = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) });
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _queue = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string? _batchId;
    private int _batchCount;
    private bool _loaded;
    private TimeSpan _retry;
    private TimeSpan _nextTry;
    private TimeSpan _idle = Timeout.InfiniteTimeSpan;
    private int _sent;
    private int _attempts;
    private int _pending;

    /// <summary>Starts a sink with <paramref name="options"/>; the queue file is read on the worker.</summary>
    public HttpBatchSink(HttpBatchOptions options) : base("analytics sender")
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.BatchSize < 1 || options.MaxQueued < 1) throw new ArgumentOutOfRangeException(nameof(options), "Batch size and queue size must be positive.");
        _options = options;
        Start();
    }

    /// <summary>Events the collector has taken.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Requests made so far.</summary>
    public int Attempts => Volatile.Read(ref _attempts);

    /// <summary>Events waiting in the queue (as of the worker's last round).</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <inheritdoc />
    protected override TimeSpan ExitBudget => _options.ExitBudget;

    /// <inheritdoc />
    protected override TimeSpan Idle => _idle;

    /// <inheritdoc />
    protected override string Describe() => $"analytics collector {_options.Collector}";

    /// <inheritdoc />
    protected override void OnStopping() => _stop.CancelAfter(_options.ExitBudget);

    /// <inheritdoc />
    protected override void Handle(List<string> lines, bool last)
    {
        if (!_loaded) Load();
        if (lines.Count > 0) Enqueue(lines);
        _idle = Timeout.InfiniteTimeSpan;
        // At exit one more try is made whatever the back-off says, within the exit budget.
        if (last) _nextTry = TimeSpan.Zero;
        while (_queue.Count > 0 && !_stop.IsCancellationRequested)
        {
            var now = _clock.Elapsed;
            if (now < _nextTry)
            {
                _idle = _nextTry - now;
                break;
            }
            if (!SendBatch()) break;
            if (Stopping && !last) break;
        }
        Volatile.Write(ref _pending, _queue.Count);
        if (last) _client.Dispose();
    }

    private bool SendBatch()
    {
        if (_batchId is null)
        {
            _batchId = Guid.NewGuid().ToString("N");
            _batchCount = Math.Min(_options.BatchSize, _queue.Count);
            Persist();
        }
        var body = new StringBuilder("[");
        for (int i = 0; i < _batchCount; i++) body.Append(i == 0 ? "" : ",").Append(_queue[i]);
        body.Append(']');

        Interlocked.Increment(ref _attempts);
        HttpStatusCode? status = null;
        string? failure = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _options.Collector)
            {
                Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
            };
            request.Headers.Add(BatchIdHeader, _batchId);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(_options.RequestTimeout);
            using var response = _client.Send(request, timeout.Token);
            status = response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            failure = e.Message;
        }

        if (status is { } code && ((int)code is >= 200 and < 300 || Array.IndexOf(Refusals, code) >= 0))
        {
            if ((int)code >= 300) Note($"refused a batch of {_batchCount} event(s) ({(int)code}); it is dropped.");
            else Interlocked.Add(ref _sent, _batchCount);
            _queue.RemoveRange(0, _batchCount);
            _batchId = null;
            _batchCount = 0;
            _retry = TimeSpan.Zero;
            Persist();
            Recovered();
            return true;
        }

        _retry = _retry == TimeSpan.Zero ? _options.FirstRetry : TimeSpan.FromTicks(Math.Min(_retry.Ticks * 2, _options.MaxRetry.Ticks));
        // A little spread, so that many players do not all come back at the same moment.
        var wait = TimeSpan.FromTicks((long)(_retry.Ticks * (0.85 + 0.3 * Random.Shared.NextDouble())));
        _nextTry = _clock.Elapsed + wait;
        _idle = wait;
        Trouble($"not reachable ({(status is { } s ? $"answered {(int)s}" : failure)}); {_queue.Count} event(s) kept, retrying.");
        return false;
    }

    private void Enqueue(List<string> lines)
    {
        _queue.AddRange(lines);
        int over = _queue.Count - _options.MaxQueued;
        if (over > 0)
        {
            _queue.RemoveRange(0, over);
            // The batch in flight lost events: it is another batch now, with another id.
            _batchId = null;
            _batchCount = 0;
            Persist();
            return;
        }
        Append(lines);
    }

    private void Load()
    {
        _loaded = true;
        string[] lines;
        try
        {
            if (!File.Exists(_options.QueueFile)) return;
            lines = File.ReadAllLines(_options.QueueFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trouble($"cannot read the queue '{_options.QueueFile}' ({e.Message}).");
            return;
        }
        foreach (var line in lines)
        {
            if (!TryParse(line, out var root)) continue;
            if (root.TryGetProperty("batch", out var id) && root.TryGetProperty("count", out var count))
            {
                _batchId = id.GetString();
                _batchCount = count.GetInt32();
            }
            else _queue.Add(line);
        }
        if (_queue.Count > _options.MaxQueued) _queue.RemoveRange(0, _queue.Count - _options.MaxQueued);
        if (_batchId is null || _batchCount < 1 || _batchCount > _queue.Count)
        {
            _batchId = null;
            _batchCount = 0;
        }
    }

    // A torn line (a killed process) or a foreign one is skipped rather than sent.
    private static bool TryParse(string line, out JsonElement root)
    {
        root = default;
        if (string.IsNullOrWhiteSpace(line)) return false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Append(List<string> lines)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_options.QueueFile))!);
            var text = new StringBuilder();
            foreach (var line in lines) text.Append(line).Append('\n');
            File.AppendAllText(_options.QueueFile, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trouble($"cannot keep the queue in '{_options.QueueFile}' ({e.Message}); it lasts only this run.");
        }
    }

    // The whole queue, the batch in flight first, replaces the file in one rename.
    private void Persist()
    {
        var path = Path.GetFullPath(_options.QueueFile);
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new StreamWriter(temporary, append: false, new UTF8Encoding(false)))
            {
                if (_batchId is not null)
                    file.Write($"{{\"batch\":\"{_batchId}\",\"count\":{_batchCount}}}\n");
                foreach (var line in _queue) file.Write(line + "\n");
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trouble($"cannot keep the queue in '{path}' ({e.Message}); it lasts only this run.");
        }
    }
}
