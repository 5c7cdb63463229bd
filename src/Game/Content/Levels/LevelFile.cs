using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Game.Content.Models;
using static Game.Content.ContentFields;

namespace Game.Content.Levels;

/// <summary>
/// The level file format: one JSON object per level. Reading checks every field and fails with a
/// <see cref="LevelFormatException"/> naming the file, the entry and the field; fields it does not know
/// are errors, so that a misspelt field cannot go unnoticed. Distances are metres along the path,
/// offsets metres to the right of its centre line.
/// </summary>
/// <remarks>
/// <code>
/// {
///   "name": "Green Start", "environment": "Meadow",
///   "carSpeed": 22, "robotSpeed": 10, "roadWidth": 6.5, "parTime": 60,
///   "path": [[0, 0], [0, 120], [30, 240]],
///   "boss": { "kind": "Brute", "health": 101, "tutorial": "Attack" },
///   "obstacles": [{ "kind": "Crate", "at": 80, "offset": -1.5,
///                   "move": { "axis": "Side", "amplitude": 1, "period": 3 } }],
///   "walls": [{ "at": 200 }],
///   "pickups": [{ "at": 40, "offset": 0, "amount": 5 }],
///   "springboards": [{ "at": 150, "offset": 1.5 }],
///   "shooters": [{ "at": 190, "offset": 4.75, "facing": "Left" }],
///   "zones": [
///     { "kind": "Bounds", "from": 60, "to": 90, "minX": -1.2, "maxX": 1.2, "rails": true },
///     { "kind": "Springboard", "from": 140, "to": 160 },
///     { "kind": "Tunnel", "from": 20, "to": 55 },
///     { "kind": "Camera", "at": 100, "action": "Move", "position": [0, 7, -12], "rotation": [22, 0, 0], "fov": 70 },
///     { "kind": "Camera", "at": 130, "action": "Reset" },
///     { "kind": "Enemy", "at": 170, "shooters": [0] },
///     { "kind": "Tutorial", "at": 30, "form": "None", "pause": true, "hint": "tutorial.steer" }
///   ]
/// }
/// </code>
/// The lists may be left out, and so may "parTime", the seconds under which a won stage earns its time
/// star (an estimate from the road and the boss stands in for it). Comments are allowed. Zones name the shooters they wake by their position
/// in the shooter list; stretches that switch the same thing may not meet.
/// </remarks>
public static partial class LevelFile
{
    /// <summary>The boss kinds a level may name.</summary>
    public static IReadOnlyList<string> BossKinds => BossModels.Kinds;

    /// <summary>The shortest path a level may have, in metres.</summary>
    public const float MIN_PATH_LENGTH = 50f;

    /// <summary>The largest coordinate of a control point, in metres.</summary>
    public const float MAX_COORDINATE = 10000f;

    /// <summary>The largest energy one pickup may give: a full meter.</summary>
    public const int MAX_PICKUP_AMOUNT = PlayerBehaviour.MAX_ENERGY;

    /// <summary>The largest level file, in bytes (1 MB).</summary>
    public const int MAX_FILE_BYTES = ContentFile.MAX_FILE_BYTES;

    /// <summary>The longest path a level may have, in metres (10 km).</summary>
    public const float MAX_PATH_LENGTH = 10000f;

    /// <summary>The most objects and zones one level may place, all lists together.</summary>
    public const int MAX_PLACED = 2000;

    /// <summary>The least health a boss may have: one plain blow takes it.</summary>
    public const int MIN_BOSS_HEALTH = 10;

    /// <summary>The most health a boss may have: a few hundred blows, a couple of minutes of fighting.</summary>
    public const int MAX_BOSS_HEALTH = 5000;

    /// <summary>The slowest cruising speed of the car, in metres a second.</summary>
    public const float MIN_CAR_SPEED = 5f;

    /// <summary>The fastest cruising speed of the car, in metres a second: contacts are still caught at every physics step.</summary>
    public const float MAX_CAR_SPEED = 40f;

    /// <summary>The slowest cruising speed of the robot, in metres a second.</summary>
    public const float MIN_ROBOT_SPEED = 3f;

    /// <summary>The fastest cruising speed of the robot, in metres a second.</summary>
    public const float MAX_ROBOT_SPEED = 40f;

