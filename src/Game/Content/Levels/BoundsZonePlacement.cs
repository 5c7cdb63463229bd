namespace Game.Content.Levels;

/// <summary>A stretch in which the car steers between <paramref name="MinX"/> and <paramref name="MaxX"/>.</summary>
/// <param name="From">Metres along the path where the stretch begins.</param>
/// <param name="To">Metres along the path where the default steering room returns.</param>
/// <param name="MinX">Smallest steering offset in the stretch.</param>
/// <param name="MaxX">Largest steering offset in the stretch.</param>
/// <param name="Rails">Whether rails along the stretch show its edges.</param>
public sealed record BoundsZonePlacement(float From, float To, float MinX, float MaxX, bool Rails) : ZonePlacement
{
    /// <inheritdoc />
    public override ZoneKind Kind => ZoneKind.Bounds;
}
