using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Game.Content.Models;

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
    public const int MAX_FILE_BYTES = 1024 * 1024;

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

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    /// <summary>Reads and checks the text of one level file; <paramref name="fileName"/> names it in failures.</summary>
    public static LevelData Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        CheckSize(fileName, System.Text.Encoding.UTF8.GetByteCount(json));
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new LevelFormatException(fileName, null, $"line {line}: not valid JSON: {Describe(e)}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new LevelFormatException(fileName, null, "must hold one JSON object { ... }");
            return Read(fileName, document.RootElement) with { Checksum = Checksum(document.RootElement) };
        }
    }

    /// <summary>Fails when a file of <paramref name="bytes"/> bytes is larger than a level file may be.</summary>
    internal static void CheckSize(string fileName, long bytes)
    {
        if (bytes > MAX_FILE_BYTES)
            throw new LevelFormatException(fileName, null,
                $"is {bytes} bytes long; a level file may be at most {MAX_FILE_BYTES} bytes (1 MB)");
    }

    private static LevelData Read(string file, JsonElement rootElement)
    {
        var root = new Fields(file, rootElement, "", RootFields);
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

        var boss = new Fields(file, root.Required("boss"), "boss", BossFields);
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
    private static void CountPlaced(Fields root)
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

    private static Vector3[] ReadPath(string file, Fields root)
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

    private static ObstaclePlacement ReadObstacle(Fields e, Placement place)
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

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
    }

    internal static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    internal static string F(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    // Bounds are applied as printed, with at most three decimals: an upper bound rounds down and a
    // lower one up, so a value copied from a message is accepted. A millionth of a metre of float
    // error does not move a bound.
    internal static double AtMost(float bound) => Math.Floor(bound * 1000d + 1e-3) / 1000d;

    internal static double AtLeast(float bound) => Math.Ceiling(bound * 1000d - 1e-3) / 1000d;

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

        public float At(Fields e, string name = "at") =>
            e.Number(name, 0f, length, "must be a number between 0 and the path length ({1})");

        public float Offset(Fields e) =>
            e.Has("offset") ? e.Number("offset", -halfWidth, halfWidth, HALF_WIDTH_RULE) : 0f;
    }

    // The fields of one JSON object: unknown and repeated ones fail at once; each read names its path.
    private sealed class Fields
    {
        private readonly string _file;
        private readonly string _path;
        private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

        public Fields(string file, JsonElement element, string path, string[] known)
        {
            _file = file;
            _path = path;
            if (element.ValueKind != JsonValueKind.Object)
                throw new LevelFormatException(file, path, "must be an object { ... }");
            foreach (var property in element.EnumerateObject())
            {
                string name = NameOf(property);
                if (Array.IndexOf(known, name) < 0)
                    throw Fail(name, $"is not a known field (known: {string.Join(", ", known)})");
                if (!_values.TryAdd(name, property.Value)) throw Fail(name, "is given twice");
            }
        }

        public bool Has(string name) => _values.ContainsKey(name);

        // A name escaped as half of a character pair has no text: it is refused, shown as the file writes it.
        private string NameOf(JsonProperty property)
        {
            try
            {
                return property.Name;
            }
            catch (InvalidOperationException)
            {
                string raw = property.ToString();
                int end = 1;
                while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
                throw Fail(raw[1..Math.Min(end, raw.Length)], HALF_PAIR);
            }
        }

        // The element's text; null when it is not a text. Half of a character pair alone is refused.
        private string? TextOf(string name, JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.String) return null;
            try
            {
                return e.GetString();
            }
            catch (InvalidOperationException)
            {
                throw Fail(name, HALF_PAIR);
            }
        }

        private const string HALF_PAIR = "holds an escaped half of a character pair (\\uD800 to \\uDFFF alone), which is no text";

        public JsonElement Required(string name) =>
            _values.TryGetValue(name, out var value) ? value : throw Fail(name, "is missing");

        public Fields Nested(string name, string[] known) => new(_file, Required(name), PathOf(name), known);

        /// <summary>A number within the bounds as printed; <paramref name="rule"/> may show them as {0} and {1}.</summary>
        public float Number(string name, float min, float max, string? rule = null)
        {
            double low = AtLeast(min), high = AtMost(max);
            var e = Required(name);
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d >= low && d <= high) return (float)d;
            throw Fail(name, string.Format(CultureInfo.InvariantCulture, rule ?? "must be a number between {0} and {1}", F(low), F(high)));
        }

        public int Whole(string name, int min, int max)
        {
            var e = Required(name);
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min && v <= max) return v;
            throw Fail(name, $"must be a whole number between {min} and {max}");
        }

        public bool Flag(string name)
        {
            var e = Required(name);
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            throw Fail(name, "must be true or false");
        }

        /// <summary>Three numbers [x, y, z], each passing <paramref name="accept"/>.</summary>
        public Vector3 Triple(string name, Func<double, bool> accept, string rule)
        {
            var e = Required(name);
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
            {
                var v = new float[3];
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !accept(d)) break;
                    v[i++] = (float)d;
                }
                if (i == 3) return new Vector3(v[0], v[1], v[2]);
            }
            throw Fail(name, rule);
        }

        /// <summary>Fails on the first field given that is not among <paramref name="allowed"/>.</summary>
        public void Only(string[] allowed, string what)
        {
            foreach (var name in _values.Keys)
                if (Array.IndexOf(allowed, name) < 0)
                    throw Fail(name, $"is not a field of {what} (its fields: {string.Join(", ", allowed)})");
        }

        public string Text(string name)
        {
            var e = Required(name);
            if (TextOf(name, e) is { } s && s.Trim().Length > 0)
                return s.Any(char.IsControl) ? throw Fail(name, "must be a text without control characters") : s.Trim();
            throw Fail(name, "must be a text that is not empty");
        }

        public T Choice<T>(string name) where T : struct, Enum
        {
            var value = Choice(name, Enum.GetNames<T>());
            return Enum.Parse<T>(value);
        }

        public string Choice(string name, IReadOnlyList<string> options)
        {
            var e = Required(name);
            if (TextOf(name, e) is { } s && options.Contains(s)) return s;
            throw Fail(name, $"must be one of {string.Join(", ", options.Select(o => '"' + o + '"'))}");
        }

        public IReadOnlyList<T> List<T>(string name, string[] known, Func<Fields, T> read)
        {
            if (!_values.TryGetValue(name, out var list)) return [];
            if (list.ValueKind != JsonValueKind.Array) throw Fail(name, "must be a list [ ... ]");
            var result = new List<T>(list.GetArrayLength());
            int i = 0;
            foreach (var item in list.EnumerateArray())
                result.Add(read(new Fields(_file, item, $"{PathOf(name)}[{i++}]", known)));
            return result;
        }

        public LevelFormatException Fail(string name, string problem) => new(_file, PathOf(name), problem);

        private string PathOf(string name) => _path.Length == 0 ? name : _path + "." + name;
    }
}
