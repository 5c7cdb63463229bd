using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Points a follow widget at the boss of the placed track each time it is enabled: every level brings its own boss.</summary>
internal sealed class FollowTrackBoss : Component
{
    public FollowTarget _follow = null!;

    protected override void OnEnabled()
    {
        var track = StageController.StageTrack;
        _follow.Target = Exists(track) && track.Boss is { } boss ? boss.Transform : null;
    }
}
