namespace Game;

/// <summary>The two phases of a stage.</summary>
public enum StagePhases
{
    /// <summary>Driving along the track.</summary>
    Runner = 0,

    /// <summary>Fighting the boss at the end of the track.</summary>
    BossFight = 1,
}
