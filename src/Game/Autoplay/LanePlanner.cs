using System.Numerics;
using System.Runtime.InteropServices;

namespace Game.Autoplay;

/// <summary>
/// Picks the line through the road ahead: a grid of rows (metres along the path) by cells (lateral
/// offsets), each cell costing what the player would meet there, solved backwards so that every cell
/// knows its cheapest way on. The sideways speed is half the forward speed, so a line may shift at most
/// <see cref="MAX_STEP_CELLS"/> cells per row, a margin under what steering allows at any speed. Over the
/// last stretch of the path the game draws the player to the middle by itself, and the line follows.
/// Allocation-free after construction.
/// </summary>
internal sealed class LanePlanner
{
    /// <summary>Metres along the path between rows.</summary>
    public const float ROW = 1f;

    /// <summary>Metres across the road between cells.</summary>
    public const float CELL = 0.1f;

    /// <summary>How far ahead the line is planned, in metres.</summary>
    public const float HORIZON = 120f;

    /// <summary>Cost of a cell where the player would be hurt.</summary>
    public const float HIT_COST = 1000f;

    /// <summary>How far past a harmful footprint the line is kept off for sure.</summary>
    public const float HARD_MARGIN = 0.15f;

    /// <summary>How far past a harmful footprint the line would rather not go.</summary>
    public const float SOFT_MARGIN = 0.5f;

    internal const int MAX_STEP_CELLS = 4;
    internal const int MAX_ROWS = (int)(HORIZON / ROW) + 1;
    internal const int MAX_CELLS = 241;

    // Off the steering room a stretch will have: the player would be pushed in wherever that lands.
    private const float OUTSIDE_COST = 200f;
    private const float NEAR_COST = 4f;
    private const float PICKUP_REWARD = 30f;
    private const float THREAT_COST = 20f;
    private const float MOVE_COST = 0.02f;

    // Each row further on makes a shift dearer by this share: the line moves early, leaving room for error.
    private const float LATE_MOVE = 0.03f;
    private const float CENTRE_COST = 0.001f;

    // The game's own pull toward the middle: dx/ds = −x/4 once steering is ignored.
    private static readonly float EndDecay = float.Exp(-0.25f * ROW);

    // Rows of the solved grid are padded on both sides with cells that cost too much to enter, so that
    // the search over the neighbouring cells runs a whole vector of cells at a time without edge tests.
    private const int PAD = MAX_STEP_CELLS;
    private static readonly int Lanes = Vector<float>.Count;
    private static readonly int MaxStride = PAD + RoundUp(MAX_CELLS) + PAD;

    // Per cell: the cost of the harm met there (none, near, hit), and what pickups and threats add.
    // A vector's worth of slack at the end lets the last row be read whole vectors at a time.
    private readonly float[] _danger = new float[MAX_ROWS * MAX_CELLS + MaxStride];
    // The cells of each row within the steering room it will have: [_roomFrom, _roomTo].
    private readonly int[] _roomFrom = new int[MAX_ROWS];
    private readonly int[] _roomTo = new int[MAX_ROWS];
    private readonly float[] _extra = new float[MAX_ROWS * MAX_CELLS + MaxStride];
    private readonly float[] _centre = new float[MaxStride];
    private readonly float[] _togo = new float[MAX_ROWS * MaxStride];
    private readonly int[] _next = new int[MAX_ROWS * MaxStride];
    private readonly float[] _cost = new float[MaxStride];
    private int _firstIndex;
    private int _stride;

    /// <summary>Distance along the path of row 0: where the player is.</summary>
    public float Start { get; private set; }

    /// <summary>The player's lateral offset now.</summary>
    public float Lateral { get; private set; }

    /// <summary>The player's forward speed, metres per second (at least 1).</summary>
    public float Speed { get; private set; }

    /// <summary>From this distance on the game ignores steering.</summary>
    public float EndStretch { get; private set; }

    /// <summary>Rows in use this frame (row 0 is the player's).</summary>
    public int Rows { get; private set; }

    /// <summary>Cells in use this frame.</summary>
    public int Cells { get; private set; }

    /// <summary>Starts a new frame's plan over the steering bounds [<paramref name="minX"/>, <paramref name="maxX"/>].</summary>
    public void Reset(float start, float lateral, float minX, float maxX, float pathLength, float endStretch, float speed)
    {
        Start = start;
        Speed = float.Max(speed, 1f);
        EndStretch = endStretch;
        _firstIndex = (int)float.Ceiling(minX / CELL - 1e-4f);
        int lastIndex = (int)float.Floor(maxX / CELL + 1e-4f);
        Cells = Math.Clamp(lastIndex - _firstIndex + 1, 1, MAX_CELLS);
        Lateral = Math.Clamp(lateral, XOf(0), XOf(Cells - 1));
        Rows = Math.Clamp((int)float.Floor((pathLength - start) / ROW) + 1, 2, MAX_ROWS);
        _stride = PAD + RoundUp(Cells) + PAD;
        int used = Rows * Cells;
        Array.Clear(_danger, 0, used);
        Array.Fill(_roomFrom, 0, 0, Rows);
        Array.Fill(_roomTo, Cells - 1, 0, Rows);
        Array.Clear(_extra, 0, used);
        for (int c = 0; c < RoundUp(Cells); c++) _centre[c] = CENTRE_COST * float.Abs(XOf(c));
    }

