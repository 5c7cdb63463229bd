using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Levels;

/// <summary>
/// The road's layout: everything of a level that is measured from its path, in the track's space — the
/// road's mesh, where each obstacle, wall, springboard, pickup, shooter and zone goes, the arena and the
/// boss's place. Worked out once per level; the track's object factory (<see cref="TrackTemplates"/>)
/// places copies by it.
/// </summary>
internal sealed class TrackLayout
{
    private const float ROAD_STEP = 2f;
    private const float ROAD_LEAD_IN = 20f;
    private const float ROAD_Y = 0.03f;
    private const float MARK_Y = 0.05f;
    private const float KERB_WIDTH = 0.5f;
    private const float DASH_LENGTH = 3.5f;
    private const float DASH_PERIOD = 8f;

    private static readonly Material Asphalt = new(Color.FromHex("4A4F5A"), "Asphalt");
    private static readonly Material Line = new(Color.FromHex("F4F4F4"), "Line");
    private static readonly Material Dash = new(Color.FromHex("FFD23F"), "Dash");
    private static readonly Material KerbRed = new(Color.FromHex("E8453C"), "KerbRed");
    private static readonly Material KerbWhite = new(Color.FromHex("F4F4F4"), "KerbWhite");

    /// <summary>The road's materials, by sub-mesh.</summary>
    public static readonly Material[] RoadMaterials = [Asphalt, Line, Dash, KerbRed, KerbWhite];

    /// <summary>A place and turn in the track's space.</summary>
    public readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    /// <summary>A moving obstacle's swing: between two places, half a period each way.</summary>
    public sealed record Swing(Vector3 From, Vector3 To, float HalfPeriod);

    /// <summary>An obstacle's place, look, volume and swing.</summary>
    public sealed record PlacedObstacle(
        int Index, ObstacleKind Kind, Pose Pose, Mesh Mesh, Material[] Materials,
        Vector3 ColliderCentre, Vector3 ColliderSize, float EffectHeight, Swing? Swing);

    /// <summary>A breakable wall's place and mesh.</summary>
    public sealed record PlacedWall(int Index, Pose Pose, Mesh Mesh);

    /// <summary>A springboard's place.</summary>
    public sealed record PlacedSpringboard(int Index, Pose Pose);

    /// <summary>An energy pickup's place and amount.</summary>
    public sealed record PlacedPickup(int Index, Pose Pose, int Amount);

    /// <summary>A trigger volume's place and size.</summary>
    public sealed record PlacedVolume(Pose Pose, Vector3 Size);

    /// <summary>A zone entry's trigger volumes (a stretch's start first) and its model, if it shows one.</summary>
    public sealed record PlacedZone(int Index, ZonePlacement Zone, PlacedVolume[] Volumes, Mesh? Model);

    /// <summary>Measures <paramref name="level"/> along <paramref name="path"/>, its own.</summary>
    public TrackLayout(LevelData level, PathSampler path)
    {
        float end = path.Length;
        var tangent = path.Tangent(end);
        // A boss model faces its −Z: turned along the path, it looks back at the arriving player.
        var along = Rotations.LookRotation(tangent, Axes.Up);
        Boss = new Pose(path.Point(end) + tangent * TrackTemplates.BOSS_DISTANCE, along);
        Arena = new Pose(path.Point(end) + tangent * TrackTemplates.BOSS_DISTANCE * 0.6f + new Vector3(0f, 0.045f, 0f), along);
        Road = BuildRoad(level, path);
        ArenaPad = TrackProps.ArenaPad(TrackTemplates.ARENA_RADIUS);
        Obstacles = level.Obstacles.Select((o, i) => PlaceObstacle(level, path, o, i)).ToArray();
        var wall = TrackProps.Wall(level.RoadWidth + 0.6f);
        Walls = level.Walls.Select((w, i) => new PlacedWall(i, PoseAt(path, w.At, 0f), wall)).ToArray();
        Springboards = level.Springboards.Select((s, i) => new PlacedSpringboard(i, PoseAt(path, s.At, s.Offset))).ToArray();
        Pickups = level.Pickups.Select((p, i) => new PlacedPickup(i, PoseAt(path, p.At, p.Offset), p.Amount)).ToArray();
        Shooters = level.Shooters.Select(s => PlaceShooter(path, s)).ToArray();
        Zones = level.Zones.Select((z, i) => PlaceZone(level, path, z, i)).ToArray();
    }

