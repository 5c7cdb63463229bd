namespace Game.Content.Levels;

/// <summary>An energy pickup at a distance along the path and a sideways offset (+ to the right).</summary>
/// <param name="At">Metres along the path.</param>
/// <param name="Offset">Metres to the right of the road's centre line.</param>
/// <param name="Amount">The energy it gives.</param>
public sealed record PickupPlacement(float At, float Offset, int Amount);
