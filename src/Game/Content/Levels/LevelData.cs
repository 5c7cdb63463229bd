using System.Numerics;

namespace Game.Content.Levels;

/// <summary>One level as its file describes it, checked: every distance lies on the path, every offset on the road.</summary>
public sealed record LevelData
{
    /// <summary>The file the level came from, without its folder.</summary>
    public required string FileName { get; init; }

    /// <summary>The level's name; its track template is called so.</summary>
    public required string Name { get; init; }

    /// <summary>The scenery the level is set in.</summary>
    public required EnvironmentKind Environment { get; init; }

    /// <summary>The player's cruising speed in car form, metres per second.</summary>
    public required float CarSpeed { get; init; }

    /// <summary>The player's cruising speed in robot form, metres per second.</summary>
    public required float RobotSpeed { get; init; }

    /// <summary>The road's width in metres.</summary>
    public required float RoadWidth { get; init; }

    /// <summary>Seconds under which a won stage earns its time star; null when the file gives none (then <see cref="Par"/> estimates one).</summary>
    public float? ParTime { get; init; }

    /// <summary>What the level says, as a short hexadecimal text: a replay of it names it so.</summary>
    public string Checksum { get; init; } = "";

    /// <summary>
    /// The par time in seconds: the file's, else an estimate — the road at the car's speed and a third again
    /// for the robot's stretches, a second for each 40 of the boss's health, and five seconds to spare.
    /// </summary>
    public float Par => ParTime ?? float.Ceiling(PathLength / CarSpeed * 1.3f + Boss.Health / 40f + 5f);

    /// <summary>The path's control points in the track's space, on the ground (y = 0).</summary>
    public required IReadOnlyList<Vector3> ControlPoints { get; init; }

    /// <summary>The length of the curve through <see cref="ControlPoints"/>, in metres.</summary>
    public required float PathLength { get; init; }

    /// <summary>The boss at the end of the path.</summary>
    public required BossPlacement Boss { get; init; }

    /// <summary>Barriers, crates and beams, in file order.</summary>
    public IReadOnlyList<ObstaclePlacement> Obstacles { get; init; } = [];

    /// <summary>Breakable walls, in file order.</summary>
    public IReadOnlyList<WallPlacement> Walls { get; init; } = [];

    /// <summary>Energy pickups, in file order.</summary>
    public IReadOnlyList<PickupPlacement> Pickups { get; init; } = [];

    /// <summary>Springboards, in file order.</summary>
    public IReadOnlyList<SpringboardPlacement> Springboards { get; init; } = [];

    /// <summary>Shooters beside (or on) the road, in file order; zones name them by their position here.</summary>
    public IReadOnlyList<ShooterPlacement> Shooters { get; init; } = [];

    /// <summary>Event zones and tunnels, in file order.</summary>
    public IReadOnlyList<ZonePlacement> Zones { get; init; } = [];

    /// <summary>Half the road's width: the largest sideways offset on the road.</summary>
    public float HalfWidth => RoadWidth / 2f;

    /// <summary>What the level's track keeps of it.</summary>
    public TrackLevel ForTrack() => new(FileName, Name, Environment, Checksum, Par);
}
