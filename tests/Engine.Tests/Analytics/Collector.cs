using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Analytics;

/// <summary>
/// A local collector on a free port: records each request's batch id and body, and answers with the next
/// planned status (200 once the plan runs out). It can be started late and stopped to stand for a
/// collector that is down.
/// </summary>
public sealed class Collector : IDisposable
{
    private readonly ConcurrentQueue<int> _plan = new();
    private HttpListener? _listener;

    public Collector()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/events/");

    public ConcurrentQueue<(string BatchId, string Body, int Status)> Requests { get; } = new();

    /// <summary>Seconds each answer is held back (a collector that hangs).</summary>
    public TimeSpan Delay { get; set; }

    public void Plan(params int[] statuses)
    {
        foreach (var s in statuses) _plan.Enqueue(s);
    }

    public Collector Start()
    {
        _listener = new HttpListener();
        _listener.Prefixes.Add(Address.ToString());
        _listener.Start();
        _ = Task.Run(Serve);
        return this;
    }

    public void Stop()
    {
        _listener?.Close();
        _listener = null;
    }

    public void Dispose() => Stop();

    /// <summary>Waits (in real time) until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public static bool Eventually(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    private async Task Serve()
    {
        var listener = _listener;
        while (listener is { IsListening: true })
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay);
            int status = _plan.TryDequeue(out var planned) ? planned : 200;
            Requests.Enqueue((context.Request.Headers["Idempotency-Key"] ?? "", body, status));
            context.Response.StatusCode = status;
            try { context.Response.Close(); }
            catch (HttpListenerException) { }
        }
    }
}
