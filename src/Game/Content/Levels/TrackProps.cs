using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Levels;

/// <summary>
/// The models of the objects placed on a track, built from primitives once and shared by every copy:
/// each stands on the ground at its origin, facing +Z (the direction of travel), +X to the right.
/// </summary>
internal static class TrackProps
{
    public const float BARRIER_WIDTH = 2.2f;
    public const float CRATE_SIZE = 1.3f;
    public const float BEAM_REACH = 1.6f;
    public const float BEAM_LOW = 1.5f;
    public const float BEAM_HIGH = 2.1f;
    public const float WALL_HEIGHT = 2.4f;
    public const float WALL_DEPTH = 0.5f;
    public const float PICKUP_HEIGHT = 1f;
    public const float PICKUP_RADIUS = 0.9f;
    public static readonly Vector3 SpringboardSize = new(2.4f, 0.7f, 3.2f);

    public static readonly Material Red = new(Color.FromHex("E8453C"), "Red");
    public static readonly Material White = new(Color.FromHex("F4F4F4"), "White");
    public static readonly Material Steel = new(Color.FromHex("7D8794"), "Steel");
    public static readonly Material Wood = new(Color.FromHex("D9954A"), "Wood");
    public static readonly Material DarkWood = new(Color.FromHex("8B5A2B"), "DarkWood");
    public static readonly Material Hazard = new(Color.FromHex("FFC83D"), "Hazard");
    public static readonly Material Black = new(Color.FromHex("2B2B33"), "Black");
    public static readonly Material BrickLight = new(Color.FromHex("D8694A"), "BrickLight");
    public static readonly Material BrickDark = new(Color.FromHex("A8483A"), "BrickDark");
    public static readonly Material Ramp = new(Color.FromHex("FF8C1A"), "Ramp");
    public static readonly Material Glow = new(Color.FromHex("FFE45C"), "Glow") { Emissive = Color.FromHex("C8A020") };
    public static readonly Material Energy = new(Color.FromHex("FFD23F"), "Energy") { Emissive = Color.FromHex("5A4200") };
    public static readonly Material Arena = new(Color.FromHex("F2E3C6"), "Arena");

    private static readonly Lazy<Mesh> BarrierMesh = new(BuildBarrier);
    private static readonly Lazy<Mesh> CrateMesh = new(BuildCrate);
    private static readonly Lazy<Mesh> SpringboardMesh = new(BuildSpringboard);
    private static readonly Lazy<Mesh> PickupMesh = new(() => Primitives.Sphere(0.45f, 4, 2));

    /// <summary>Red and white board on two steel legs; materials red, white, steel.</summary>
    public static Mesh Barrier => BarrierMesh.Value;

    public static readonly Material[] BarrierMaterials = [Red, White, Steel];

    /// <summary>A wooden crate with a dark frame; materials wood, dark wood.</summary>
    public static Mesh Crate => CrateMesh.Value;

    public static readonly Material[] CrateMaterials = [Wood, DarkWood];

    /// <summary>A ramp rising toward +Z with glowing chevrons up its slope; materials ramp, steel, glow.</summary>
    public static Mesh Springboard => SpringboardMesh.Value;

    public static readonly Material[] SpringboardMaterials = [Ramp, Steel, Glow];

    /// <summary>A gem of eight faces, centred on its origin.</summary>
    public static Mesh Pickup => PickupMesh.Value;

    public static readonly Material[] BeamMaterials = [Hazard, Black, Steel];

    public static readonly Material[] WallMaterials = [BrickLight, BrickDark];