    /// <summary>The shortest par time a level may give, in seconds.</summary>
    public const float MIN_PAR_TIME = 5f;

    /// <summary>The longest par time a level may give, in seconds (an hour).</summary>
    public const float MAX_PAR_TIME = 3600f;

    private static readonly string[] PlacedLists = ["obstacles", "walls", "pickups", "springboards", "shooters", "zones"];

    private static readonly string[] RootFields =
        ["name", "environment", "carSpeed", "robotSpeed", "roadWidth", "parTime", "path", "boss", "obstacles", "walls", "pickups", "springboards", "shooters", "zones"];
    private static readonly string[] BossFields = ["kind", "health", "tutorial"];
    private static readonly string[] ObstacleFields = ["kind", "at", "offset", "move"];
    private static readonly string[] MoveFields = ["axis", "amplitude", "period"];
    private static readonly string[] WallFields = ["at"];
    private static readonly string[] PickupFields = ["at", "offset", "amount"];
    private static readonly string[] SpringboardFields = ["at", "offset"];

    // How failures name what is read.
    internal const string KIND = "level file";

    /// <summary>Reads and checks the text of one level file; <paramref name="fileName"/> names it in failures.</summary>
    public static LevelData Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        using var document = ContentFile.Parse(fileName, json, KIND);
        return Read(fileName, document.RootElement) with { Checksum = Checksum(document.RootElement) };
    }

    private static LevelData Read(string file, JsonElement rootElement)
    {
        var root = new ContentFields(file, rootElement, "", RootFields);
        string name = root.Text("name");
        var environment = root.Choice<EnvironmentKind>("environment");
        float carSpeed = root.Number("carSpeed", MIN_CAR_SPEED, MAX_CAR_SPEED);
        float robotSpeed = root.Number("robotSpeed", MIN_ROBOT_SPEED, MAX_ROBOT_SPEED);
        float roadWidth = root.Number("roadWidth", 4f, 20f);
        float? parTime = root.Has("parTime") ? root.Number("parTime", MIN_PAR_TIME, MAX_PAR_TIME) : null;
        CountPlaced(root);
        var points = ReadPath(file, root);
        var sampler = new PathSampler(points);
        float length = sampler.Length;
        if (length < MIN_PATH_LENGTH)
            throw root.Fail("path", $"must be at least {F(MIN_PATH_LENGTH)} m long (it is {Off(length, MIN_PATH_LENGTH)} m)");
        if (length > MAX_PATH_LENGTH)
            throw root.Fail("path", $"must be at most {F(MAX_PATH_LENGTH)} m long (it is {Off(length, MAX_PATH_LENGTH)} m)");
        var (radius, bendAt) = sampler.TightestBend();
        if (radius < roadWidth)
            throw root.Fail("path", $"bends too sharply at {F1(bendAt)} m (radius {Off(radius, roadWidth)} m, less than the road width of {F(roadWidth)} m)");

        var boss = new ContentFields(file, root.Required("boss"), "boss", BossFields);
        var bossPlacement = new BossPlacement(boss.Choice("kind", BossKinds), boss.Whole("health", MIN_BOSS_HEALTH, MAX_BOSS_HEALTH),
            boss.Has("tutorial") ? boss.Choice<FightLesson>("tutorial") : FightLesson.None);

        var place = new Placement(length, roadWidth / 2f);
        var shooters = root.List("shooters", ShooterFields, e => ReadShooter(e, place));
        var zones = root.List("zones", ZoneFields, e => ReadZone(e, place, sampler, shooters.Count));
        CheckStretches(root, zones);
        return new LevelData
        {
            FileName = file,
            Name = name,
            Environment = environment,
            CarSpeed = carSpeed,
            RobotSpeed = robotSpeed,
            RoadWidth = roadWidth,
            ParTime = parTime,
            ControlPoints = points,
            PathLength = length,
            Boss = bossPlacement,
            Obstacles = root.List("obstacles", ObstacleFields, e => ReadObstacle(e, place)),
            Walls = root.List("walls", WallFields, e => new WallPlacement(place.At(e))),
            Pickups = root.List("pickups", PickupFields,
                e => new PickupPlacement(place.At(e), place.Offset(e), e.Whole("amount", 1, MAX_PICKUP_AMOUNT))),
            Springboards = root.List("springboards", SpringboardFields,
                e => new SpringboardPlacement(place.At(e), place.Offset(e))),
            Shooters = shooters,
            Zones = zones,
        };
    }

    // What the level says, without its comments and spacing: the same level has the same checksum.
    private static string Checksum(JsonElement root)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) root.WriteTo(writer);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(buffer.WrittenSpan))[..16];
    }

    // Counted before any entry is read: a level of a million crates fails at once.
    private static void CountPlaced(ContentFields root)
    {
        int total = 0;
        foreach (var list in PlacedLists)
            if (root.Has(list) && root.Required(list) is { ValueKind: JsonValueKind.Array } entries) total += entries.GetArrayLength();
        if (total <= MAX_PLACED) return;
        int seen = 0;
        foreach (var list in PlacedLists)
        {
            if (!root.Has(list) || root.Required(list) is not { ValueKind: JsonValueKind.Array } entries) continue;
            int count = entries.GetArrayLength();
            if (seen + count > MAX_PLACED)
                throw root.Fail($"{list}[{MAX_PLACED - seen}]",
                    $"is beyond the {MAX_PLACED} objects and zones a level may place (this one places {total})");
            seen += count;
        }
    }

    private static Vector3[] ReadPath(string file, ContentFields root)
    {
        var path = root.Required("path");
        const string listRule = "must be a list of at least two points [x, z]";
        if (path.ValueKind != JsonValueKind.Array || path.GetArrayLength() < 2) throw root.Fail("path", listRule);
        var points = new Vector3[path.GetArrayLength()];
        int i = 0;
        foreach (var point in path.EnumerateArray())
        {
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2
                || !TryCoordinate(point[0], out float x) || !TryCoordinate(point[1], out float z))
                throw new LevelFormatException(file, $"path[{i}]",
                    $"must be a point [x, z] of two numbers between {F(-MAX_COORDINATE)} and {F(MAX_COORDINATE)}");
            points[i++] = new Vector3(x, 0f, z);
        }
        return points;
    }

    private static bool TryCoordinate(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !(Math.Abs(d) <= MAX_COORDINATE)) return false;
        value = (float)d;
        return true;
    }

    private static ObstaclePlacement ReadObstacle(ContentFields e, Placement place)
    {
        var kind = e.Choice<ObstacleKind>("kind");
        float at = place.At(e);
        float offset = place.Offset(e);
        if (!e.Has("move")) return new ObstaclePlacement(kind, at, offset, null);

        var move = e.Nested("move", MoveFields);
        var axis = move.Choice<MoveAxis>("axis");
        float amplitude = move.Number("amplitude", 0.1f, place.HalfWidth * 2f);
        float period = move.Number("period", 0.5f, 30f);
        double room = AtMost(place.HalfWidth - float.Abs(offset));
        // Compared as the float the amplitude was read into, so the printed room itself is taken.
        if (axis == MoveAxis.Side && amplitude > (float)room)
            throw move.Fail("amplitude", $"must be at most {F(room)} so that the swing stays on the road");
        return new ObstaclePlacement(kind, at, offset, new ObstacleMove(axis, amplitude, period));
    }

    internal static string F1(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A measured value beside the bound it breaks, with as many decimals as it takes to stay on its side of
    /// the bound: a 49.96 m road is "49.96", not "50.0", under a bound of 50.
    /// </summary>
    internal static string Off(float value, float bound)
    {
        for (int decimals = 1; decimals < 7; decimals++)
        {
            string text = value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            double shown = double.Parse(text, CultureInfo.InvariantCulture);
            if (value < bound ? shown < bound : shown > bound) return text;
        }
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    // Where a placement may go: on the path, on the road.
    private sealed class Placement(float length, float halfWidth)
    {
        public const string HALF_WIDTH_RULE = "must be a number between {0} and {1} (half the road width)";

        public float HalfWidth => halfWidth;

        public float At(ContentFields e, string name = "at") =>
            e.Number(name, 0f, length, "must be a number between 0 and the path length ({1})");

        public float Offset(ContentFields e) =>
            e.Has("offset") ? e.Number("offset", -halfWidth, halfWidth, HALF_WIDTH_RULE) : 0f;
    }
}
