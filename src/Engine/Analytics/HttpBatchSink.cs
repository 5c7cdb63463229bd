using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Text;
using Engine.Storage;

namespace Engine.Analytics;

/// <summary>
/// Sends events to a collector in batches (an HTTP POST of a JSON array of the event objects) from a
/// worker thread. The queue lives in a file across runs, holds at most <see cref="HttpBatchOptions.MaxQueued"/>
/// events (the oldest give way), and each batch carries an id in the "Idempotency-Key" header that stays
/// the same through every retry and restart, so a collector can drop a batch it got twice. While the
/// collector cannot be reached the worker waits longer and longer between tries. A collector that refuses
/// a batch as malformed (400, 413, 415, 422) has it dropped; any other answer but success is retried, a
/// redirect too: none is followed, so the events and the credentials go to the configured address only.
/// Warnings show the address without its user information and query, and of what the collector answers
/// only a short printable excerpt. In the <see cref="BatchFormat.ClickHouse"/> form each batch is one insert
/// of flat rows (<see cref="EventRows"/>), each event under its own id so that a table that collapses
/// duplicates keeps a retried batch once; a batch the database cannot parse is refused like a malformed one.
/// </summary>
public sealed class HttpBatchSink : BackgroundSink
{
    /// <summary>The header that carries the batch id.</summary>
    public const string BatchIdHeader = "Idempotency-Key";

    // Enough of an answer's body for the excerpt in a warning.
    private const int AnswerBytes = 512;

    private static readonly HttpStatusCode[] Refusals =
        [HttpStatusCode.BadRequest, HttpStatusCode.RequestEntityTooLarge, HttpStatusCode.UnsupportedMediaType, HttpStatusCode.UnprocessableEntity];

    // The database's error codes for rows it cannot read (it answers them with 500, as it does a failure
    // of its own): cannot parse text, a quoted string, the input, a date, a time or a number; a type that
    // does not match; incorrect data. Retrying such a batch would stop every event behind it.
    private static readonly int[] UnreadableRows = [6, 26, 27, 38, 41, 53, 72, 117];

    private readonly HttpBatchOptions _options;
    private readonly HttpClient _client;
    private readonly Uri _target;
    private readonly AuthenticationHeaderValue? _authorization;
    private readonly string _shown;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _queue = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string? _batchId;
    private int _batchCount;
    private bool _loaded;
    private bool _keep = true;
    private bool _redirectTold;
    private TimeSpan _retry;
    private TimeSpan _nextTry;
    private TimeSpan _idle = Timeout.InfiniteTimeSpan;
    private int _sent;
    private int _attempts;
    private int _pending;

