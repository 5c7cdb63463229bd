using System.Text;
using Engine.Storage;
using Game.Replays;

namespace Desktop;

/// <summary>
/// Every frame's game state (<see cref="StageState"/>), kept in memory while the game runs and written as
/// CSV at the end: two runs that played the same give the same file, to the last bit.
/// </summary>
internal sealed class StateLog
{
    private readonly List<(int Frame, StageState State)> _rows = new(8192);

    /// <summary>Frames logged so far.</summary>
    public int Count => _rows.Count;

    /// <summary>Logs <paramref name="state"/> as frame <paramref name="frame"/>.</summary>
    public void Add(int frame, StageState state) => _rows.Add((frame, state));

    /// <summary>The log's text: a header line, then one line a frame.</summary>
    public string ToCsv()
    {
        var text = new StringBuilder(StageState.CSV_HEADER).Append('\n');
        foreach (var (frame, state) in _rows) text.Append(state.CsvRow(frame)).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes the log to <paramref name="path"/>; false (with one line to <paramref name="errors"/>) when it cannot be.</summary>
    public bool Write(string path, TextWriter errors)
    {
        try
        {
            File.WriteAllText(path, ToCsv());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"shiftbot: could not write the state log '{path}': {FileProblems.Describe(path, e)}");
            return false;
        }
    }
}
