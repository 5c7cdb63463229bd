namespace Game.Content.Levels;

/// <summary>A point where the player wakes shooters.</summary>
/// <param name="At">Metres along the path.</param>
/// <param name="Shooters">The numbers of the shooters woken, as positions in the level's shooter list, in waking order.</param>
public sealed record EnemyZonePlacement(float At, IReadOnlyList<int> Shooters) : ZonePlacement
{
    /// <inheritdoc />
    public override ZoneKind Kind => ZoneKind.Enemy;
}
