namespace Game.Content.Levels;

/// <summary>A ramp the car drives over and the robot trips on.</summary>
/// <param name="At">Metres along the path.</param>
/// <param name="Offset">Metres to the right of the road's centre line.</param>
public sealed record SpringboardPlacement(float At, float Offset);