    public float RowDistance(int row) => Start + row * ROW;

    /// <summary>Seconds until the player reaches a row at the present speed.</summary>
    public float RowTime(int row) => row * ROW / Speed;

    public float XOf(int cell) => (_firstIndex + cell) * CELL;

    /// <summary>The rows (from 1) whose player footprint of half length <paramref name="halfLength"/> overlaps [s0, s1]; false when none.</summary>
    public bool RowsOverlapping(float s0, float s1, float halfLength, out int first, out int last)
    {
        first = Math.Max(1, (int)float.Ceiling((s0 - halfLength - Start) / ROW));
        last = Math.Min(Rows - 1, (int)float.Floor((s1 + halfLength - Start) / ROW));
        return first <= last;
    }

    /// <summary>The player's centre in [<paramref name="x0"/>, <paramref name="x1"/>] at <paramref name="row"/> gets hurt.</summary>
    public void Block(int row, float x0, float x1)
    {
        Mark(row, x0 - SOFT_MARGIN, x1 + SOFT_MARGIN, NEAR_COST);
        Mark(row, x0 - HARD_MARGIN, x1 + HARD_MARGIN, HIT_COST);
    }

    /// <summary>The player's centre in [<paramref name="x0"/>, <paramref name="x1"/>] at <paramref name="row"/> collects a pickup.</summary>
    public void Reward(int row, float x0, float x1)
    {
        Add(row, x0, x1, -PICKUP_REWARD);
    }

    /// <summary>
    /// The player's centre in [<paramref name="x0"/>, <paramref name="x1"/>] at <paramref name="row"/> would
    /// be too close to harm that may come, too suddenly to dodge.
    /// </summary>
    public void Threat(int row, float x0, float x1) => Add(row, x0, x1, THREAT_COST);

    /// <summary>At <paramref name="row"/> the player will be kept within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void Confine(int row, float min, float max)
    {
        // The room is one run of cells: those outside it lie at either end.
        int from = _roomFrom[row], to = _roomTo[row];
        while (from <= to && XOf(from) < min - 1e-4f) from++;
        while (to >= from && XOf(to) > max + 1e-4f) to--;
        _roomFrom[row] = from;
        _roomTo[row] = to;
    }

    /// <summary>Solves the grid and says how to steer now.</summary>
    public LanePlan Solve()
    {
        int last = Rows - 1;
        Array.Fill(_togo, float.PositiveInfinity, 0, Rows * _stride);
        int lastRow = last * _stride + PAD;
        CostRow(last, _togo.AsSpan(lastRow));
        _togo.AsSpan(lastRow + Cells, _stride - PAD - Cells).Fill(float.PositiveInfinity);

        for (int k = last - 1; k >= 0; k--)
        {
            int here = k * _stride + PAD, ahead = (k + 1) * _stride + PAD;
            if (k == 0) Array.Clear(_cost);
            else CostRow(k, _cost);
            if (RowDistance(k) >= EndStretch) SolveForcedRow(here, ahead);
            else SolveRow(here, ahead, MOVE_COST * (1f + LATE_MOVE * k));
        }

        int start = CellOf(Lateral);
        int target = _next[PAD + start];
        float hitAhead = float.PositiveInfinity;
        for (int k = 1, cell = target; k <= last; k++)
        {
            if (_danger[k * Cells + cell] == HIT_COST)
            {
                hitAhead = k * ROW;
                break;
            }
            if (k < last) cell = _next[k * _stride + PAD + cell];
        }
        float x = XOf(target);
        float steer = RowDistance(0) >= EndStretch ? 0f : Math.Clamp((x - Lateral) / (0.5f * ROW), -1f, 1f);
        return new LanePlan(steer, x, hitAhead);
    }

    /// <summary>Where the line solved last lies <paramref name="rows"/> rows ahead of the player.</summary>
    public float LineAt(int rows)
    {
        int cell = CellOf(Lateral);
        for (int k = 0, end = Math.Min(rows, Rows - 1); k < end; k++) cell = _next[k * _stride + PAD + cell];
        return XOf(cell);
    }

