using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A sparse uniform grid of world cells, each listing the colliders whose bounds reach into it. A collider
/// moves between cells only when its bounds cross a cell border; one too large for the grid is kept on a
/// short list that every query sees. Emptied cells are recycled, so a steady run allocates nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const float CellSize = 4f;
    private const float InverseCellSize = 1f / CellSize;
    private const int MaxCellsPerCollider = 256;
    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly Stack<List<Collider>> _spare = new();
    private readonly List<Collider> _oversized = new();

    /// <summary>Puts the collider where its current bounds say, moving it only if they crossed a border.</summary>
    public void Update(Collider c)
    {
        var range = RangeOf(c.Shape.Min, c.Shape.Max);
        bool oversized = range.Count > MaxCellsPerCollider;
        if (c.GridState == GridState.Oversized && oversized) return;
        if (c.GridState == GridState.Cells && !oversized && range == c.Cells) return;
        Remove(c);
        if (oversized)
        {
            _oversized.Add(c);
            c.GridState = GridState.Oversized;
            return;
        }
        c.Cells = range;
        c.GridState = GridState.Cells;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(4);
                        _cells.Add(key, list);
                    }
                    list.Add(c);
                }
    }

    public void Remove(Collider c)
    {
        if (c.GridState == GridState.Oversized) _oversized.Remove(c);
        else if (c.GridState == GridState.Cells)
        {
            var range = c.Cells;
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int y = range.MinY; y <= range.MaxY; y++)
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        long key = Key(x, y, z);
                        if (!_cells.TryGetValue(key, out var list)) continue;
                        list.Remove(c);
                        if (list.Count == 0)
                        {
                            _cells.Remove(key);
                            _spare.Push(list);
                        }
                    }
        }
        c.GridState = GridState.None;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> each collider near the bounds once, marking it with
    /// <paramref name="stamp"/> (a number not used by an earlier query).
    /// </summary>
    public void Collect(Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        foreach (var c in _oversized) Take(c, stamp, into);
        var range = RangeOf(min, max);
        if (range.Count > MaxCellsPerCollider)
        {
            foreach (var list in _cells.Values)
                foreach (var c in list) Take(c, stamp, into);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                    if (_cells.TryGetValue(Key(x, y, z), out var list))
                        foreach (var c in list) Take(c, stamp, into);
    }

    private static void Take(Collider c, int stamp, List<Collider> into)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        into.Add(c);
    }

    private static CellRange RangeOf(Vector3 min, Vector3 max) => new(
        Cell(min.X), Cell(min.Y), Cell(min.Z), Cell(max.X), Cell(max.Y), Cell(max.Z));

    private static int Cell(float v)
    {
        float f = float.Floor(v * InverseCellSize);
        // NaN falls to the lower limit with the rest of the out-of-range values.
        return f >= CoordinateLimit ? CoordinateLimit : f > -CoordinateLimit ? (int)f : -CoordinateLimit;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
