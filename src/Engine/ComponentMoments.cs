namespace Engine;

/// <summary>The moments a component type overrides that the scene keeps a list for.</summary>
[Flags]
public enum ComponentMoments
{
    /// <summary>None of them.</summary>
    None = 0,
    /// <summary>The each-frame hook.</summary>
    Frame = 1,
    /// <summary>The after-frame hook.</summary>
    AfterFrame = 2,
    /// <summary>The physics step hook.</summary>
    PhysicsStep = 4,
    /// <summary>Any of the solid contact (collision) moments.</summary>
    Collision = 8,
}