    public Pose Boss { get; }
    public Pose Arena { get; }
    public Mesh Road { get; }
    public Mesh ArenaPad { get; }
    public PlacedObstacle[] Obstacles { get; }
    public PlacedWall[] Walls { get; }
    public PlacedSpringboard[] Springboards { get; }
    public PlacedPickup[] Pickups { get; }
    public Pose[] Shooters { get; }
    public PlacedZone[] Zones { get; }

    private static Pose PlaceShooter(PathSampler path, ShooterPlacement s)
    {
        var facing = s.Facing switch
        {
            ShooterFacing.Left => -path.Right(s.At),
            ShooterFacing.Right => path.Right(s.At),
            _ => -path.Tangent(s.At),
        };
        return new Pose(path.Beside(s.At, s.Offset), Rotations.LookRotation(facing, Axes.Up));
    }

    private static PlacedZone PlaceZone(LevelData level, PathSampler path, ZonePlacement zone, int index)
    {
        var across = new Vector3(level.RoadWidth + 2f * TrackTemplates.ZONE_MARGIN, TrackTemplates.ZONE_HEIGHT, TrackTemplates.ZONE_DEPTH);
        PlacedVolume Across(float at) => new(PoseAt(path, at, 0f), across);
        string name = $"{level.Name} {zone.Kind} {index}";
        return zone switch
        {
            BoundsZonePlacement b => new PlacedZone(index, zone, [Across(b.From), Across(b.To)],
                b.Rails ? ZoneProps.Rails(path, b.From, b.To, b.MinX, b.MaxX, name) : null),
            SpringboardZonePlacement s => new PlacedZone(index, zone, [Across(s.From), Across(s.To)],
                ZoneProps.BoostPad(path, s.From, s.To, level.HalfWidth, name)),
            TunnelPlacement t => new PlacedZone(index, zone, [Inside(level, path, t)],
                ZoneProps.Tunnel(path, t.From, t.To, level.HalfWidth, name)),
            CameraZonePlacement c => new PlacedZone(index, zone, [Across(c.At)], null),
            EnemyZonePlacement e => new PlacedZone(index, zone, [Across(e.At)], null),
            TutorialZonePlacement t => new PlacedZone(index, zone, [Across(t.At)], null),
            _ => throw new NotSupportedException($"{zone.Kind} zones are not supported."),
        };
    }

    // One straight box from the entrance to the exit, wide enough to hold the road where it strays from that line.
    private static PlacedVolume Inside(LevelData level, PathSampler path, TunnelPlacement t)
    {
        var a = path.Point(t.From);
        var b = path.Point(t.To);
        var chord = b - a;
        float bend = path.Deviation(t.From, t.To);
        var size = new Vector3(level.RoadWidth + 2f * (bend + TrackTemplates.ZONE_MARGIN), ZoneProps.TUNNEL_HEIGHT, chord.Length());
        return new PlacedVolume(new Pose((a + b) / 2f, Rotations.LookRotation(chord, Axes.Up)), size);
    }

    private static Pose PoseAt(PathSampler path, float at, float offset) => new(path.Beside(at, offset), path.Facing(at));

