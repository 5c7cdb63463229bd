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
    public static readonly CameraSettings Car = new(new Vector3(0f, 5f, -9.6f), new Vector3(21f, 0f, 0f), 64f);

    /// <summary>The taller, slower robot: a little higher and further back, so the road ahead stays in view.</summary>
    public static readonly CameraSettings Robot = new(new Vector3(0f, 5.2f, -10.5f), new Vector3(19f, 0f, 0f), 66f);

    /// <summary>
    /// The fight: high behind the player's right shoulder and looking well down, so the robot stands low on
    /// the left and the boss above it on the right, its legs and body clear of the robot in a portrait
    /// window as in a wide one. The yaw is kept within 0–360, where the camera reads its angles, or it
    /// would never count as arrived.
    /// </summary>
    public static readonly CameraSettings Fight = new(new Vector3(3.9f, 12.5f, -5.1f), new Vector3(53f, 333f, 0f), 52f);

    /// <summary>The player's death: from the right, a step back, the robot lying before the boss; outside both.</summary>
    public static readonly CameraSettings PlayerView = new(new Vector3(6f, 4.2f, -4f), new Vector3(23f, 312f, 0f), 50f);

    /// <summary>The boss's death: from behind the robot's left shoulder, past the robot onto the falling boss.</summary>
    public static readonly CameraSettings BossView = new(new Vector3(-3f, 3f, -4f), new Vector3(13f, 27f, 0f), 50f);
}
