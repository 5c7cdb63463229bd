namespace Game.Replays;

/// <summary>What a replay played to.</summary>
/// <param name="End">How the stage ended (Quit when the recording ran out with it still running).</param>
/// <param name="Frames">Frames of the stage played.</param>
/// <param name="Final">The play's state after the last frame played.</param>
/// <param name="Divergence">Null when it played as recorded; else one line that says where it went otherwise.</param>
public sealed record ReplayOutcome(ReplayEnd End, int Frames, StageState Final, string? Divergence)
{
    /// <summary>Whether it played exactly as recorded.</summary>
    public bool AsRecorded => Divergence is null;
}
