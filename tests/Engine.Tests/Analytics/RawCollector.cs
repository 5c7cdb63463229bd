using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Engine.Tests.Analytics;

/// <summary>
/// A collector on a loopback socket that answers each request with the next planned raw HTTP text (a plain
/// 200 once the plan runs out) and closes the connection, so that it can say what no well-behaved server
/// says: escapes in the status line, redirects elsewhere. With a certificate it speaks TLS.
/// </summary>
public sealed class RawCollector : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2? _certificate;
    private readonly ConcurrentQueue<string> _plan = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public RawCollector(X509Certificate2? certificate = null)
    {
        _certificate = certificate;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>Each request's head (request line and headers), body and arrival time.</summary>
    public ConcurrentQueue<(string Head, string Body, TimeSpan At)> Requests { get; } = new();

    public Uri Address(string pathAndQuery, string userInfo = "") =>
        new($"{(_certificate is null ? "http" : "https")}://{userInfo}127.0.0.1:{Port}{pathAndQuery}");

    public void Plan(params string[] answers)
    {
        foreach (var a in answers) _plan.Enqueue(a);
    }

    /// <summary>A whole answer; <paramref name="headers"/> are lines each ending in CRLF.</summary>
    public static string Answer(int status, string reason, string body = "", string headers = "") =>
        $"HTTP/1.1 {status} {reason}\r\n{headers}Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>The value of header <paramref name="name"/> in a request head, or null.</summary>
    public static string? Header(string head, string name) =>
        head.Split("\r\n").Skip(1)
            .Where(line => line.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(line => line[(name.Length + 1)..].Trim())
            .FirstOrDefault();

    /// <summary>A self-signed certificate for 127.0.0.1, with its private key.</summary>
    public static X509Certificate2 LocalCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // Through PFX, so that every system's TLS can use the key.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            Stream stream = client.GetStream();
            if (_certificate is not null)
            {
                var tls = new SslStream(stream);
                await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = _certificate }, timeout.Token);
                stream = tls;
            }
            var received = new List<byte>();
            var buffer = new byte[8192];
            int headEnd;
            while ((headEnd = IndexOf(received, "\r\n\r\n"u8)) < 0)
            {
                int read = await stream.ReadAsync(buffer, timeout.Token);
                if (read == 0) return;
                received.AddRange(buffer.AsSpan(0, read));
            }
            var head = Encoding.UTF8.GetString(received.GetRange(0, headEnd).ToArray());
            int length = int.Parse(Header(head, "Content-Length") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
            while (received.Count < headEnd + 4 + length)
            {
                int read = await stream.ReadAsync(buffer, timeout.Token);
                if (read == 0) return;
                received.AddRange(buffer.AsSpan(0, read));
            }
            var body = Encoding.UTF8.GetString(received.GetRange(headEnd + 4, length).ToArray());
            Requests.Enqueue((head, body, _clock.Elapsed));
            var answer = _plan.TryDequeue(out var planned) ? planned : Answer(200, "OK");
            await stream.WriteAsync(Encoding.UTF8.GetBytes(answer), timeout.Token);
            await stream.FlushAsync(timeout.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or System.Security.Authentication.AuthenticationException)
        {
        }
    }

    private static int IndexOf(List<byte> bytes, ReadOnlySpan<byte> what)
    {
        for (int i = 0; i + what.Length <= bytes.Count; i++)
        {
            int j = 0;
            while (j < what.Length && bytes[i + j] == what[j]) j++;
            if (j == what.Length) return i;
        }
        return -1;
    }
}
