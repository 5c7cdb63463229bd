using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Resources;

namespace Game.Content.Levels;

/// <summary>
/// Builds a level's scenery template: the ground under the whole track and props along both sides of
/// the road, kept clear of it (and of the boss's arena) wherever the road bends. The props of one level
/// are merged into one mesh per material, so the scenery draws as a handful of objects. The root carries
/// an <see cref="Environment"/> and an <see cref="EnvironmentLook"/>.
/// </summary>
public static class EnvironmentTemplates
{
    /// <summary>Metres between the road's edge and the nearest prop.</summary>
    public const float CLEARANCE = 2.5f;

    /// <summary>
    /// Ground added beyond the path's bounding box on each side: a straight 300 m path along Z gets
    /// a plane of 320 by 620 m.
    /// </summary>
    private const float GROUND_MARGIN = 160f;

    private static readonly float[] Sides = [-1f, 1f];

    // Read once a run: the file is part of the build.
    private static readonly Lazy<SceneryTable> Table = new(() => SceneryFile.Load(SceneryFile.DefaultPath));

    /// <summary>
    /// Blob and Post are one metre across, so the scale given to Place reads directly as a size in
    /// metres.
    /// </summary>
    private static readonly Mesh Blob = Primitives.Sphere(0.5f, 7, 5);
    private static readonly Mesh Post = Primitives.Cylinder(0.5f, 1f, 6);

    /// <summary>Reads the shipped scenery file now (it holds every scenery), so that a damaged file stops the start, not the building of a level.</summary>
    public static void CheckShipped() => _ = Table.Value;

    /// <summary>The scenery template of <paramref name="level"/>, named after it with " Scenery".</summary>
    public static Template Build(LevelData level)
    {
        // The meshes are made here once and captured, so running the template's build again reuses
        // them instead of scattering anew.
        ArgumentNullException.ThrowIfNull(level);
        var parts = Parts(level, new PathSampler(level.ControlPoints));
        return Build(level, () => parts);
    }

    /// <summary>The scenery's meshes: the ground with its centre, and the props merged by material.</summary>
    internal static Scenery Parts(LevelData level, PathSampler path)
    {
        var (ground, groundCentre) = Ground(path);
        return new Scenery(ground, groundCentre, Scatter(level, path, Table.Value.Kits[level.Environment], Props.For(level.Environment)));
    }

    /// <summary>The scenery template over meshes that <paramref name="parts"/> gives when a copy is first built.</summary>
    internal static Template Build(LevelData level, Func<Scenery> parts)
    {
        var kit = Table.Value.Kits[level.Environment];
        void Root(SceneObject root)
        {
            root.AddComponent<Environment>();
            root.AddComponent<EnvironmentLook>(kit.ApplyLook);
        }
        return new Template(level.Name + " Scenery", root =>
        {
            Root(root);
            var (ground, groundCentre, scenery) = parts();
            var groundObject = new SceneObject("Ground", root.Transform);
            groundObject.Transform.LocalPosition = groundCentre;
            groundObject.AddComponent<MeshFilter>(f => f.Mesh = ground);
            groundObject.AddComponent<MeshRenderer>(r => r.Material = kit.Ground);
            var props = new SceneObject("Props", root.Transform);
            props.AddComponent<MeshFilter>(f => f.Mesh = scenery);
            props.AddComponent<MeshRenderer>(r => r.Materials = kit.Materials);
        }, Root);
    }

