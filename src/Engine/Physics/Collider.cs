namespace Engine;

/// <summary>
/// Base of the trigger shapes. Contacts between enabled colliders on active objects are reported to the
/// components of both objects each physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports contacts without pushing anything apart (every collider of the game is a trigger).</summary>
    public bool IsTrigger { get; set; } = true;
}
