namespace Game.Content.Levels;

/// <summary>A tunnel over the road; the car is boosted while inside.</summary>
/// <param name="From">Metres along the path of the entrance.</param>
/// <param name="To">Metres along the path of the exit.</param>
public sealed record TunnelPlacement(float From, float To) : ZonePlacement
{
    /// <inheritdoc />
    public override ZoneKind Kind => ZoneKind.Tunnel;
}
