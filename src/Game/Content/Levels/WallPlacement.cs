namespace Game.Content.Levels;

/// <summary>A breakable wall across the whole road: it stops the car and shatters when the robot runs into it.</summary>
/// <param name="At">Metres along the path.</param>
public sealed record WallPlacement(float At);
