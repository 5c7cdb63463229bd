using System.Runtime;
using Game;

namespace Desktop;

/// <summary>
/// Collects what the game's big one-off jobs leave behind: a finished stage as soon as the next level has
/// been placed (while the screen transition covers the window), and, when asked, the start-up's work, a
/// level built ahead once nothing waits to be uploaded, or the GPU copies of a level left behind once they
/// are freed. The game allocates so little while it plays that collections are rare: the garbage of those
/// jobs (some 20–40 MB) stayed in the heap, and a stage's objects that outlived one collection piled up in
/// an older generation stage after stage. What is collected goes back to the system, the managed heap's
/// empty pages and the native heap's free ones alike. A collection asked for while a stage is played runs
/// beside the game instead (the collector's own thread marks, the frame is stopped only briefly): a whole
/// compacting one stops the frame for 4–12 ms, a hitch on a busy machine; the next stage change compacts.
/// </summary>
internal sealed class StageGarbage(Action? collect = null, Func<bool>? uploadsWaiting = null, Action? collectBeside = null, Func<bool>? inStage = null)
{
    private readonly Action _collect = collect ?? CollectAll;
    private readonly Func<bool> _uploadsWaiting = uploadsWaiting ?? (() => false);
    private readonly Action _collectBeside = collectBeside ?? CollectBeside;
    private readonly Func<bool> _inStage = inStage ?? (() => StageController.Current is not null);
    private Track? _placed;
    private volatile bool _requested;

    /// <summary>Asks for one collection once nothing waits to be uploaded (any thread).</summary>
    public void Request() => _requested = true;

    /// <summary>Collects when the placed level has changed since the last call, or as asked; call it once a frame.</summary>
    public void Update()
    {
        var track = StageController.StageTrack;
        bool replaced = !ReferenceEquals(track, _placed) && _placed is not null;
        _placed = track;
        if (!replaced && !(_requested && !_uploadsWaiting())) return;
        _requested = false;
        if (!replaced && _inStage()) _collectBeside();
        else _collect();
    }

    // Compacting, large objects too, so that what is freed is not left as holes between the clips and
    // meshes that live on; and aggressive, so that the emptied pages are given back instead of staying
    // committed for the next job (the committed heap grew by some 10 MB over the first ten levels). The
    // native heap is trimmed off the frame.
    private static void CollectAll()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Task.Run(NativeHeap.Trim);
    }

    // A background collection of every generation: what is dead is freed while the frames go on.
    private static void CollectBeside() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
}
