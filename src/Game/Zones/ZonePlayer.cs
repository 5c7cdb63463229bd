using Engine;

namespace Game;

/// <summary>What the zones ask of whatever entered them: the player's colliders sit on children of its root.</summary>
internal static class ZonePlayer
{
    /// <summary>The player's behaviour on the parent of <paramref name="other"/>, if it has one.</summary>
    public static PlayerBehaviour? BehaviourOf(SceneObject other)
    {
        var parent = other.Transform.Parent;
        return parent is null ? null : parent.SceneObject.GetComponent<PlayerBehaviour>();
    }

    /// <summary>The object is the player's collider, and the player is not the robot.</summary>
    public static bool IsCarFormPlayer(SceneObject other, string playerTag) =>
        other.CompareTag(playerTag) && BehaviourOf(other) is { } player && player.CurrentForm != PlayerForms.Robot;
}