    // Each cell takes the cheapest of the cells within reach on the row ahead, nearest first (to the
    // right before the left) so that a tie keeps the line straight; a vector of cells at a time. The
    // hottest loop of a headless stage: its reads go unchecked, within the bounds proved first.
    private void SolveRow(int here, int ahead, float moveCost)
    {
        int width = RoundUp(Cells);
        if (ahead - PAD < 0 || ahead + width + PAD > _togo.Length || here < 0 || here + width > _togo.Length || width > _cost.Length)
            throw new InvalidOperationException("The planner's rows lie outside its grid.");
        ref float togo = ref MemoryMarshal.GetArrayDataReference(_togo);
        ref int next = ref MemoryMarshal.GetArrayDataReference(_next);
        ref float cost = ref MemoryMarshal.GetArrayDataReference(_cost);
        Span<Vector<float>> moves = stackalloc Vector<float>[MAX_STEP_CELLS + 1];
        for (int d = 1; d <= MAX_STEP_CELLS; d++) moves[d] = new Vector<float>(moveCost * d);
        Span<int> first = stackalloc int[Lanes];
        for (int i = 0; i < Lanes; i++) first[i] = i;
        var lane = new Vector<int>(first);
        for (int c = 0; c < Cells; c += Lanes)
        {
            var cells = lane + new Vector<int>(c);
            nuint at = (nuint)(ahead + c);
            var best = Vector.LoadUnsafe(ref togo, at);
            var bestCell = cells;
            for (int d = 1; d <= MAX_STEP_CELLS; d++)
            {
                var move = moves[d];
                var right = Vector.LoadUnsafe(ref togo, at + (nuint)d) + move;
                var better = Vector.LessThan(right, best);
                best = Vector.ConditionalSelect(better, right, best);
                bestCell = Vector.ConditionalSelect(better, cells + new Vector<int>(d), bestCell);
                var left = Vector.LoadUnsafe(ref togo, at - (nuint)d) + move;
                better = Vector.LessThan(left, best);
                best = Vector.ConditionalSelect(better, left, best);
                bestCell = Vector.ConditionalSelect(better, cells - new Vector<int>(d), bestCell);
            }
            Vector.StoreUnsafe(Vector.LoadUnsafe(ref cost, (nuint)c) + best, ref togo, (nuint)(here + c));
            Vector.StoreUnsafe(bestCell, ref next, (nuint)(here + c));
        }
        // The last vector ran past the row's cells into its padding, which must cost too much again.
        _togo.AsSpan(here + Cells, _stride - PAD - Cells).Fill(float.PositiveInfinity);
    }

    // Over the last stretch the game draws the player toward the middle whatever the steering.
    private void SolveForcedRow(int here, int ahead)
    {
        for (int c = 0; c < Cells; c++)
        {
            int bestCell = Math.Clamp((int)((_firstIndex + c) * EndDecay) - _firstIndex, 0, Cells - 1);
            _togo[here + c] = _cost[c] + _togo[ahead + bestCell];
            _next[here + c] = bestCell;
        }
    }

    private static int RoundUp(int cells) => (cells + Lanes - 1) / Lanes * Lanes;

    // The cost of each cell of a row, a vector of cells at a time; what lies past the row's cells is of no use.
    private void CostRow(int row, Span<float> into)
    {
        var extra = _extra.AsSpan(row * Cells);
        var danger = _danger.AsSpan(row * Cells);
        Span<int> first = stackalloc int[Lanes];
        for (int i = 0; i < Lanes; i++) first[i] = i;
        var lane = new Vector<int>(first);
        var from = new Vector<int>(_roomFrom[row]);
        var to = new Vector<int>(_roomTo[row]);
        var outsideCost = new Vector<float>(OUTSIDE_COST);
        for (int c = 0; c < Cells; c += Lanes)
        {
            var cells = lane + new Vector<int>(c);
            var outside = Vector.LessThan(cells, from) | Vector.GreaterThan(cells, to);
            var cost = new Vector<float>(_centre.AsSpan(c)) + new Vector<float>(extra.Slice(c))
                       + Vector.ConditionalSelect(outside, outsideCost, Vector<float>.Zero)
                       + new Vector<float>(danger.Slice(c));
            cost.CopyTo(into.Slice(c));
        }
    }

    private int CellOf(float x) => Math.Clamp((int)float.Round(x / CELL) - _firstIndex, 0, Cells - 1);

    private void Add(int row, float x0, float x1, float cost)
    {
        if (!CellRange(x0, x1, out int c0, out int c1)) return;
        int rowStart = row * Cells;
        for (int c = c0; c <= c1; c++) _extra[rowStart + c] += cost;
    }

    private void Mark(int row, float x0, float x1, float level)
    {
        if (!CellRange(x0, x1, out int c0, out int c1)) return;
        int rowStart = row * Cells;
        for (int c = c0; c <= c1; c++)
            if (_danger[rowStart + c] < level) _danger[rowStart + c] = level;
    }

    // The cells whose centres lie in [x0, x1].
    private bool CellRange(float x0, float x1, out int c0, out int c1)
    {
        c0 = Math.Max(0, (int)float.Ceiling(x0 / CELL - 1e-4f) - _firstIndex);
        c1 = Math.Min(Cells - 1, (int)float.Floor(x1 / CELL + 1e-4f) - _firstIndex);
        return c0 <= c1;
    }
}
