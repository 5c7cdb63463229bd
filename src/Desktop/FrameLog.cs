using System.Globalization;
using System.Text;
using Game;

namespace Desktop;

/// <summary>
/// Every frame's <see cref="FrameSample"/>, kept in memory while the game runs (the room for the frames
/// asked for is made at the start, so recording allocates nothing) and written as CSV at the end.
/// </summary>
internal sealed class FrameLog
{
    /// <summary>The phase column of a frame outside a stage.</summary>
    public const string OutsideStage = "Lobby";

    private FrameSample[] _samples;

    /// <summary>A log with room for <paramref name="expectedFrames"/> frames before it grows.</summary>
    public FrameLog(int expectedFrames) => _samples = new FrameSample[Math.Max(expectedFrames, 1024)];

    /// <summary>The frames recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>The samples recorded so far.</summary>
    public ReadOnlySpan<FrameSample> Samples => _samples.AsSpan(0, Count);

    /// <summary>Adds one frame.</summary>
    public void Add(in FrameSample sample)
    {
        if (Count == _samples.Length) Array.Resize(ref _samples, _samples.Length * 2);
        _samples[Count++] = sample;
    }

    /// <summary>The name written for a phase number (−1 outside a stage).</summary>
    public static string PhaseName(int phase) => phase < 0 ? OutsideStage : ((StagePhases)phase).ToString();

    /// <summary>The log as CSV text, one header line and one line a frame.</summary>
    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("frame,ended_ms,phase,frame_ms,logic_ms,scene_ms,ui_ms,present_ms,draws,triangles,draws_in_view,triangles_in_view,allocated_bytes\n");
        for (int i = 0; i < Count; i++)
        {
            var s = _samples[i];
            text.Append(c, $"{i},{s.EndedMs:0.#},{PhaseName(s.Phase)},{s.FrameMs:0.###},{s.LogicMs:0.###},{s.SceneMs:0.###},{s.UiMs:0.###},{s.PresentMs:0.###},")
                .Append(c, $"{s.Draws},{s.Triangles},{s.DrawsInView},{s.TrianglesInView},{s.Allocated}\n");
        }
        return text.ToString();
    }
}
