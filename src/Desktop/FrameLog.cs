using System.Globalization;
using System.Text.Unicode;
using Game;

namespace Desktop;

/// <summary>
/// Every frame's <see cref="FrameSample"/> as a line of CSV, written as the game runs: the header at once, then
/// the lines gathered in a buffer that goes to the file about once a second and when the log is closed, so that
/// a process killed outright leaves whole lines up to its last second. Recording allocates nothing.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    /// <summary>The phase column of a frame outside a stage.</summary>
    public const string OutsideStage = "Lobby";

    /// <summary>The first line of the file.</summary>
    public const string Header = "frame,ended_ms,phase,frame_ms,logic_ms,scene_ms,ui_ms,present_ms,draws,triangles,draws_in_view,triangles_in_view,allocated_bytes,wait_ms";

    private const double WriteEveryMs = 1000;

    private static readonly Dictionary<int, string> PhaseNames = Enum.GetValues<StagePhases>().ToDictionary(p => (int)p, p => p.ToString());

    private readonly Stream _target;
    private readonly string _name;
    private readonly byte[] _pending = new byte[64 * 1024];
    private int _pendingBytes;
    private double _writeAtMs;

    /// <summary>A log that writes to <paramref name="target"/> (called <paramref name="name"/> in its messages), starting with the header.</summary>
    public FrameLog(Stream target, string name)
    {
        _target = target;
        _name = name;
        _pendingBytes = System.Text.Encoding.UTF8.GetBytes(Header + "\n", _pending);
        WritePending();
    }

    /// <summary>The frames recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>The problem that stopped the log, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens <paramref name="path"/>, whose folder must exist, for a new log; null with <paramref name="problem"/> set when it cannot be made.</summary>
    public static FrameLog? Open(string path, out string? problem)
    {
        problem = null;
        FileStream? file = null;
        try
        {
            // Unbuffered: each write of the gathered lines reaches the system at once.
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            var log = new FrameLog(file, path);
            problem = log.Problem;
            return problem is null ? log : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"could not write the frame log '{path}': {Engine.Storage.FileProblems.Describe(path, e)}";
            return null;
        }
        finally
        {
            if (problem is not null) file?.Dispose();
        }
    }

    /// <summary>The name written for a phase number (−1 outside a stage).</summary>
    public static string PhaseName(int phase) =>
        phase < 0 ? OutsideStage : PhaseNames.TryGetValue(phase, out var name) ? name : phase.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds one frame's line; the lines gathered go to the file once the second since the last write is up.</summary>
    public void Add(in FrameSample sample)
    {
        if (Problem is not null) return;
        if (!TryFormat(sample, _pending.AsSpan(_pendingBytes), out int written))
        {
            WritePending();
            if (!TryFormat(sample, _pending.AsSpan(_pendingBytes), out written)) return;
        }
        _pendingBytes += written;
        Count++;
        if (sample.EndedMs >= _writeAtMs)
        {
            WritePending();
            _writeAtMs = sample.EndedMs + WriteEveryMs;
        }
    }

    /// <summary>Writes the lines still gathered and closes the file.</summary>
    public void Dispose()
    {
        WritePending();
        try
        {
            _target.Dispose();
        }
        catch (IOException e)
        {
            Problem ??= Stopped(e);
        }
    }

    private bool TryFormat(in FrameSample s, Span<byte> line, out int written)
    {
        var c = CultureInfo.InvariantCulture;
        return Utf8.TryWrite(line, c,
            $"{Count},{s.EndedMs:0.#},{PhaseName(s.Phase)},{s.FrameMs:0.###},{s.LogicMs:0.###},{s.SceneMs:0.###},{s.UiMs:0.###},{s.PresentMs:0.###},{s.Draws},{s.Triangles},{s.DrawsInView},{s.TrianglesInView},{s.Allocated},{s.WaitMs:0.###}\n",
            out written);
    }

    private void WritePending()
    {
        if (Problem is not null || _pendingBytes == 0) return;
        try
        {
            _target.Write(_pending, 0, _pendingBytes);
            _target.Flush();
            _pendingBytes = 0;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            Problem = Stopped(e);
        }
    }

    private string Stopped(Exception e) => $"the frame log '{_name}' stopped: {e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ')}";
}
