using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Levels;

/// <summary>
/// The visible parts of zones, built along the path in the track's space: a tunnel over the road, and
/// rails that show the edges of a stretch with its own steering room.
/// </summary>
internal static class ZoneProps
{
    /// <summary>Clear height inside a tunnel: room for the robot's camera.</summary>
    public const float TUNNEL_HEIGHT = 6.2f;

    /// <summary>Metres from the road's edge to the inside of a tunnel's wall: past the kerb.</summary>
    public const float TUNNEL_CLEARANCE = 0.8f;

    /// <summary>Metres from a steering bound to its rail: half the car and a little room.</summary>
    public const float RAIL_GAP = 0.9f;

    private const float STEP = 2f;
    private const float WALL = 0.5f;
    private const float ROOF = 0.5f;
    private const float PORTAL = 0.35f;
    private const float RAIL_HEIGHT = 0.8f;
    private const float LAMP_STEP = 7f;
    private const float LAMP_HEIGHT = 4f;
    private const float RAIL_WIDTH = 0.2f;

    public static readonly Material Concrete = new(Color.FromHex("8A8F99"), "TunnelConcrete");
    public static readonly Material Trim = new(Color.FromHex("FFC83D"), "TunnelTrim");
    public static readonly Material Lamp = new(Color.FromHex("FFF1C8"), "TunnelLamp") { Emissive = Color.FromHex("FFE6A8") };
    public static readonly Material[] TunnelMaterials = [Concrete, Trim, Lamp];
    public static readonly Material[] RailMaterials = [TrackProps.Hazard, TrackProps.White];
    public static readonly Material BoostOrange = new(Color.FromHex("FF8C1A"), "BoostOrange") { Emissive = Color.FromHex("7A3000") };
    public static readonly Material[] BoostMaterials = [TrackProps.Glow, BoostOrange];

    // Metres between the chevrons of a boost stretch, and how far each reaches ahead of its wings.
    private const float CHEVRON_STEP = 4f;
    private const float CHEVRON_REACH = 2.6f;
    private const float CHEVRON_WIDTH = 0.6f;

    /// <summary>
    /// Walls and a roof over the road from <paramref name="from"/> to <paramref name="to"/>, with a trimmed
    /// portal at each end and a row of lamps along each wall.
    /// </summary>
    public static Mesh Tunnel(PathSampler path, float from, float to, float halfWidth, string name)
    {
        var b = new SubMeshBuilder(3);
        float inner = halfWidth + TUNNEL_CLEARANCE;
        float wallX = inner + WALL / 2f;
        float span = 2f * (inner + WALL);
        Along(path, from, to, (centre, right, yaw, length) =>
        {
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(0, centre + right * side * wallX + Up(TUNNEL_HEIGHT / 2f), new Vector3(WALL, TUNNEL_HEIGHT, length), yaw);
            b.AddBox(0, centre + Up(TUNNEL_HEIGHT + ROOF / 2f), new Vector3(span, ROOF, length), yaw);
        });
        for (float at = from + LAMP_STEP / 2f; at < to; at += LAMP_STEP)
        {
            var centre = path.Point(at);
            var right = path.Right(at);
            float yaw = Yaw(path.Tangent(at));
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(2, centre + right * side * (inner - 0.05f) + Up(LAMP_HEIGHT), new Vector3(0.12f, 0.25f, 1.6f), yaw);
        }
        foreach (float at in new[] { from, to })
        {
            var centre = path.Point(at);
            var right = path.Right(at);
            float yaw = Yaw(path.Tangent(at));
            float depth = 2f * PORTAL;
            // The pillars thicken outward, so the opening stays as wide as the tunnel.
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(1, centre + right * side * (wallX + PORTAL) + Up(TUNNEL_HEIGHT / 2f), new Vector3(WALL + depth, TUNNEL_HEIGHT, depth), yaw);
            b.AddBox(1, centre + Up(TUNNEL_HEIGHT + ROOF / 2f), new Vector3(span + depth, ROOF + depth, depth), yaw);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Glowing chevrons painted across the road from <paramref name="from"/> to <paramref name="to"/>,
    /// pointing ahead: the stretch where the car is boosted toward its ramp.
    /// </summary>
    public static Mesh BoostPad(PathSampler path, float from, float to, float halfWidth, string name)
    {
        var b = new SubMeshBuilder(2);
        int n = 0;
        for (float at = from + CHEVRON_STEP / 2f; at < to; at += CHEVRON_STEP, n++)
        {
            var centre = path.Point(at) + Up(0.02f);
            var right = path.Right(at);
            var ahead = path.Tangent(at);
            ahead.Y = 0f;
            ahead = Vector3.Normalize(ahead);
            var tip = centre + ahead * (CHEVRON_REACH / 2f);
            foreach (float side in new[] { -1f, 1f })
            {
                var wing = centre + right * side * (halfWidth - 0.5f) - ahead * (CHEVRON_REACH / 2f);
                var arm = tip - wing;
                b.AddBox(n % 2, (tip + wing) / 2f, new Vector3(CHEVRON_WIDTH, 0.03f, arm.Length() + CHEVRON_WIDTH / 2f), Yaw(arm));
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>Striped rails <see cref="RAIL_GAP"/> outside both steering bounds, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Mesh Rails(PathSampler path, float from, float to, float minX, float maxX, string name)
    {
        var b = new SubMeshBuilder(2);
        int stripe = 0;
        Along(path, from, to, (centre, right, yaw, length) =>
        {
            foreach (float x in new[] { minX - RAIL_GAP, maxX + RAIL_GAP })
                b.AddBox(stripe % 2, centre + right * x + Up(RAIL_HEIGHT / 2f), new Vector3(RAIL_WIDTH, RAIL_HEIGHT, length), yaw);
            stripe++;
        });
        return b.ToMesh(name);
    }

    // Straight pieces of about STEP metres following the curve, a little longer so that bends show no gaps.
    private static void Along(PathSampler path, float from, float to, Action<Vector3, Vector3, float, float> piece)
    {
        int steps = Math.Max(1, (int)float.Ceiling((to - from) / STEP));
        for (int i = 0; i < steps; i++)
        {
            float d0 = from + (to - from) * i / steps, d1 = from + (to - from) * (i + 1) / steps;
            var a = path.Point(d0);
            var c = path.Point(d1);
            var centre = (a + c) / 2f;
            var along = c - a;
            along.Y = 0f;
            piece(centre, path.Right((d0 + d1) / 2f), Yaw(along), along.Length() + 0.1f);
        }
    }

    private static float Yaw(Vector3 direction) => float.Atan2(direction.X, direction.Z);

    private static Vector3 Up(float y) => new(0f, y, 0f);
}
