using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Sends the window library's own log lines into the game's log (which writes to stderr) instead of
/// letting the library print them on stdout. Lines from the library's other threads (sound) wait in a
/// queue until the main thread passes them on in <see cref="Flush"/>, as the game's log is not shared.
/// </summary>
internal static unsafe class NativeLog
{
    /// <summary>What each forwarded line starts with.</summary>
    public const string Prefix = "window library: ";

    private static readonly ConcurrentQueue<(TraceLogLevel Level, string Text)> FromOtherThreads = new();
    private static EngineLog? _log;
    private static int _mainThread;
    private static WindowStart? _opening;

    /// <summary>
    /// From now on the library's warnings and errors go to <paramref name="log"/> (its chatter below
    /// that is dropped); call it on the main thread before the window opens.
    /// </summary>
    public static void Install(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>
    /// While the window opens, the main thread's lines go to <paramref name="start"/> instead of the log; null
    /// ends that and logs what it held.
    /// </summary>
    public static void WatchOpening(WindowStart? start)
    {
        var ended = _opening;
        _opening = start;
        if (start is null && ended is not null)
            foreach (var (level, text) in ended.Held) Write(level, text);
    }

    /// <summary>Passes on the lines that other threads left; call it on the main thread.</summary>
    public static void Flush()
    {
        while (FromOtherThreads.TryDequeue(out var line)) Write(line.Level, line.Text);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape back into native code.
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd();
            if (Environment.CurrentManagedThreadId != _mainThread) FromOtherThreads.Enqueue(((TraceLogLevel)level, message));
            else if (_opening is { } opening) opening.See((TraceLogLevel)level, message);
            else Write((TraceLogLevel)level, message);
        }
        catch (Exception)
        {
            // A line that cannot be formatted is lost; the game goes on.
        }
    }

    private static void Write(TraceLogLevel level, string message)
    {
        if (_log is not { } log) return;
        if (level >= TraceLogLevel.Error) log.Error(Prefix + message);
        else if (level == TraceLogLevel.Warning) log.Warning(Prefix + message);
        else log.Info(Prefix + message);
    }
}
