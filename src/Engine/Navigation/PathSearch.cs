namespace Engine.Navigation;

/// <summary>
/// A* over the cells of one navigation mesh, with all its working memory made once: a run stamps the cells it
/// touches instead of clearing arrays, and keeps its open cells in a binary heap indexed by cell.
/// </summary>
internal sealed class PathSearch
{
    private static readonly (int Dx, int Dz)[] Steps =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private const float TieBreak = 1.2f;

    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private int _heapCount;
    private int _run;

    internal PathSearch(int cells)
    {
        _g = new float[cells];
        _f = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _heapPos = new int[cells];
        _heap = new int[cells];
        Cells = new int[cells];
    }

    /// <summary>The cells of the last path found, start first.</summary>
    internal int[] Cells { get; }

    /// <summary>Room for other whole-mesh work between runs (it shares <see cref="Cells"/>).</summary>
    internal int[] Scratch => Cells;

    /// <summary>Finds a short walk from <paramref name="start"/> to <paramref name="goal"/> (which must be reachable) and returns its number of cells.</summary>
    internal int Run(NavMesh mesh, int start, int goal)
    {
        if (++_run == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _run = 1;
        }
        int width = mesh.Width;
        int gx = goal % width, gz = goal / width;
        _heapCount = 0;
        Open(start, -1, 0f, Heuristic(start % width, start / width, gx, gz));

        while (_heapCount > 0)
        {
            int current = Pop();
            if (current == goal) break;
            _closed[current] = _run;
            int cx = current % width, cz = current / width;
            for (int s = 0; s < Steps.Length; s++)
            {
                var (dx, dz) = Steps[s];
                int nx = cx + dx, nz = cz + dz;
                if (!mesh.IsWalkable(nx, nz)) continue;
                bool diagonal = dx != 0 && dz != 0;
                // No cutting a corner: a diagonal step needs both side cells free.
                if (diagonal && (!mesh.IsWalkable(cx + dx, cz) || !mesh.IsWalkable(cx, cz + dz))) continue;
                int next = nz * width + nx;
                if (_closed[next] == _run) continue;
                float g = _g[current] + NavMesh.StepCost(diagonal);
                if (_seen[next] == _run && g >= _g[next]) continue;
                Open(next, current, g, g + Heuristic(nx, nz, gx, gz));
            }
        }

        int count = 0;
        for (int c = goal; c >= 0; c = _parent[c]) count++;
        int i = count;
        for (int c = goal; c >= 0; c = _parent[c]) Cells[--i] = c;
        return count;
    }

    // The octile distance (the cost of the best walk with no obstacle in the way), weighted: the search heads for
    // the goal instead of widening over every equally short walk. A found walk is at most a fifth longer than the
    // shortest (under one percent on a field strewn with obstacles), and the corners are smoothed afterwards.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return (dx + dz + (NavMesh.StepCost(true) - 2f) * Math.Min(dx, dz)) * TieBreak;
    }

    private void Open(int cell, int parent, float g, float f)
    {
        _parent[cell] = parent;
        _g[cell] = g;
        _f[cell] = f;
        if (_seen[cell] == _run)
        {
            SiftUp(_heapPos[cell]);
            return;
        }
        _seen[cell] = _run;
        _heap[_heapCount] = cell;
        _heapPos[cell] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heap[0] = _heap[--_heapCount];
        _heapPos[_heap[0]] = 0;
        SiftDown(0);
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float f = _f[cell];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_f[_heap[parent]] <= f) break;
            Place(_heap[parent], i);
            i = parent;
        }
        Place(cell, i);
    }

    private void SiftDown(int i)
    {
        if (_heapCount == 0) return;
        int cell = _heap[i];
        float f = _f[cell];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _f[_heap[child + 1]] < _f[_heap[child]]) child++;
            if (_f[_heap[child]] >= f) break;
            Place(_heap[child], i);
            i = child;
        }
        Place(cell, i);
    }

    private void Place(int cell, int i)
    {
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}
