namespace Game.Content.Levels;

/// <summary>A tutorial stop and the hint shown beside it.</summary>
/// <param name="At">Metres along the path.</param>
/// <param name="Form">The form the hint asks for; None asks for a press.</param>
/// <param name="Pause">Whether the run stops there.</param>
/// <param name="Hint">The localisation key of the hint's text.</param>
public sealed record TutorialZonePlacement(float At, PlayerForms Form, bool Pause, string Hint) : ZonePlacement
{
    /// <inheritdoc />
    public override ZoneKind Kind => ZoneKind.Tutorial;
}
