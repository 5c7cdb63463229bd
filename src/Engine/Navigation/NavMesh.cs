using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// Where agents can walk: a grid of square cells over the ground (the XZ plane), each walkable at a height or
/// blocked, with obstacles grown by the agents' radius. Paths are found with A* over the cells and their corners
/// smoothed by line of sight; a target that cannot be reached gives a partial path to the nearest reachable
/// point. Queries reuse the mesh's own working memory: they allocate nothing once warm, and are for the main
/// thread only.
/// </summary>
public sealed class NavMesh
{
    private static readonly ConditionalWeakTable<Scene, NavMesh> SceneMeshes = new();
    private static readonly float Diagonal = float.Sqrt(2f);

    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _region;
    private readonly PathSearch _search;
    private bool _regionsStale = true;

    /// <summary>An empty mesh (no cell walkable) of <paramref name="width"/> × <paramref name="depth"/> cells whose lowest corner is at (<paramref name="minX"/>, <paramref name="minZ"/>).</summary>
    public NavMesh(float minX, float minZ, int width, int depth, float cellSize, float agentRadius = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(depth);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be a positive number.");
        if (!(agentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(agentRadius), "The agent radius must not be negative.");
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        int count = checked(width * depth);
        _walkable = new bool[count];
        _height = new float[count];
        _region = new int[count];
        _search = new PathSearch(count);
    }

    /// <summary>The smallest X the mesh covers.</summary>
    public float MinX { get; }

    /// <summary>The smallest Z the mesh covers.</summary>
    public float MinZ { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>The side of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>How far obstacles added with <see cref="Block(Vector2, Vector2)"/> are grown.</summary>
    public float AgentRadius { get; }

    /// <summary>How many cells can be walked.</summary>
    public int WalkableCellCount
    {
        get
        {
            int n = 0;
            foreach (var w in _walkable) if (w) n++;
            return n;
        }
    }

    /// <summary>The navigation mesh agents of a scene walk on, or null.</summary>
    public static NavMesh? For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return SceneMeshes.TryGetValue(scene, out var mesh) ? mesh : null;
    }

    /// <summary>Makes <paramref name="mesh"/> the one the agents of <paramref name="scene"/> walk on (null: none).</summary>
    public static void Use(Scene scene, NavMesh? mesh)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneMeshes.Remove(scene);
        if (mesh is not null) SceneMeshes.Add(scene, mesh);
    }

    /// <summary>
    /// Builds a mesh from the walkable surfaces of <paramref name="scene"/> (the upward triangles of the meshes on
    /// the walkable layers of active objects) minus its blocking colliders, and makes it the scene's mesh.
    /// </summary>
    public static NavMesh Build(Scene scene, NavMeshBuildSettings? settings = null)
    {
        var mesh = NavMeshBaker.Bake(scene, settings ?? new NavMeshBuildSettings());
        Use(scene, mesh);
        return mesh;
    }

    /// <summary>Whether the cell at (<paramref name="x"/>, <paramref name="z"/>) can be walked; outside the grid it cannot.</summary>
    public bool IsWalkable(int x, int z) => InGrid(x, z) && _walkable[z * Width + x];

