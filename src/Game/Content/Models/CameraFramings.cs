using System.Numerics;

namespace Game.Content.Models;

/// <summary>
/// The camera's framings, as local places under the rig that follows the player (the rig turns with the
/// player, so +Z is the way ahead). The boss is expected about 3.3 m beyond the end of the path, where
/// both sides' blows reach the other.
/// </summary>
public static class CameraFramings
{
    /// <summary>The car, low and quick: close behind and above, looking down the road.</summary>
    public static readonly CameraSettings Car = new(new Vector3(0f, 3.6f, -7f), new Vector3(16f, 0f, 0f), 60f);

    /// <summary>The taller, slower robot: a little higher and further back, so the road ahead stays in view.</summary>
    public static readonly CameraSettings Robot = new(new Vector3(0f, 4.6f, -8.2f), new Vector3(17f, 0f, 0f), 60f);

    /// <summary>The player's death: low from the front right, close on the robot lying on the ground.</summary>
    public static readonly CameraSettings PlayerView = new(new Vector3(2.2f, 1.8f, 3.6f), new Vector3(11f, 211f, 0f), 45f);

    /// <summary>The boss's death: from behind the robot's left shoulder, past the robot onto the falling boss.</summary>
    public static readonly CameraSettings BossView = new(new Vector3(-3f, 3f, -4f), new Vector3(13f, 27f, 0f), 50f);
}
