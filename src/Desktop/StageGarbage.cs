using Game;

namespace Desktop;

/// <summary>
/// Collects what a finished stage leaves behind as soon as the next level has been placed, while the
/// screen transition covers the window. The game allocates so little while it plays that collections
/// are rare, and a stage's objects that outlived one had moved into an older generation, where they
/// piled up stage after stage and the process kept growing.
/// </summary>
internal sealed class StageGarbage(Action? collect = null)
{
    private readonly Action _collect = collect ?? (() => GC.Collect());
    private Track? _placed;

    /// <summary>Collects when the placed level has changed since the last call; call it once a frame.</summary>
    public void Update()
    {
        var track = StageController.StageTrack;
        if (ReferenceEquals(track, _placed)) return;
        bool replaced = _placed is not null;
        _placed = track;
        if (replaced) _collect();
    }
}
