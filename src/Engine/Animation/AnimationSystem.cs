using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// Advances the players of one scene in the scene's animation phase. It joins the phase when the scene's
/// first player is created; players created during the walk start with the next frame.
/// </summary>
internal sealed class AnimationSystem
{
    private static readonly ConditionalWeakTable<Scene, AnimationSystem> Systems = new();

    private readonly List<AnimationPlayer> _players = new();
    private AnimationPlayer[] _snapshot = new AnimationPlayer[16];

    private AnimationSystem(Scene scene) => scene.AddSystem(FramePhase.Animation, Step);

    internal static AnimationSystem For(Scene scene) => Systems.GetValue(scene, static s => new AnimationSystem(s));

    internal void Add(AnimationPlayer player) => _players.Add(player);

    internal void Step(float dt)
    {
        int n = _players.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new AnimationPlayer[Math.Max(n, _snapshot.Length * 2)];
        _players.CopyTo(_snapshot);
        bool anyDestroyed = false;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var p = _snapshot[i];
                if (p.IsDestroyed) { anyDestroyed = true; continue; }
                if (p.IsActiveAndEnabled) p.Advance(dt);
            }
        }
        finally
        {
            Array.Clear(_snapshot, 0, n);
            if (anyDestroyed) _players.RemoveAll(static p => p.IsDestroyed);
        }
    }
}
