/*
 * Checks the text LogLines.Format makes of a log entry: a prefix for the level, then the message,
 * and for an exception the innermost cause with the method that threw it, all on one line.
 */
using Engine.Logging;

namespace Desktop.Tests;

public class LogLinesTests
{
    [Theory]
    [InlineData(LogLevel.Info, "info: store opened")]
    [InlineData(LogLevel.Warning, "warning: store opened")]
    [InlineData(LogLevel.Error, "error: store opened")]
    public void Each_level_gets_its_prefix(LogLevel level, string line)
    {
        Assert.Equal(line, LogLines.Format(new LogEntry(level, "store opened")));
    }

    [Fact]
    public void A_contained_failure_is_one_line_naming_the_innermost_cause()
    {
        // Really thrown and caught, because an exception has no stack trace until then, and the
        // method name in the line comes from it.
        var thrown = Assert.Throws<InvalidOperationException>(Explode);
        var wrapped = new Exception("Crate (Spinner): boom", thrown);

        var line = LogLines.Format(new LogEntry(LogLevel.Exception, wrapped.Message, wrapped));

        Assert.Equal("error: Crate (Spinner): boom (InvalidOperationException in LogLinesTests.Explode)", line);
    }

    private static void Explode() => throw new InvalidOperationException("boom");
}
