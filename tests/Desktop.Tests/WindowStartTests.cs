using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The window library failing to start after the display let the game in: one line and exit code 1, never a crash.</summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-window-start-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void A_display_that_refuses_the_windows_own_connection_is_told_in_one_line_without_a_crash()
    {
        using var screen = new VirtualDisplay(1024, 1280);
        using var refusing = new RefusingDisplay(screen.Name);

        var run = ShiftbotProcess.Run(["--frames", "5", "--audio-out", Path.Combine(_tmp.FullName, "run.wav"), "--data-dir", _tmp.FullName], env =>
        {
            env.Remove("WAYLAND_DISPLAY");
            env["DISPLAY"] = refusing.Name;
        });

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; stderr:\n{run.Errors}");
        Assert.Equal($"shiftbot: the window could not be opened: X11: Failed to open display {refusing.Name}",
            Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("", run.Output);
        // The check for a display got through; the window library's own connection was the one refused.
        Assert.Equal(2, refusing.Connections);
        Assert.False(File.Exists(Path.Combine(_tmp.FullName, "run.wav")));
    }

    public static TheoryData<(TraceLogLevel, string)[], string?, int> Lines => new()
    {
        // A start that works: its warnings wait and are logged once the window is open.
        { [(TraceLogLevel.Warning, "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig"), (TraceLogLevel.Warning, "DISPLAY: Trying to enable VSYNC")], null, 2 },
        { [(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :9"), (TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW")], "X11: Failed to open display :9", 1 },
        { [(TraceLogLevel.Warning, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig"), (TraceLogLevel.Warning, "GLFW: Failed to initialize Window")], "GLX: Failed to create context: GLXBadFBConfig", 1 },
        { [(TraceLogLevel.Warning, "GLAD: Cannot load OpenGL extensions")], "GLAD: Cannot load OpenGL extensions", 0 },
        { [(TraceLogLevel.Fatal, "PLATFORM: Failed to initialize graphics device")], "PLATFORM: Failed to initialize graphics device", 0 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_start_fails_on_the_line_after_which_the_library_would_crash_with_the_platforms_own_reason((TraceLogLevel, string)[] lines, string? reason, int held)
    {
        var failures = new List<string>();
        var start = new WindowStart(failures.Add);

        foreach (var (level, text) in lines) start.See(level, text);

        Assert.Equal(reason is null ? [] : new[] { reason }, failures);
        Assert.Equal(held, start.Held.Count);
    }
}
