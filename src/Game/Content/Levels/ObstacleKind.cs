namespace Game.Content.Levels;

/// <summary>What an obstacle entry places, and so which form it stops.</summary>
public enum ObstacleKind
{
    /// <summary>A striped road barrier, 2.2 m wide: stops the car.</summary>
    Barrier,

    /// <summary>A wooden crate, 1.3 m on a side: stops the car.</summary>
    Crate,

    /// <summary>
    /// An overhead arm at robot height, reaching from the road's nearer side to 1.6 m past its offset, that
    /// the low car drives under: stops the robot.
    /// </summary>
    Beam,
}
