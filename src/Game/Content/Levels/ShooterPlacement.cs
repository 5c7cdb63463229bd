namespace Game.Content.Levels;

/// <summary>A shooter at a distance along the path and a sideways offset (+ to the right), dormant until a zone wakes it.</summary>
/// <param name="At">Metres along the path.</param>
/// <param name="Offset">Metres to the right of the road's centre line; beyond half the road's width it stands beside the road.</param>
/// <param name="Facing">Which way it fires.</param>
public sealed record ShooterPlacement(float At, float Offset, ShooterFacing Facing);
