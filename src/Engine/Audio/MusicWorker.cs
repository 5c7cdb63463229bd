namespace Engine.Audio;

/// <summary>
/// The thread that renders the streamed music ahead of the players. It holds the streams weakly, so a
/// stream nobody plays any more is let go, and it waits a few milliseconds whenever no stream needs a piece.
/// </summary>
internal static class MusicWorker
{
    private const int IDLE_MS = 20;

    private static readonly object Gate = new();
    private static readonly AutoResetEvent WakeUp = new(false);
    private static WeakReference<MusicStream>[] _streams = [];
    private static Thread? _thread;

    public static void Add(MusicStream stream)
    {
        lock (Gate)
        {
            _streams = [.. _streams.Where(w => w.TryGetTarget(out _)), new WeakReference<MusicStream>(stream)];
            if (_thread is not null) return;
            _thread = new Thread(Run) { IsBackground = true, Name = "Music" };
            _thread.Start();
        }
    }

    /// <summary>Asks for a piece at once (a player started a loop again). Allocates nothing.</summary>
    public static void Wake() => WakeUp.Set();

    private static void Run()
    {
        // One piece at a time, so the streams share what it is rendered in.
        var window = new float[MusicStream.CHUNK_FRAMES * 2];
        while (true)
        {
            bool worked = false;
            foreach (var weak in Volatile.Read(ref _streams))
                if (weak.TryGetTarget(out var stream)) worked |= stream.Fill(window);
            if (!worked) WakeUp.WaitOne(IDLE_MS);
        }
    }
}
