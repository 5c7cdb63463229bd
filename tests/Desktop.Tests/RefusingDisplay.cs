using System.Net.Sockets;

namespace Desktop.Tests;

/// <summary>
/// A display that lets its first client through to a real screen and closes every later connection at once, as
/// a display that turns clients away under load does. It takes a free display number (its lock file, as an X
/// server's) and listens where clients of that number look first.
/// </summary>
public sealed class RefusingDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _lockFile;
    private readonly string _realSocket;
    private int _connections;

    /// <summary>A display in front of the screen <paramref name="realName"/> (":N").</summary>
    public RefusingDisplay(string realName)
    {
        _realSocket = "/tmp/.X11-unix/X" + realName.TrimStart(':').Split('.')[0];
        for (int n = 400; ; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            try
            {
                using var taken = new FileStream($"/tmp/.X{n}-lock", FileMode.CreateNew);
                taken.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId,10}\n"));
            }
            catch (IOException)
            {
                continue;
            }
            Number = n;
            _lockFile = $"/tmp/.X{n}-lock";
            break;
        }
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{Number}"));
        _listener.Listen(8);
        new Thread(Accept) { IsBackground = true }.Start();
    }

    /// <summary>The display's number.</summary>
    public int Number { get; }

    /// <summary>The DISPLAY value of the display.</summary>
    public string Name => ":" + Number;

    /// <summary>Connections made so far, let through or not.</summary>
    public int Connections => Volatile.Read(ref _connections);

    public void Dispose()
    {
        _listener.Dispose();
        File.Delete(_lockFile);
    }

    private void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (Interlocked.Increment(ref _connections) > 1)
            {
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Connect(new UnixDomainSocketEndPoint(_realSocket));
            Pump(client, server);
            Pump(server, client);
        }
    }

    private static void Pump(Socket from, Socket to) => Task.Run(async () =>
    {
        try
        {
            await new NetworkStream(from).CopyToAsync(new NetworkStream(to));
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // One side went away: so does the other.
        }
    });
}