    /// <summary>Whether the ground under a world point can be walked.</summary>
    public bool IsWalkable(Vector3 position) => CellOf(position, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>Makes a cell walkable at a height (keeping the higher ground where two surfaces meet).</summary>
    public void SetWalkable(int x, int z, float height)
    {
        if (!InGrid(x, z)) return;
        int i = z * Width + x;
        _height[i] = _walkable[i] ? float.Max(_height[i], height) : height;
        _walkable[i] = true;
        _regionsStale = true;
    }

    /// <summary>Makes every cell whose centre lies in the rectangle walkable at <paramref name="height"/>.</summary>
    public void AddWalkableArea(Vector2 min, Vector2 max, float height)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) SetWalkable(x, z, height);
    }

    /// <summary>Blocks a single cell.</summary>
    public void Block(int x, int z)
    {
        if (!InGrid(x, z)) return;
        _walkable[z * Width + x] = false;
        _regionsStale = true;
    }

    /// <summary>Blocks every cell whose centre lies in the rectangle grown by <see cref="AgentRadius"/>.</summary>
    public void Block(Vector2 min, Vector2 max)
    {
        var grow = new Vector2(AgentRadius);
        CellRange(min - grow, max + grow, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) Block(x, z);
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> (at most <paramref name="maxDistance"/> away across the ground); false when there is none.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = default;
        if (!SampleCell(position, maxDistance, out int cell)) return false;
        hit = IsWalkableIndex(cell, position) ? OnGround(position, cell) : CellCentre(cell);
        return true;
    }

    /// <summary>Whether an agent can walk the straight line between two points without leaving walkable ground.</summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to) => LineOfSight(ToGrid(from), ToGrid(to));

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>: complete when it
    /// reaches the target, partial (ending at the reachable point nearest to the target) when it cannot; invalid,
    /// and false, when the start is not on the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        path.Status = NavMeshPathStatus.PathInvalid;
        if (!float.IsFinite(from.X + from.Z + to.X + to.Z)) return false;
        // A start a hair inside a grown obstacle (an agent pushed there) still finds its way out.
        if (!SampleCell(from, CellSize * 2f + AgentRadius, out int start)) return false;
        RefreshRegions();

        bool complete = CellOf(to, out int gx, out int gz) && _walkable[gz * Width + gx] && _region[gz * Width + gx] == _region[start];
        int goal = complete ? gz * Width + gx : NearestInRegion(_region[start], to);
        int count = _search.Run(this, start, goal);

        var first = IsWalkableIndex(start, from) ? OnGround(from, start) : CellCentre(start);
        var last = complete ? OnGround(to, goal) : CellCentre(goal);
        Smooth(count, first, last, path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    internal bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    internal float HeightOf(int x, int z) => _height[z * Width + x];

    internal static float StepCost(bool diagonal) => diagonal ? Diagonal : 1f;

    private bool IsWalkableIndex(int cell, Vector3 position) =>
        CellOf(position, out int x, out int z) && z * Width + x == cell;

    private Vector3 OnGround(Vector3 position, int cell) => new(position.X, _height[cell], position.Z);

    private Vector3 CellCentre(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(MinX + (x + 0.5f) * CellSize, _height[cell], MinZ + (z + 0.5f) * CellSize);
    }

    private Vector2 ToGrid(Vector3 p) => new((p.X - MinX) / CellSize, (p.Z - MinZ) / CellSize);

    private bool CellOf(Vector3 p, out int x, out int z)
    {
        var g = ToGrid(p);
        x = (int)float.Floor(g.X);
        z = (int)float.Floor(g.Y);
        return float.IsFinite(g.X + g.Y) && InGrid(x, z);
    }

    private void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)float.Ceiling((min.X - MinX) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)float.Ceiling((min.Y - MinZ) / CellSize - 0.5f));
        x1 = Math.Min(Width - 1, (int)float.Floor((max.X - MinX) / CellSize - 0.5f));
        z1 = Math.Min(Depth - 1, (int)float.Floor((max.Y - MinZ) / CellSize - 0.5f));
    }

    // The nearest walkable cell in rings of growing size around the point.
    private bool SampleCell(Vector3 position, float maxDistance, out int cell)
    {
        cell = -1;
        var g = ToGrid(position);
        if (!float.IsFinite(g.X + g.Y)) return false;
        int cx = (int)float.Floor(g.X), cz = (int)float.Floor(g.Y);
        if (InGrid(cx, cz) && _walkable[cz * Width + cx])
        {
            cell = cz * Width + cx;
            return true;
        }
        float limit = maxDistance / CellSize;
        if (!(limit >= 0f)) return false;
        int rings = (int)float.Min(float.Ceiling(limit) + 1, Math.Max(Width, Depth));
        float best = float.MaxValue;
        for (int r = 1; r <= rings; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) continue;
                    if (!InGrid(x, z) || !_walkable[z * Width + x]) continue;
                    float d = Vector2.Distance(g, new Vector2(x + 0.5f, z + 0.5f));
                    if (d <= limit + 0.71f && d < best)
                    {
                        best = d;
                        cell = z * Width + x;
                    }
                }
            // A cell in a later ring lies at least r cells away.
            if (cell >= 0 && best <= r) break;
        }
        return cell >= 0;
    }

    // The cell of a region nearest to the target, searched in square rings outward from the target's cell;
    // a cell of ring r lies at least r - 1 cells from the target, which bounds the search.
    private int NearestInRegion(int region, Vector3 target)
    {
        var g = ToGrid(target);
        int cx = (int)float.Floor(float.Clamp(g.X, -1e6f, 1e6f)), cz = (int)float.Floor(float.Clamp(g.Y, -1e6f, 1e6f));
        int first = Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cz, cz - (Depth - 1)));
        int last = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Depth - 1 - cz));
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int r = Math.Max(first, 0); r <= last; r++)
        {
            int z0 = Math.Max(cz - r, 0), z1 = Math.Min(cz + r, Depth - 1);
            for (int z = z0; z <= z1; z++)
            {
                if (z == cz - r || z == cz + r)
                {
                    for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, Width - 1); x++) Consider(x, z);
                    continue;
                }
                // Inside rows only their two ends belong to the ring.
                if (cx - r >= 0) Consider(cx - r, z);
                if (r > 0 && cx + r < Width) Consider(cx + r, z);
            }
            if (best >= 0 && float.Sqrt(bestDistance) <= r) break;
        }
        return best;

        void Consider(int x, int z)
        {
            int i = z * Width + x;
            if (_region[i] != region) return;
            float dx = x + 0.5f - g.X, dz = z + 0.5f - g.Y;
            float d = dx * dx + dz * dz;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
    }

    // Regions are the connected parts of the walkable cells (side neighbours suffice: a diagonal step needs both sides free).
    private void RefreshRegions()
    {
        if (!_regionsStale) return;
        _regionsStale = false;
        Array.Fill(_region, 0);
        var stack = _search.Scratch;
        int next = 0;
        for (int seed = 0; seed < _region.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] != 0) continue;
            next++;
            int top = 0;
            stack[top++] = seed;
            _region[seed] = next;
            while (top > 0)
            {
                int c = stack[--top];
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }

            void Visit(int n)
            {
                if (!_walkable[n] || _region[n] != 0) return;
                _region[n] = next;
                stack[top++] = n;
            }
        }
    }

    // String pulling: from each corner go on to a far cell of the path still in plain sight, found by steps that
    // double and then halve; every segment kept is checked, so the path never crosses blocked ground.
    private void Smooth(int count, Vector3 first, Vector3 last, NavMeshPath path)
    {
        var cells = _search.Cells;
        path.Add(first);
        var corner = ToGrid(first);
        var end = ToGrid(last);
        int i = 0;
        while (i < count - 1 && !LineOfSight(corner, end))
        {
            // The next cell is a neighbour, so always in sight: seen is visible, blocked is not (or past the end).
            int seen = i + 1, step = 1, blocked = count;
            while (seen + step < count)
            {
                if (!LineOfSight(corner, GridCentre(cells[seen + step])))
                {
                    blocked = seen + step;
                    break;
                }
                seen += step;
                step *= 2;
            }
            while (blocked - seen > 1)
            {
                int middle = (seen + blocked) / 2;
                if (LineOfSight(corner, GridCentre(cells[middle]))) seen = middle;
                else blocked = middle;
            }
            path.Add(CellCentre(cells[seen]));
            corner = GridCentre(cells[seen]);
            i = seen;
        }
        if (count > 1 || Vector3.DistanceSquared(first, last) > 0f) path.Add(last);
    }

    private Vector2 GridCentre(int cell) => new(cell % Width + 0.5f, cell / Width + 0.5f);

    // Walks the cells the segment crosses (grid units); a crossing exactly at a cell corner needs both side cells.
    private bool LineOfSight(Vector2 a, Vector2 b)
    {
        int x = (int)float.Floor(a.X), z = (int)float.Floor(a.Y);
        int ex = (int)float.Floor(b.X), ez = (int)float.Floor(b.Y);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez)) return false;
        var d = b - a;
        int sx = Math.Sign(d.X), sz = Math.Sign(d.Y);
        float tx = sx == 0 ? float.MaxValue : ((sx > 0 ? x + 1 : x) - a.X) / d.X;
        float tz = sz == 0 ? float.MaxValue : ((sz > 0 ? z + 1 : z) - a.Y) / d.Y;
        float stepX = sx == 0 ? float.MaxValue : sx / d.X;
        float stepZ = sz == 0 ? float.MaxValue : sz / d.Y;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (float.Abs(tx - tz) < 1e-6f)
            {
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx;
                z += sz;
                tx += stepX;
                tz += stepZ;
            }
            else if (tx < tz)
            {
                x += sx;
                tx += stepX;
            }
            else
            {
                z += sz;
                tz += stepZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }
}
