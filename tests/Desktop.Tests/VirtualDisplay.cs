using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// A virtual screen of its own (xvfb-run) that the game's window opens on and that xdotool presses keys and
/// the pointer on, as a person at that screen would. Disposing ends the screen.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly Process _server;
    private readonly int _holderPid;
    private readonly int _xServerPid;

    /// <summary>Starts a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public VirtualDisplay(int width, int height)
    {
        string xvfb = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is missing: install the xvfb package (scripts/install-packages.sh)");
        if (FindOnPath("xdotool") is null) throw new InvalidOperationException("xdotool is missing: install it (scripts/install-packages.sh)");
        // The command xvfb-run runs says where the screen is, then waits; ending it ends the screen.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Open to every client (-ac), so that this process can speak to it too (see Close).
        foreach (var a in new[] { "-a", "-n", ShiftbotProcess.FirstServerToTry(), "-s", $"-ac -screen 0 {width}x{height}x24", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY $$\"; exec sleep 600" })
            start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLine()?.Split(' ');
        if (line is not { Length: 3 }) throw new InvalidOperationException("xvfb-run did not start a screen");
        Name = line[0];
        Authority = line[1];
        _holderPid = int.Parse(line[2], System.Globalization.CultureInfo.InvariantCulture);
        // The X server writes its id into its lock file; it is ended by that id should xvfb-run leave it behind.
        _xServerPid = int.TryParse(File.ReadAllText($"/tmp/.X{Name.TrimStart(':').Split('.')[0]}-lock").Trim(), out int id) ? id : 0;
    }

    /// <summary>The DISPLAY value of the screen.</summary>
    public string Name { get; }

    /// <summary>The XAUTHORITY file that lets clients in.</summary>
    public string Authority { get; }

    /// <summary>Runs xdotool with <paramref name="args"/> on this screen; its output, or null when it failed.</summary>
    public string? XDo(params string[] args)
    {
        var start = Info("xdotool", args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        _ = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(Limit))
        {
            tool.Kill();
            return null;
        }
        return tool.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
    }

    /// <summary>The id of the window titled <paramref name="title"/>, waiting for it to show; null when it did not.</summary>
    public string? WaitForWindow(string title, Func<bool> keepWaiting)
    {
        var until = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < until && keepWaiting())
        {
            if (XDo("search", "--onlyvisible", "--name", $"^{title}$") is { } found && found.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var id, ..])
                return id;
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>
    /// Asks the window <paramref name="windowId"/> to close, with the message a window manager's close button
    /// sends (WM_DELETE_WINDOW); false when the screen could not be reached.
    /// </summary>
    public bool Close(string windowId)
    {
        nint display = XOpenDisplay(Name);
        if (display == 0) return false;
        try
        {
            nuint window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display, window,
            // message_type, format, then its data.
            var message = new long[24];
            message[0] = ClientMessage;
            message[4] = (long)window;
            message[5] = (long)XInternAtom(display, "WM_PROTOCOLS", 0);
            message[6] = 32;
            message[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            bool sent = XSendEvent(display, window, 0, 0, message) != 0;
            XFlush(display);
            return sent;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The 32-bit items of the property <paramref name="name"/> of the window <paramref name="windowId"/>
    /// (such as its icon, _NET_WM_ICON), each in a long as X11 hands them out; null when it has none.
    /// </summary>
    public long[]? WindowProperty(string windowId, string name)
    {
        nint display = XOpenDisplay(Name);
        if (display == 0) return null;
        try
        {
            nuint window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            nuint atom = XInternAtom(display, name, 1);
            if (atom == 0) return null;
            // Any type, and up to 16 M items: more than any icon has.
            if (XGetWindowProperty(display, window, atom, 0, 1 << 24, 0, 0, out _, out int format, out nuint count, out _, out nint data) != 0 || data == 0)
                return null;
            try
            {
                if (format != 32) return null;
                var items = new long[(int)count];
                Marshal.Copy(data, items, 0, items.Length);
                return items;
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Starts the built game (or the natively compiled <paramref name="native"/>, an executable of its own) on this
    /// screen; stderr is collected as it comes.
    /// </summary>
    public RunningGame StartGame(IEnumerable<string> args, string? native = null)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = native is null ? Info(host, new[] { ShiftbotProcess.Executable }.Concat(args)) : Info(native, args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.StandardErrorEncoding = Encoding.UTF8;
        return new RunningGame(Process.Start(start)!);
    }

    public void Dispose()
    {
        try
        {
            using var holder = Process.GetProcessById(_holderPid);
            holder.Kill();
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
        if (!_server.WaitForExit(Limit)) _server.Kill(entireProcessTree: true);
        _server.Dispose();
        EndLeftServer();
    }

    // xvfb-run ends its server as it ends, but a server that a killed client left busy can outlive it.
    private void EndLeftServer()
    {
        if (_xServerPid == 0) return;
        try
        {
            using var server = Process.GetProcessById(_xServerPid);
            if (server.ProcessName != "Xvfb") return;
            if (!server.WaitForExit(TimeSpan.FromSeconds(2))) server.Kill();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
    }

    private ProcessStartInfo Info(string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        start.Environment["XAUTHORITY"] = Authority;
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    private const int ClientMessage = 33;

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint eventMask, long[] message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>A game started on the screen: its error lines so far, and an end by its own process.</summary>
    public sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _errors = new();

        internal RunningGame(Process process)
        {
            _process = process;
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_errors) _errors.AppendLine(e.Data);
            };
            _process.BeginErrorReadLine();
            _process.OutputDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
        }

        public bool Running => !_process.HasExited;

        /// <summary>The game's process id, to send it signals.</summary>
        public int Id => _process.Id;

        /// <summary>When the game's process started, on the clock its frame log counts from.</summary>
        public DateTime StartTime => _process.StartTime;

        public int ExitCode => _process.ExitCode;

        public string Errors
        {
            get
            {
                lock (_errors) return _errors.ToString();
            }
        }

        /// <summary>Waits for the game to end by itself; false when it did not within <paramref name="limit"/>.</summary>
        public bool WaitForExit(TimeSpan limit)
        {
            if (!_process.WaitForExit(limit)) return false;
            _process.WaitForExit();
            return true;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