    /// <summary>
    /// An arm at robot height from its post at <paramref name="postX"/> (beside the road) to
    /// <see cref="BEAM_REACH"/> past the origin; materials hazard, black, steel.
    /// </summary>
    public static Mesh Beam(float postX)
    {
        var b = new SubMeshBuilder(3);
        float side = float.Sign(postX);
        float inner = -side * BEAM_REACH;
        float thickness = BEAM_HIGH - BEAM_LOW;
        float y = (BEAM_LOW + BEAM_HIGH) / 2f;
        // Hazard stripes: alternate yellow and black blocks from the inner end to the post.
        float span = float.Abs(postX - inner);
        int stripes = Math.Max(2, (int)float.Round(span / 0.5f));
        float step = span / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = inner + side * (i + 0.5f) * step;
            b.AddBox(i % 2, new Vector3(x, y, 0f), new Vector3(step, thickness, 0.45f));
        }
        b.AddBox(2, new Vector3(postX, (BEAM_HIGH + 0.3f) / 2f, 0f), new Vector3(0.35f, BEAM_HIGH + 0.3f, 0.35f));
        b.AddBox(2, new Vector3(postX, 0.05f, 0f), new Vector3(0.8f, 0.1f, 0.8f));
        return b.ToMesh("Beam");
    }

    /// <summary>A wall of bricks across <paramref name="width"/> metres, in two colours for two sub-meshes.</summary>
    public static Mesh Wall(float width)
    {
        const int rows = 3, columns = 4;
        const float gap = 0.05f;
        var b = new SubMeshBuilder(2);
        float cellWidth = width / columns, cellHeight = WALL_HEIGHT / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var centre = new Vector3(-width / 2f + (c + 0.5f) * cellWidth, (r + 0.5f) * cellHeight, 0f);
                b.AddBox((r + c) % 2, centre, new Vector3(cellWidth - gap, cellHeight - gap, WALL_DEPTH));
            }
        return b.ToMesh("Wall");
    }

    /// <summary>A round pad where the fight takes place.</summary>
    public static Mesh ArenaPad(float radius) => Primitives.Cylinder(radius, 0.04f, 12);

    private static Mesh BuildBarrier()
    {
        var b = new SubMeshBuilder(3);
        const int stripes = 5;
        float w = BARRIER_WIDTH / stripes;
        for (int i = 0; i < stripes; i++)
            b.AddBox(i % 2, new Vector3(-BARRIER_WIDTH / 2f + (i + 0.5f) * w, 0.75f, 0f), new Vector3(w, 0.5f, 0.15f));
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            b.AddBox(2, new Vector3(x, 0.25f, 0f), new Vector3(0.12f, 0.5f, 0.12f));
            b.AddBox(2, new Vector3(x, 0.04f, 0f), new Vector3(0.16f, 0.08f, 0.6f));
        }
        return b.ToMesh("Barrier");
    }

    private static Mesh BuildCrate()
    {
        var b = new SubMeshBuilder(2);
        const float s = CRATE_SIZE, bar = 0.14f;
        float h = s / 2f;
        b.AddBox(0, new Vector3(0f, h, 0f), new Vector3(s - bar, s - bar, s - bar));
        foreach (float u in new[] { -1f, 1f })
            foreach (float v in new[] { -1f, 1f })
            {
                float a = u * (h - bar / 2f), c = v * (h - bar / 2f);
                b.AddBox(1, new Vector3(a, h, c), new Vector3(bar, s, bar));
                b.AddBox(1, new Vector3(0f, h + a, c), new Vector3(s, bar, bar));
                b.AddBox(1, new Vector3(a, h + c, 0f), new Vector3(bar, bar, s));
            }
        return b.ToMesh("Crate");
    }

    private static Mesh BuildSpringboard()
    {
        var b = new SubMeshBuilder(3);
        var size = SpringboardSize;
        float x = size.X / 2f, z = size.Z / 2f, top = size.Y;
        var frontLeft = new Vector3(-x, 0f, -z);
        var frontRight = new Vector3(x, 0f, -z);
        var backLeft = new Vector3(-x, 0f, z);
        var backRight = new Vector3(x, 0f, z);
        var topLeft = new Vector3(-x, top, z);
        var topRight = new Vector3(x, top, z);
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, -top));
        b.AddQuad(0, frontLeft, topLeft, topRight, frontRight, slope);
        b.AddQuad(1, backLeft, backRight, topRight, topLeft, Vector3.UnitZ);
        foreach (var (bottom, back, high, normal) in new[]
                 {
                     (frontLeft, backLeft, topLeft, -Vector3.UnitX),
                     (frontRight, backRight, topRight, Vector3.UnitX),
                 })
        {
            int i0 = b.AddVertex(bottom, normal), i1 = b.AddVertex(back, normal), i2 = b.AddVertex(high, normal);
            b.AddTriangle(1, i0, i1, i2, normal);
        }
        // Chevrons up the slope, a hair above it, pointing the way the car flies.
        Vector3 OnSlope(float across, float up) => new Vector3(across, up * top, -z + up * 2f * z) + slope * 0.012f;
        foreach (float s in new[] { 0.12f, 0.42f, 0.72f })
            foreach (float side in new[] { -1f, 1f })
            {
                var from = OnSlope(side * x * 0.7f, s);
                var to = OnSlope(0f, s + 0.2f);
                var half = Vector3.Normalize(Vector3.Cross(slope, to - from)) * 0.14f;
                b.AddQuad(2, from - half, to - half, to + half, from + half, slope);
            }
        return b.ToMesh("Springboard");
    }
}
