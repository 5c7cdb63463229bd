/*
 * Sends three lines through Raylib's own TraceLog after NativeLog.Install and looks for them in
 * the EngineLog.
 */
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Tests;

public class NativeLogTests
{
    [Fact]
    public void The_window_librarys_lines_reach_the_games_log_with_their_level_and_arguments()
    {
        var log = new EngineLog();
        NativeLog.Install(log);

        Raylib.TraceLog(TraceLogLevel.Warning, "GL: a probe line");
        Raylib.TraceLog(TraceLogLevel.Error, "FILEIO: another");
        Raylib.TraceLog(TraceLogLevel.Info, "dropped by the level filter");

        Assert.True(log.Contains(LogLevel.Warning, NativeLog.Prefix + "GL: a probe line"));
        Assert.True(log.Contains(LogLevel.Error, NativeLog.Prefix + "FILEIO: another"));
        // Two of the three lines remain, so Info was filtered out and installing added no line
        // itself.
        Assert.Equal(2, log.Recent.Count);
    }
}
