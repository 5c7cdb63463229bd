namespace Game.Content.Levels;

/// <summary>Which way a shooter looks, and so fires, relative to the direction of travel at its place.</summary>
public enum ShooterFacing
{
    /// <summary>Across the road to the left: for a shooter on the right-hand side.</summary>
    Left,

    /// <summary>Across the road to the right: for a shooter on the left-hand side.</summary>
    Right,

    /// <summary>Back along the road, at the arriving player.</summary>
    Back,
}