    /// <summary>
    /// Starts a sink with <paramref name="options"/>; the queue file is read on the worker. An address that
    /// <see cref="HttpBatchOptions.TryParseCollector"/> refuses is refused here too.
    /// </summary>
    public HttpBatchSink(HttpBatchOptions options) : base("analytics sender")
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.BatchSize < 1 || options.MaxQueued < 1) throw new ArgumentOutOfRangeException(nameof(options), "Batch size and queue size must be positive.");
        ArgumentNullException.ThrowIfNull(options.Collector);
        if (HttpBatchOptions.Refusal(options.Collector) is { } refusal) throw new ArgumentException(refusal, nameof(options));
        _options = options;
        _shown = LogText.Address(options.Collector);
        _target = options.Collector;
        if (options.Format == BatchFormat.ClickHouse)
        {
            // A column the table lacks (an event of a newer game) is passed over instead of refusing the batch.
            var query = options.Collector.Query.TrimStart('?');
            _target = new UriBuilder(options.Collector) { Query = (query.Length > 0 ? query + "&" : "") + "input_format_skip_unknown_fields=1" }.Uri;
        }
        if (options.Collector.UserInfo.Length > 0)
        {
            _target = new UriBuilder(_target) { UserName = "", Password = "" }.Uri;
            var parts = options.Collector.UserInfo.Split(':', 2);
            var pair = Uri.UnescapeDataString(parts[0]) + ":" + (parts.Length > 1 ? Uri.UnescapeDataString(parts[1]) : "");
            _authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(pair)));
        }
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AllowAutoRedirect = false,
            UseCookies = false,
        };
        if (options.TrustedCertificate is { } trusted)
        {
            var hash = trusted.GetCertHashString();
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                errors == SslPolicyErrors.None || certificate?.GetCertHashString() == hash;
        }
        _client = new HttpClient(handler);
        if (options.StartPaused) Pause(true);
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
    protected override string Describe() => $"analytics collector {_shown}";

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
        while (_queue.Count > 0 && !Paused && !_stop.IsCancellationRequested)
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
        string body;
        if (_options.Format == BatchFormat.ClickHouse)
        {
            body = EventRows.Insert(_options.Table, _queue, _batchCount, _batchId, _options.InstallId, _options.Platform);
        }
        else
        {
            var array = new StringBuilder("[");
            for (int i = 0; i < _batchCount; i++) array.Append(i == 0 ? "" : ",").Append(_queue[i]);
            body = array.Append(']').ToString();
        }

        Interlocked.Increment(ref _attempts);
        HttpStatusCode? status = null;
        string answer = "";
        bool unreadable = false;
        string? failure = null;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _target)
            {
                Content = new StringContent(body, Encoding.UTF8, _options.Format == BatchFormat.ClickHouse ? "text/plain" : "application/json"),
            };
            request.Headers.Add(BatchIdHeader, _batchId);
            request.Headers.Authorization = _authorization;
            timeout.CancelAfter(_options.RequestTimeout);
            // Only the headers are awaited; a little of the body is read when the batch was not taken.
            using var response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            status = response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                var raw = Answer(response, timeout.Token);
                answer = LogText.Excerpt(raw);
                unreadable = _options.Format == BatchFormat.ClickHouse && status == HttpStatusCode.InternalServerError && UnreadableRows.Contains(ErrorCode(raw));
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // The messages of the network stack quote what the collector sent.
            failure = timeout.IsCancellationRequested && !_stop.IsCancellationRequested
                ? $"no answer within {_options.RequestTimeout.TotalSeconds:0.###} s"
                : LogText.Excerpt(e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $"{e.Message} {inner.Message}" : e.Message, 200).TrimEnd('.', ' ');
        }

        if (status is { } code && ((int)code is >= 200 and < 300 || Array.IndexOf(Refusals, code) >= 0 || unreadable))
        {
            if ((int)code >= 300) Note($"refused a batch of {_batchCount} event(s) ({Told(code, answer)}); it is dropped.");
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
        if (status is { } redirect && IsRedirect(redirect))
        {
            if (!_redirectTold)
                Note($"answered {Told(redirect, answer)}, a redirect to another address, which is not followed; {_queue.Count} event(s) kept, retrying at this address.");
            _redirectTold = true;
        }
        else if (status is { } other) Trouble($"did not take a batch (answered {Told(other, answer)}); {_queue.Count} event(s) kept, retrying.");
        else Trouble($"not reachable ({failure}); {_queue.Count} event(s) kept, retrying.");
        return false;
    }

    private static bool IsRedirect(HttpStatusCode code) => (int)code is 301 or 302 or 303 or 307 or 308;

    private static string Told(HttpStatusCode code, string answer) => answer.Length == 0 ? $"{(int)code}" : $"{(int)code} \"{answer}\"";

    // "Code: 27, e.displayText() = …" at the start of the database's answer (after the reason phrase).
    private static int ErrorCode(string answer)
    {
        int at = answer.IndexOf("Code: ", StringComparison.Ordinal);
        if (at < 0) return -1;
        at += "Code: ".Length;
        int end = at;
        while (end < answer.Length && end - at < 6 && char.IsAsciiDigit(answer[end])) end++;
        return int.TryParse(answer.AsSpan(at, end - at), NumberStyles.None, CultureInfo.InvariantCulture, out int code) ? code : -1;
    }

    // The reason phrase and the start of the body, as sent; what cannot be read in time is left out.
    private static string Answer(HttpResponseMessage response, CancellationToken token)
    {
        var text = new StringBuilder(response.ReasonPhrase ?? "");
        try
        {
            using var stream = response.Content.ReadAsStream(token);
            var bytes = new byte[AnswerBytes];
            int length = 0;
            while (length < bytes.Length)
            {
                int read = stream.ReadAsync(bytes.AsMemory(length), token).AsTask().GetAwaiter().GetResult();
                if (read == 0) break;
                length += read;
            }
            if (length > 0) text.Append(": ").Append(Encoding.UTF8.GetString(bytes, 0, length));
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
        return text.ToString();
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
        var path = _options.QueueFile;
        QueueFile.Contents contents;
        try
        {
            contents = QueueFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What it holds may be readable later: it is left alone.
            _keep = false;
            Note($"cannot read the queue '{path}' ({LogText.Excerpt(FileProblems.Describe(path, e), 200)}); it is left as it is, and this run's events are kept only while the game runs.");
            return;
        }
        if (contents.Kind is FileKind.Kind.Folder or FileKind.Kind.Special)
        {
            _keep = false;
            Note($"the queue '{path}' is not read: {FileKind.Describe(contents.Kind)}; this run's events are kept only while the game runs.");
            return;
        }
        _queue.AddRange(contents.Events);
        _batchId = contents.BatchId;
        _batchCount = contents.BatchCount;
        int over = _queue.Count - _options.MaxQueued;
        if (over > 0)
        {
            // The oldest give way, and with them the batch in flight: what is left is another batch.
            _queue.RemoveRange(0, over);
            _batchId = null;
            _batchCount = 0;
        }
        if (contents.IsDamaged)
        {
            var skipped = new List<string>();
            if (contents.Damaged > 0) skipped.Add($"{contents.Damaged} unreadable line(s) skipped");
            if (contents.TooLong > 0) skipped.Add($"{contents.TooLong} line(s) longer than {QueueFile.MaxLineBytes:N0} bytes dropped");
            if (contents.Cut) skipped.Add($"all past the first {QueueFile.MaxBytes:N0} bytes dropped");
            Note($"the queue '{path}' is damaged: {string.Join(", ", skipped)}; {_queue.Count} event(s) kept.");
        }
        // Written anew when it holds what is not kept, so that the damage is told once.
        if (contents.IsDamaged || over > 0) Persist();
    }

    private void Append(List<string> lines)
    {
        if (!_keep) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_options.QueueFile))!);
            var text = new StringBuilder();
            foreach (var line in lines) text.Append(line).Append('\n');
            File.AppendAllText(_options.QueueFile, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trouble($"cannot keep the queue in '{_options.QueueFile}' ({LogText.Excerpt(FileProblems.Describe(_options.QueueFile, e), 200)}); it lasts only this run.");
        }
    }

    // The whole queue, the batch in flight first, replaces the file in one rename.
    private void Persist()
    {
        if (!_keep) return;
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
            Trouble($"cannot keep the queue in '{path}' ({LogText.Excerpt(FileProblems.Describe(path, e), 200)}); it lasts only this run.");
        }
    }
}