    private static (Mesh Mesh, Vector3 Centre) Ground(PathSampler path)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The loop ends only by the break, after the sample clamped to the path's end is taken: a
        // 12 m path is sampled at 0, 5, 10 and 12.
        for (float d = 0f; ; d += 5f)
        {
            var p = path.Point(float.Min(d, path.Length));
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
            if (d >= path.Length) break;
        }
        var size = max - min + new Vector2(2f * GROUND_MARGIN);
        var centre = (min + max) / 2f;
        return (Primitives.Plane(size.X, size.Y, 4), new Vector3(centre.X, 0f, centre.Y));
    }

    private static Mesh Scatter(LevelData level, PathSampler path, SceneryKit kit, Props props)
    {
        var random = new Random(StableSeed(level.Name));
        var builder = new SubMeshBuilder(kit.Materials.Length);
        float roadEdge = level.HalfWidth + CLEARANCE;
        float end = path.Length;
        var arena = path.Point(end) + path.Tangent(end) * TrackTemplates.BOSS_DISTANCE;
        float arenaClear = TrackTemplates.ARENA_RADIUS + 4f;

        void TryPlace(float at, float side, float near, float band, float footprint, Action<SubMeshBuilder, Random, Vector3, float> add)
        {
            float lateral = roadEdge + footprint + near + (float)random.NextDouble() * band;
            var position = path.Beside(at, side * lateral);
            if (path.DistanceFromCentre(position) < roadEdge + footprint) return;
            if (Vector3.Distance(position, arena) < arenaClear + footprint) return;
            add(builder, random, position, (float)(random.NextDouble() * float.Tau));
        }

        // A draw is made only for what the row asks: the same level always gets the same scenery.
        void Row(ScatterRow row, float footprint, Action<SubMeshBuilder, Random, Vector3, float> add)
        {
            for (float at = -row.Past; at <= end + row.Past; at += row.Spacing)
                foreach (float side in Sides)
                {
                    if (row.Skip > 0f && random.NextDouble() < row.Skip) continue;
                    float jitter = row.Jitter > 0f ? (float)(random.NextDouble() - 0.5) * row.Spacing * row.Jitter : 0f;
                    TryPlace(Math.Clamp(at + jitter, 0f, end), side, row.From, row.Band, footprint, add);
                }
        }

        Row(Table.Value.Near, kit.NearRoom, props.Near);
        Row(Table.Value.Far, kit.FarRoom, props.Far);
        return builder.ToMesh(level.Name + " Props");
    }

    // string.GetHashCode differs between runs; the scenery must not.
    private static int StableSeed(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        // Dropping the top bit keeps the seed from turning negative in the cast.
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>
    /// The leftmost matrix applies first: the shape is scaled along its own axes, then turned, then
    /// moved. Moving before turning would swing it around the track's origin.
    /// </summary>
    private static Matrix4x4 Place(Vector3 scale, float yaw, Vector3 position) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A level's scenery meshes.</summary>
    internal sealed record Scenery(Mesh Ground, Vector3 GroundCentre, Mesh Props);

    // How one environment kind shapes its props near the road and far from it; its look, materials and
    // the props' room are in sceneries.json.
    private sealed class Props
    {
        public required Action<SubMeshBuilder, Random, Vector3, float> Near, Far;

        public static Props For(EnvironmentKind kind) => kind switch
        {
            EnvironmentKind.Canyon => Canyon,
            EnvironmentKind.City => City,
            _ => Meadow,
        };

        // Meadow sub-meshes: 0 trunk, 1 leaves, 2 light leaves, 3 rock, 4 hill.
        private static readonly Props Meadow = new()
        {
            Near = (b, r, p, yaw) =>
            {
                double pick = r.NextDouble();
                if (pick < 0.55)
                {
                    float k = Range(r, 0.8f, 1.4f);
                    b.Add(0, Post, Place(new Vector3(0.35f, 1.8f, 0.35f) * k, yaw, p + new Vector3(0f, 0.9f * k, 0f)));
                    b.Add(r.NextDouble() < 0.5 ? 1 : 2, Blob, Place(new Vector3(2.4f, 2.2f, 2.4f) * k, yaw, p + new Vector3(0f, 2.5f * k, 0f)));
                }
                else if (pick < 0.85)
                {
                    float k = Range(r, 0.7f, 1.3f);
                    b.Add(2, Blob, Place(new Vector3(1.6f, 1f, 1.4f) * k, yaw, p + new Vector3(0f, 0.3f * k, 0f)));
                }
                else
                {
                    float k = Range(r, 0.6f, 1.2f);
                    b.Add(3, Blob, Place(new Vector3(1.3f, 0.8f, 1f) * k, yaw, p + new Vector3(0f, 0.2f * k, 0f)));
                }
            },
            Far = (b, r, p, yaw) =>
            {
                float k = Range(r, 0.7f, 1.3f);
                b.Add(4, Blob, Place(new Vector3(28f, 9f, 22f) * k, yaw, p - new Vector3(0f, 1f, 0f)));
                for (int i = 0; i < 3; i++)
                {
                    var q = p + new Vector3(Range(r, -9f, 9f), 0f, Range(r, -7f, 7f));
                    b.Add(0, Post, Place(new Vector3(0.5f, 2.6f, 0.5f), yaw, q + new Vector3(0f, 1.3f, 0f)));
                    b.Add(1, Blob, Place(new Vector3(3.4f, 3.2f, 3.4f), yaw, q + new Vector3(0f, 3.6f, 0f)));
                }
            },
        };

        // Canyon sub-meshes: 0 cactus, 1 red rock, 2 mesa, 3 mesa top.
        private static readonly Props Canyon = new()
        {
            Near = (b, r, p, yaw) =>
            {
                if (r.NextDouble() < 0.5)
                {
                    float k = Range(r, 0.8f, 1.3f);
                    b.Add(0, Post, Place(new Vector3(0.5f, 2.6f, 0.5f) * k, yaw, p + new Vector3(0f, 1.3f * k, 0f)));
                    var side = Vector3.Transform(Vector3.UnitX, Matrix4x4.CreateRotationY(yaw));
                    foreach (float s in new[] { -1f, 1f })
                    {
                        var arm = p + side * (0.55f * s * k);
                        b.Add(0, Post, Place(new Vector3(0.32f, 1f, 0.32f) * k, yaw, arm + new Vector3(0f, (1.6f + 0.25f * s) * k, 0f)));
                        b.AddBox(0, p + side * (0.3f * s * k) + new Vector3(0f, (1.15f + 0.25f * s) * k, 0f), new Vector3(0.5f, 0.25f, 0.25f) * k, yaw);
                    }
                }
                else
                {
                    float k = Range(r, 0.6f, 1.6f);
                    b.Add(1, Blob, Place(new Vector3(1.6f, 1f, 1.3f) * k, yaw, p + new Vector3(0f, 0.25f * k, 0f)));
                }
            },
            Far = (b, r, p, yaw) =>
            {
                float w = Range(r, 12f, 24f), d = Range(r, 12f, 24f), h = Range(r, 8f, 20f);
                b.AddBox(2, p + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), yaw);
                b.AddBox(3, p + new Vector3(0f, h + 0.6f, 0f), new Vector3(w * 0.92f, 1.2f, d * 0.92f), yaw);
                b.Add(1, Blob, Place(new Vector3(6f, 3f, 5f), yaw, p + new Vector3(w * 0.6f, 0.5f, 0f)));
            },
        };

        // City sub-meshes: 0–3 facades, 4 roof, 5 windows, 6 lamp post, 7 lamp light, 8 planter tree.
        private static readonly Props City = new()
        {
            Near = (b, r, p, yaw) =>
            {
                if (r.NextDouble() < 0.6)
                {
                    b.Add(6, Post, Place(new Vector3(0.18f, 4.2f, 0.18f), yaw, p + new Vector3(0f, 2.1f, 0f)));
                    b.AddBox(7, p + new Vector3(0f, 4.25f, 0f), new Vector3(0.5f, 0.2f, 0.5f), yaw);
                }
                else
                {
                    b.AddBox(4, p + new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), yaw);
                    b.Add(8, Blob, Place(new Vector3(1.8f, 2f, 1.8f), yaw, p + new Vector3(0f, 1.6f, 0f)));
                }
            },
            Far = (b, r, p, yaw) =>
            {
                float w = Range(r, 8f, 14f), d = Range(r, 8f, 14f), h = Range(r, 10f, 38f);
                b.AddBox(r.Next(4), p + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), yaw);
                b.AddBox(4, p + new Vector3(0f, h + 0.25f, 0f), new Vector3(w + 0.4f, 0.5f, d + 0.4f), yaw);
                for (float y = 3f; y < h - 1.5f; y += 3.2f)
                    b.AddBox(5, p + new Vector3(0f, y, 0f), new Vector3(w + 0.1f, 1.1f, d + 0.1f), yaw);
            },
        };
    }
}
