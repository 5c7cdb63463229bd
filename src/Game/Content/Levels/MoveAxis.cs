namespace Game.Content.Levels;

/// <summary>The direction a movable obstacle swings in, relative to the road at its place.</summary>
public enum MoveAxis
{
    /// <summary>Across the road.</summary>
    Side,

    /// <summary>Up and down.</summary>
    Up,

    /// <summary>Along the road.</summary>
    Along,
}
