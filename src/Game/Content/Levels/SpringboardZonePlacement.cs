namespace Game.Content.Levels;

/// <summary>A stretch around a ramp over which the car is boosted.</summary>
/// <param name="From">Metres along the path where the boost goes on.</param>
/// <param name="To">Metres along the path where it goes off.</param>
public sealed record SpringboardZonePlacement(float From, float To) : ZonePlacement
{
    /// <inheritdoc />
    public override ZoneKind Kind => ZoneKind.Springboard;
}
