using Engine;
using Engine.Paths;

namespace Game;

/// <summary>
/// The root of a level's template: the path the player follows, the scenery to place with it, the
/// cruising speeds, and the obstacles, zones and boss found among its children.
/// </summary>
public sealed class Track : Component
{
    /// <summary>The scenery template placed with this track.</summary>
    public Environment _environemnt = null!;

    /// <summary>Hint labels that the stage screen hides when the boss fight begins; may be absent.</summary>
    public SceneObject[]? _tutorialLabels;

    /// <summary>The player's cruising speed in car form on this track.</summary>
    public float _carSpeed = 22f;

    /// <summary>The player's cruising speed in robot form on this track.</summary>
    public float _robotSpeed = 10f;

    private TrackPath? _path;
    private Obstacle[]? obstacles;
    private Boss? boss;
    private EventZone[]? eventZones;

    /// <summary>The scenery template of this track.</summary>
    public Environment Environment => _environemnt;

    /// <summary>The path among the children; looked up again while the cached one is missing.</summary>
    public TrackPath? Path => Exists(_path) ? _path : _path = GetComponentInChildren<TrackPath>();

    /// <summary>Every obstacle among the children, looked up once.</summary>
    public Obstacle[] Obstacle => obstacles ??= SceneObject.GetComponentsInChildren<global::Game.Obstacle>().ToArray();

    /// <summary>The boss among the children; looked up again while the cached one is missing.</summary>
    public Boss? Boss => Exists(boss) ? boss : boss = GetComponentInChildren<Boss>();

    /// <summary>Every event zone among the children, looked up once.</summary>
    public EventZone[] EventZones => eventZones ??= SceneObject.GetComponentsInChildren<EventZone>().ToArray();

    /// <summary>Hint labels of this track; may be absent.</summary>
    public SceneObject[]? TutorialLabels => _tutorialLabels;

    /// <summary>The car form's cruising speed.</summary>
    public float CarSpeed => _carSpeed;

    /// <summary>The robot form's cruising speed.</summary>
    public float RobotSpeed => _robotSpeed;

    /// <summary>The level this track was made from: its name, scenery, par time and checksum; null for a track built otherwise.</summary>
    public TrackLevel? Level { get; internal set; }

    /// <summary>Builds the level's meshes ahead of placing its track, where that costs no frame, and gives them; set by its template.</summary>
    internal Func<object>? Prepare { get; set; }
}
