/*
 * Adds 1500 samples to a log created for zero frames and checks its count and selected lines of
 * the CSV text.
 */
namespace Desktop.Tests;

public class FrameLogTests
{
    [Fact]
    public void The_log_grows_past_the_room_it_was_given_and_writes_one_line_a_frame_with_the_phase_by_name()
    {
        var log = new FrameLog(expectedFrames: 0);
        for (int i = 0; i < 1500; i++)
            log.Add(new FrameSample(i * 16.5, i < 1000 ? -1 : (int)Game.StagePhases.BossFight, 16.5f, 0.25f, 3f, 0.5f, 12.75f, 40, 1200, 38, 1100, i == 1200 ? 144 : 0));

        var lines = log.ToCsv().TrimEnd('\n').Split('\n');

        Assert.Equal(1500, log.Count);
        Assert.Equal("frame,ended_ms,phase,frame_ms,logic_ms,scene_ms,ui_ms,present_ms,draws,triangles,draws_in_view,triangles_in_view,allocated_bytes", lines[0]);
        Assert.Equal(1501, lines.Length);
        Assert.Equal("2,33,Lobby,16.5,0.25,3,0.5,12.75,40,1200,38,1100,0", lines[3]);
        Assert.Equal("1200,19800,BossFight,16.5,0.25,3,0.5,12.75,40,1200,38,1100,144", lines[1201]);
    }
}
