namespace Game.Content.Levels;

/// <summary>An obstacle at a distance along the path and a sideways offset (+ to the right), perhaps moving.</summary>
/// <param name="Kind">What is placed.</param>
/// <param name="At">Metres along the path.</param>
/// <param name="Offset">Metres to the right of the road's centre line.</param>
/// <param name="Move">The swing of a movable obstacle; null for one that stands still.</param>
public sealed record ObstaclePlacement(ObstacleKind Kind, float At, float Offset, ObstacleMove? Move);
