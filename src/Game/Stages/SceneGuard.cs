using Engine;

namespace Game;

/// <summary>
/// The stage controller's events are static and outlive a scene: a listener left in an earlier scene must
/// not answer the stages of a later one.
/// </summary>
internal static class SceneGuard
{
    /// <summary>Whether the sender is a component of another scene than the listener's.</summary>
    public static bool IsForeign(Component listener, object? sender) =>
        sender is Component raiser && raiser.Scene != listener.Scene;
}
