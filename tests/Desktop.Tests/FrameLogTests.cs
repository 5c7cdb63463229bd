/*
 * Feeds FrameLog made-up samples over a stream in memory and reads back the text it wrote. The
 * constructor writes the header, Add gathers lines and passes them on in batches, Dispose writes
 * what is left, and a failing stream ends up in Problem instead of an exception.
 */
namespace Desktop.Tests;

public class FrameLogTests
{
    /// <summary>
    /// Frame i ends at i × 16.5 ms, so frame 2 ends at 33; phase -1 is logged as Lobby.
    /// </summary>
    private static FrameSample Sample(int i, int phase = -1, long allocated = 0) =>
        new(i * 16.5, phase, 16.5f, 0.25f, 3f, 0.5f, 12.75f, 40, 1200, 38, 1100, allocated, 9.5f);

    private static string[] Lines(MemoryStream stream) =>
        System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n');

    [Fact]
    public void The_log_writes_one_line_a_frame_with_the_phase_by_name()
    {
        var stream = new MemoryStream();
        var log = new FrameLog(stream, "frames.csv");
        for (int i = 0; i < 1500; i++)
            log.Add(Sample(i, i < 1000 ? -1 : (int)Game.StagePhases.BossFight, i == 1200 ? 144 : 0));
        log.Dispose();

        var lines = Lines(stream);
        Assert.Equal(1500, log.Count);
        Assert.Equal("frame,ended_ms,phase,frame_ms,logic_ms,scene_ms,ui_ms,present_ms,draws,triangles,draws_in_view,triangles_in_view,allocated_bytes,wait_ms", lines[0]);
        // The header, 1,500 frames and the empty text after the last line break make 1,502, so
        // frame i is at lines[i + 1].
        Assert.Equal(1502, lines.Length);
        Assert.Equal("", lines[^1]);
        Assert.Equal("2,33,Lobby,16.5,0.25,3,0.5,12.75,40,1200,38,1100,0,9.5", lines[3]);
        Assert.Equal("1200,19800,BossFight,16.5,0.25,3,0.5,12.75,40,1200,38,1100,144,9.5", lines[1201]);
        Assert.Null(log.Problem);
    }

    [Fact]
    public void Whole_lines_reach_the_file_about_once_a_second_and_the_rest_when_it_is_closed()
    {
        var stream = new MemoryStream();
        var log = new FrameLog(stream, "frames.csv");
        Assert.Equal(new[] { FrameLog.Header, "" }, Lines(stream));

        // Frames 16.5 ms apart: the first goes out at once, then each one a second after the last write.
        var seen = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            log.Add(Sample(i));
            seen.Add(Lines(stream).Length - 2);
        }
        // A second is 60.6 frames, so a write comes 61 frames after the last one, at frames 0, 61,
        // 122 and 183. The final 16 lines wait for Dispose.
        Assert.Equal(new[] { 1, 62, 123, 184 }, seen.Distinct());
        Assert.All(Lines(stream)[1..^1], line => Assert.Equal(14, line.Split(',').Length));

        log.Dispose();
        Assert.Equal(200, Lines(stream).Length - 2);
    }

    [Fact]
    public void A_log_whose_file_fails_stops_with_one_problem_and_keeps_the_game_going()
    {
        var stream = new FailingStream();
        var log = new FrameLog(stream, "frames.csv");
        // Switched on after the constructor, whose header would otherwise meet the error first.
        stream.Fail = true;
        for (int i = 0; i < 200; i++) log.Add(Sample(i));
        log.Dispose();

        Assert.StartsWith("the frame log 'frames.csv' stopped: The disk is full", log.Problem);
    }

    private sealed class FailingStream : MemoryStream
    {
        public bool Fail { get; set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Fail) throw new IOException("The disk is full.");
            base.Write(buffer, offset, count);
        }
    }
}
