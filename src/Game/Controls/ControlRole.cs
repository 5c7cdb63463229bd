namespace Game.Controls;

/// <summary>What pressing an on-screen control does.</summary>
public enum ControlRole
{
    /// <summary>The stage's input area under the whole screen: steering, blows and blocks.</summary>
    StageInput,

    /// <summary>The lobby's play button.</summary>
    Play,

    /// <summary>The result form's way back to the lobby.</summary>
    ResultReturn,

    /// <summary>The runner's button that buys the robot form.</summary>
    RobotForm,
}