    private static PlacedObstacle PlaceObstacle(LevelData level, PathSampler path, ObstaclePlacement o, int index)
    {
        var pose = PoseAt(path, o.At, o.Offset);
        Swing? swing = null;
        if (o.Move is { } move)
        {
            var axis = move.Axis switch
            {
                MoveAxis.Side => path.Right(o.At),
                MoveAxis.Up => Axes.Up,
                _ => path.Tangent(o.At),
            };
            // Swinging up and down, the obstacle rests on the ground at the bottom of its swing.
            var middle = pose.Position + (move.Axis == MoveAxis.Up ? axis * move.Amplitude : Vector3.Zero);
            swing = new Swing(middle - axis * move.Amplitude, middle + axis * move.Amplitude, move.Period / 2f);
            pose = pose with { Position = swing.From };
        }

        switch (o.Kind)
        {
            case ObstacleKind.Barrier:
                return new PlacedObstacle(index, o.Kind, pose, TrackProps.Barrier, TrackProps.BarrierMaterials,
                    new Vector3(0f, 0.5f, 0f), new Vector3(TrackProps.BARRIER_WIDTH, 1f, 0.6f), 0.8f, swing);
            case ObstacleKind.Crate:
                float s = TrackProps.CRATE_SIZE;
                return new PlacedObstacle(index, o.Kind, pose, TrackProps.Crate, TrackProps.CrateMaterials,
                    new Vector3(0f, s / 2f, 0f), new Vector3(s), s / 2f, swing);
            default:
                // The arm reaches in from the nearer side of the road; its volume ends at the road's edge.
                float side = o.Offset >= 0f ? 1f : -1f;
                float post = side * (level.HalfWidth + 0.4f) - o.Offset;
                float inner = -side * TrackProps.BEAM_REACH;
                float edge = side * level.HalfWidth - o.Offset;
                float low = float.Min(inner, edge), high = float.Max(inner, edge);
                return new PlacedObstacle(index, o.Kind, pose, TrackProps.Beam(post), TrackProps.BeamMaterials,
                    new Vector3((low + high) / 2f, (TrackProps.BEAM_LOW + TrackProps.BEAM_HIGH) / 2f, 0f),
                    new Vector3(high - low, TrackProps.BEAM_HIGH - TrackProps.BEAM_LOW, 0.6f),
                    TrackProps.BEAM_LOW, swing);
        }
    }

    // Sub-meshes: 0 asphalt, 1 edge lines, 2 centre dashes, 3 and 4 the kerb's red and white blocks.
    private static Mesh BuildRoad(LevelData level, PathSampler path)
    {
        var b = new SubMeshBuilder(5);
        float half = level.HalfWidth;
        float length = path.Length;

        void Strip(int subMesh, float from, float to, float y, Vector3 a, Vector3 ra, Vector3 c, Vector3 rc)
        {
            var up = new Vector3(0f, y, 0f);
            b.AddQuad(subMesh, a + ra * from + up, c + rc * from + up, c + rc * to + up, a + ra * to + up, Axes.Up);
        }

        void Section(float d0, float d1, Vector3 a, Vector3 ra, Vector3 c, Vector3 rc, int kerb)
        {
            Strip(0, -half, half, ROAD_Y, a, ra, c, rc);
            foreach (float s in new[] { -1f, 1f })
            {
                Strip(1, s * (half - 0.35f), s * (half - 0.15f), MARK_Y, a, ra, c, rc);
                Strip(3 + kerb, s * half, s * (half + KERB_WIDTH), ROAD_Y, a, ra, c, rc);
            }
            float phase = d0 - DASH_PERIOD * float.Floor(d0 / DASH_PERIOD);
            if (phase < DASH_LENGTH && d1 > d0) Strip(2, -0.1f, 0.1f, MARK_Y, a, ra, c, rc);
        }

        // A straight lead-in behind the start, so the camera never looks past the road's end.
        var startTangent = path.Tangent(0f);
        var startRight = path.Right(0f);
        Section(-ROAD_LEAD_IN, 0f, path.Point(0f) - startTangent * ROAD_LEAD_IN, startRight, path.Point(0f), startRight, 0);

        int steps = Math.Max(1, (int)float.Ceiling(length / ROAD_STEP));
        for (int i = 0; i < steps; i++)
        {
            float d0 = length * i / steps, d1 = length * (i + 1) / steps;
            Section(d0, d1, path.Point(d0), path.Right(d0), path.Point(d1), path.Right(d1), i % 2);
        }
        return b.ToMesh(level.Name + " Road");
    }
}
