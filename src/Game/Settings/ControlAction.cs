namespace Game;

/// <summary>What a key or pad button can be bound to.</summary>
public enum ControlAction
{
    /// <summary>Steer to the left while held.</summary>
    SteerLeft = 0,

    /// <summary>Steer to the right while held.</summary>
    SteerRight = 1,

    /// <summary>Press anywhere: start, attack with a tap, block while held.</summary>
    TapBlock = 2,

    /// <summary>Press the robot-form button.</summary>
    Robot = 3,

    /// <summary>Pause a running stage, and go on again.</summary>
    Pause = 4,
}
