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
    private const byte NEAR = 1;
    private const byte HIT = 2;

    // The game's own pull toward the middle: dx/ds = −x/4 once steering is ignored.
    private static readonly float EndDecay = float.Exp(-0.25f * ROW);

    private readonly byte[] _danger = new byte[MAX_ROWS * MAX_CELLS];
    private readonly bool[] _outside = new bool[MAX_ROWS * MAX_CELLS];
    private readonly float[] _extra = new float[MAX_ROWS * MAX_CELLS];
    private readonly float[] _togo = new float[MAX_ROWS * MAX_CELLS];
    private readonly short[] _next = new short[MAX_ROWS * MAX_CELLS];
    private int _firstIndex;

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
        int used = Rows * MAX_CELLS;
        Array.Clear(_danger, 0, used);
        Array.Clear(_outside, 0, used);
        Array.Clear(_extra, 0, used);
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
        Mark(row, x0 - SOFT_MARGIN, x1 + SOFT_MARGIN, NEAR);
        Mark(row, x0 - HARD_MARGIN, x1 + HARD_MARGIN, HIT);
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
        int rowStart = row * MAX_CELLS;
        for (int c = 0; c < Cells; c++)
        {
            float x = XOf(c);
            if (x < min - 1e-4f || x > max + 1e-4f) _outside[rowStart + c] = true;
        }
    }

    /// <summary>Solves the grid and says how to steer now.</summary>
    public LanePlan Solve()
    {
        int last = Rows - 1;
        for (int c = 0; c < Cells; c++) _togo[last * MAX_CELLS + c] = CellCost(last, c);

        for (int k = last - 1; k >= 0; k--)
        {
            bool forced = RowDistance(k) >= EndStretch;
            int here = k * MAX_CELLS, ahead = (k + 1) * MAX_CELLS;
            float moveCost = MOVE_COST * (1f + LATE_MOVE * k);
            for (int c = 0; c < Cells; c++)
            {
                int bestCell;
                float best;
                if (forced)
                {
                    bestCell = Math.Clamp((int)((_firstIndex + c) * EndDecay) - _firstIndex, 0, Cells - 1);
                    best = _togo[ahead + bestCell];
                }
                else
                {
                    bestCell = c;
                    best = _togo[ahead + c];
                    // Nearest first, so that a tie keeps the line straight.
                    for (int d = 1; d <= MAX_STEP_CELLS; d++)
                    {
                        float move = moveCost * d;
                        if (c + d < Cells && _togo[ahead + c + d] + move < best) { best = _togo[ahead + c + d] + move; bestCell = c + d; }
                        if (c - d >= 0 && _togo[ahead + c - d] + move < best) { best = _togo[ahead + c - d] + move; bestCell = c - d; }
                    }
                }
                _togo[here + c] = (k == 0 ? 0f : CellCost(k, c)) + best;
                _next[here + c] = (short)bestCell;
            }
        }

        int start = CellOf(Lateral);
        int target = _next[start];
        float hitAhead = float.PositiveInfinity;
        for (int k = 1, cell = target; k <= last; k++)
        {
            if (_danger[k * MAX_CELLS + cell] == HIT)
            {
                hitAhead = k * ROW;
                break;
            }
            if (k < last) cell = _next[k * MAX_CELLS + cell];
        }
        float x = XOf(target);
        float steer = RowDistance(0) >= EndStretch ? 0f : Math.Clamp((x - Lateral) / (0.5f * ROW), -1f, 1f);
        return new LanePlan(steer, x, hitAhead);
    }

    /// <summary>Where the line solved last lies <paramref name="rows"/> rows ahead of the player.</summary>
    public float LineAt(int rows)
    {
        int cell = CellOf(Lateral);
        for (int k = 0, end = Math.Min(rows, Rows - 1); k < end; k++) cell = _next[k * MAX_CELLS + cell];
        return XOf(cell);
    }

    private float CellCost(int row, int cell)
    {
        int i = row * MAX_CELLS + cell;
        float cost = CENTRE_COST * float.Abs(XOf(cell)) + _extra[i] + (_outside[i] ? OUTSIDE_COST : 0f);
        return _danger[i] switch
        {
            HIT => cost + HIT_COST,
            NEAR => cost + NEAR_COST,
            _ => cost,
        };
    }

    private int CellOf(float x) => Math.Clamp((int)float.Round(x / CELL) - _firstIndex, 0, Cells - 1);

    private void Add(int row, float x0, float x1, float cost)
    {
        if (!CellRange(x0, x1, out int c0, out int c1)) return;
        int rowStart = row * MAX_CELLS;
        for (int c = c0; c <= c1; c++) _extra[rowStart + c] += cost;
    }

    private void Mark(int row, float x0, float x1, byte level)
    {
        if (!CellRange(x0, x1, out int c0, out int c1)) return;
        int rowStart = row * MAX_CELLS;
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
