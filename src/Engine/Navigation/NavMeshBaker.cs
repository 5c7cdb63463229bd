/*
 * Turns scene geometry into a NavMesh in two passes over one grid. Bake gathers the ground as a
 * flat list of world-space corners, three to a triangle, and sizes the grid from their XZ bounds.
 * Lay then writes a height into the cells each triangle covers, and Carve tests an agent-sized
 * capsule at those heights and blocks the cells where it hits a collider. The mesh is the only
 * state the passes share, and their order matters: Carve reads the heights Lay wrote, and laying a
 * triangle later would reopen blocked cells.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// Builds a navigation mesh from a scene: the upward triangles of the walkable meshes are laid onto the cells
/// (each cell whose centre a triangle covers takes its height there), then every cell where an agent standing
/// upright would touch a blocking collider is taken away.
/// </summary>
internal static class NavMeshBaker
{
    // Past this the grid would take hundreds of megabytes: the cell size is too small for the ground.
    private const long MaxCells = 16_000_000;

    internal static NavMesh Bake(Scene scene, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!(settings.CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(settings), "The cell size must be positive.");
        var triangles = WalkableTriangles(scene, settings);
        // With no ground there are no bounds to measure, so the result is a single cell that stays
        // unwalkable.
        if (triangles.Count == 0) return new NavMesh(0f, 0f, 1, 1, settings.CellSize, settings.AgentRadius);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in triangles)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
        float size = settings.CellSize;
        // Rounded up so the last partial cell is kept: 10.1 m of ground at 0.25 m gives 40.4, so
        // 41 cells. The floor of 1 satisfies the NavMesh constructor, which rejects zero, and long
        // lets the product be checked before the casts to int.
        long width = Math.Max(1, (long)float.Ceiling((max.X - min.X) / size));
        long depth = Math.Max(1, (long)float.Ceiling((max.Y - min.Y) / size));
        if (width * depth > MaxCells)
            throw new InvalidOperationException($"A navigation mesh of {width} × {depth} cells is too large: choose a larger cell size than {size} m.");

        var mesh = new NavMesh(min.X, min.Y, (int)width, (int)depth, size, settings.AgentRadius);
        for (int i = 0; i + 2 < triangles.Count; i += 3) Lay(mesh, triangles[i], triangles[i + 1], triangles[i + 2]);
        // A collider carves only if it is enabled, its layer's bit is set in BlockingLayers, and
        // it is either solid or triggers are set to block.
        foreach (var collider in scene.FindAll<Collider>())
            if (collider.Enabled && (settings.BlockingLayers & (1 << collider.SceneObject.Layer)) != 0 && (settings.TriggersBlock || !collider.IsTrigger))
                Carve(mesh, collider, settings);
        return mesh;
    }

    private static List<Vector3> WalkableTriangles(Scene scene, NavMeshBuildSettings settings)
    {
        // The Y part of a unit normal is the cosine of the slope, so a steeper face has a smaller
        // value: with a 45° limit the threshold is about 0.707, and a 60° face, at 0.5, is
        // dropped.
        float minUp = float.Cos(settings.MaxSlope * float.Pi / 180f);
        var result = new List<Vector3>();
        foreach (var filter in scene.FindAll<MeshFilter>())
        {
            if (filter.Mesh is not { } mesh || (settings.WalkableLayers & (1 << filter.SceneObject.Layer)) == 0) continue;
            var m = filter.Transform.LocalToWorld;
            var v = mesh.Vertices;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    // Slope is measured after the transform, so an object's rotation and scale
                    // count.
                    var a = Vector3.Transform(v[t[i]], m);
                    var b = Vector3.Transform(v[t[i + 1]], m);
                    var c = Vector3.Transform(v[t[i + 2]], m);
                    var normal = Vector3.Cross(b - a, c - a);
                    float length = normal.Length();
                    // Either winding counts: ground is ground whichever way its triangles were wound.
                    if (length < 1e-9f || float.Abs(normal.Y) / length < minUp) continue;
                    result.Add(a);
                    result.Add(b);
                    result.Add(c);
                }
            }
        }
        return result;
    }

    private static void Lay(NavMesh mesh, Vector3 a, Vector3 b, Vector3 c)
    {
        float size = mesh.CellSize;
        int x0 = Math.Max(0, (int)float.Floor((float.Min(a.X, float.Min(b.X, c.X)) - mesh.MinX) / size));
        int x1 = Math.Min(mesh.Width - 1, (int)float.Floor((float.Max(a.X, float.Max(b.X, c.X)) - mesh.MinX) / size));
        int z0 = Math.Max(0, (int)float.Floor((float.Min(a.Z, float.Min(b.Z, c.Z)) - mesh.MinZ) / size));
        int z1 = Math.Min(mesh.Depth - 1, (int)float.Floor((float.Max(a.Z, float.Max(b.Z, c.Z)) - mesh.MinZ) / size));
        // Twice the signed area seen from above; near zero means the triangle is edge-on and
        // covers no cell centre. Dividing by it with its sign kept makes the weights positive
        // inside for either winding.
        float area = Edge(a, b, c.X, c.Z);
        if (float.Abs(area) < 1e-12f) return;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float px = mesh.MinX + (x + 0.5f) * size, pz = mesh.MinZ + (z + 0.5f) * size;
                float wa = Edge(b, c, px, pz) / area, wb = Edge(c, a, px, pz) / area, wc = Edge(a, b, px, pz) / area;
                // Lets a centre on an edge shared by two triangles count despite rounding, so no
                // gap opens along the seam.
                const float slack = -1e-5f;
                if (wa < slack || wb < slack || wc < slack) continue;
                // The weights sum to 1 and blend the corner heights: 0.5, 0.25 and 0.25 over
                // heights 0, 4 and 8 give 3.
                mesh.SetWalkable(x, z, wa * a.Y + wb * b.Y + wc * c.Y);
            }
    }

    private static float Edge(Vector3 p, Vector3 q, float x, float z) => (q.X - p.X) * (z - p.Z) - (q.Z - p.Z) * (x - p.X);

    /// <summary>
    /// Visits only cells under the collider's bounds widened by the agent radius. The capsule
    /// already carries that radius, so cells are blocked singly; the rectangle overload of Block
    /// would grow the obstacle again.
    /// </summary>
    private static void Carve(NavMesh mesh, Collider collider, NavMeshBuildSettings settings)
    {
        var shape = default(WorldShape);
        collider.ComputeShape(collider.Transform.LocalToWorld, ref shape);
        float size = mesh.CellSize, r = settings.AgentRadius;
        int x0 = Math.Max(0, (int)float.Floor((shape.Min.X - r - mesh.MinX) / size));
        int x1 = Math.Min(mesh.Width - 1, (int)float.Floor((shape.Max.X + r - mesh.MinX) / size));
        int z0 = Math.Max(0, (int)float.Floor((shape.Min.Z - r - mesh.MinZ) / size));
        int z1 = Math.Min(mesh.Depth - 1, (int)float.Floor((shape.Max.Z + r - mesh.MinZ) / size));
        var agent = new WorldShape { Kind = ShapeKind.Capsule, Radius = r };
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!mesh.IsWalkable(x, z)) continue;
                var foot = new Vector3(mesh.MinX + (x + 0.5f) * size, 0f, mesh.MinZ + (z + 0.5f) * size);
                foot.Y = mesh.HeightOf(x, z);
                // The agent stands as an upright capsule on the ground: what is under its feet or over its head does not block.
                agent.P0 = foot + new Vector3(0f, r + 0.01f, 0f);
                // For height 2 and radius 0.5 the axis runs from 0.51 to 1.5 above the ground.
                // When the height is under two radii, the lower limit keeps this end from dropping
                // below P0, leaving a sphere.
                agent.P1 = foot + new Vector3(0f, float.Max(settings.AgentHeight - r, r + 0.01f), 0f);
                agent.Center = (agent.P0 + agent.P1) * 0.5f;
                // The same shape is reused for each cell, so its bounds must be rebuilt whenever
                // the end points move.
                agent.Min = Vector3.Min(agent.P0, agent.P1) - new Vector3(r);
                agent.Max = Vector3.Max(agent.P0, agent.P1) + new Vector3(r);
                if (Overlap.Bounds(agent, shape) && Overlap.Test(agent, shape)) mesh.Block(x, z);
            }
    }
}
