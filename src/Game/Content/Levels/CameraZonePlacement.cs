namespace Game.Content.Levels;

/// <summary>A point where whatever passes reframes the camera.</summary>
/// <param name="At">Metres along the path.</param>
/// <param name="Action">Move to <paramref name="Settings"/>, or reset to the player's framing.</param>
/// <param name="Settings">The framing of a move, relative to the player; unused by a reset.</param>
public sealed record CameraZonePlacement(float At, CameraZone.ActionTypes Action, CameraSettings Settings) : ZonePlacement
{
    /// <inheritdoc />
    public override ZoneKind Kind => ZoneKind.Camera;
}
