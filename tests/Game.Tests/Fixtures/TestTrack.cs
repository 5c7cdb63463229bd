using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Paths;
using Engine.Physics;
using Engine.Resources;

namespace Game.Tests.Fixtures;

/// <summary>
/// Small level templates for tests: a gently bending path of about 100 m on its side (the game's up rule),
/// its own scenery, and two tagged obstacle boxes beside the middle of the road, a car obstacle in the right
/// lane at 30 m and a robot obstacle in the left lane at 60 m, clear of a player who keeps to the middle.
/// </summary>
public static class TestTrack
{
    /// <summary>Sideways offset of the lane obstacles; the player reaches them by steering to the edge.</summary>
    public const float LANE = 0.8f;

    /// <summary>Distance of the car obstacle along the path.</summary>
    public const float CAR_OBSTACLE_AT = 30f;

    /// <summary>Distance of the robot obstacle along the path.</summary>
    public const float ROBOT_OBSTACLE_AT = 60f;

    /// <summary>
    /// A level template named <paramref name="name"/> (its scenery is "{name}Scenery"). The path runs at
    /// <paramref name="height"/>; <paramref name="extra"/> adds more children to the track's root (a boss, zones).
    /// </summary>
    public static Template Create(string name, float carSpeed = 22f, float robotSpeed = 10f, float height = 0f,
        Action<SceneObject>? extra = null)
    {
        var scenery = new Template(name + "Scenery", root => root.AddComponent<Environment>());
        return new Template(name, root =>
        {
            root.AddComponent<Track>(t =>
            {
                t._environemnt = scenery.Prototype.GetComponent<Environment>()!;
                t._carSpeed = carSpeed;
                t._robotSpeed = robotSpeed;
            });
            var path = new SceneObject(root.Scene, "Path", root.Transform).AddComponent<TrackPath>(p =>
            {
                p.Up = PathUp.Side;
                p.SetControlPoints([new(0f, height, 0f), new(0f, height, 40f), new(1.5f, height, 70f), new(5f, height, 99f)]);
            });
            Box(root, "CarObstacle", path, CAR_OBSTACLE_AT, LANE);
            Box(root, "RobotObstacle", path, ROBOT_OBSTACLE_AT, -LANE);
            extra?.Invoke(root);
        });
    }

    /// <summary>A tagged unit box obstacle standing on the path at a distance, shifted to the track's right by <paramref name="side"/>.</summary>
    public static SceneObject Box(SceneObject track, string tag, TrackPath path, float distance, float side)
    {
        var box = new SceneObject(track.Scene, tag, track.Transform) { Tag = tag };
        box.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.Center = new Vector3(0f, 0.5f, 0f); });
        box.AddComponent<Obstacle>();
        var right = Vector3.Cross(Axes.Up, path.GetTangent(distance));
        box.Transform.Position = path.GetPoint(distance) + right * side;
        return box;
    }
}
