namespace Engine.Paths;

/// <summary>Which normal a track path gives its rotations as up.</summary>
public enum PathUp
{
    /// <summary>World +Y: the rotation's up stays as close to vertical as the tangent allows.</summary>
    World,

    /// <summary>
    /// The horizontal right of the tangent, cross(world up, tangent): the rotation lies on its side, so that
    /// the 90° of roll the player's movement adds stands the player upright with its +X to the track's right.
    /// </summary>
    Side,
}
