/*
 * Tests how FramePacer holds a frame rate without real time passing. Make gives it a fake clock
 * whose sleep and spin actions move Now forward, and Run adds each frame's work before calling
 * EndFrame, which waits, polls and measures. Where a test looks at the steady state, it runs some
 * frames first so that the pacer can settle, and then clears the counters.
 */
namespace Desktop.Tests;

/// <summary>The frame's own wait, on a clock of microseconds that only sleeps, spins and the frame's work move.</summary>
public sealed class FramePacerTests
{
    private const long Second = 1_000_000;
    /// <summary>
    /// Whole-number division: 16,666 µs.
    /// </summary>
    private const long Period = Second / 60;

    private sealed class Clock
    {
        public long Now;
        public long SleepLength = 1_060;
        public long SpunTicks;
        public readonly List<long> Polls = new();
    }

    private static (FramePacer Pacer, Clock Clock) Make(int frameRate = 60)
    {
        var clock = new Clock();
        // Spinning has to move the clock too, or a wait for a later Now would never end.
        var pacer = new FramePacer(() => clock.Now, Second, () => clock.Now += clock.SleepLength, () =>
        {
            clock.Now += 5;
            clock.SpunTicks += 5;
        }) { FrameRate = frameRate };
        return (pacer, clock);
    }

    // Runs frames of the given work, returning when each ended.
    private static List<long> Run(FramePacer pacer, Clock clock, int frames, Func<int, long> work)
    {
        var ends = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            clock.Now += work(i);
            // The poll only notes the time and takes none itself, so it does not lengthen a wait.
            pacer.EndFrame(() => clock.Polls.Add(clock.Now));
            ends.Add(clock.Now);
        }
        return ends;
    }

    [Theory]
    [InlineData(1_060, 6_000)]
    [InlineData(1_060, 15_000)]
    [InlineData(2_000, 6_000)]
    public void Frames_are_held_to_the_rate_polling_each_millisecond_or_so_and_sleeping_most_of_the_wait(long sleep, long work)
    {
        var (pacer, clock) = Make();
        clock.SleepLength = sleep;
        Run(pacer, clock, 10, _ => work);
        clock.Polls.Clear();
        clock.SpunTicks = 0;

        var ends = Run(pacer, clock, 120, _ => work);

        for (int i = 1; i < ends.Count; i++) Assert.InRange(ends[i] - ends[i - 1], Period - 300, Period + 300);
        Assert.InRange(pacer.FrameTime, (Period - 300) / (float)Second, (Period + 300) / (float)Second);
        // Within each wait the polls are close together; the only long gaps are the frames' own work.
        var gaps = clock.Polls.Zip(clock.Polls.Skip(1), (a, b) => b - a).Where(g => g < work).ToList();
        Assert.NotEmpty(gaps);
        // Polls may lie one sleep plus 300 µs apart: 1,360 for sleeps of 1,060, and 2,300 for
        // those of 2,000.
        Assert.True(gaps.Max() <= Math.Max(sleep, 1_000) + 300, $"a gap of {gaps.Max()} µs between polls");
        // The spin covers only the end of the wait, about one sleep's length.
        double spunPerFrame = clock.SpunTicks / 120.0;
        Assert.True(spunPerFrame <= sleep + 600, $"spun {spunPerFrame:0} µs a frame");
    }

    [Fact]
    public void A_frame_that_runs_late_is_measured_whole_and_not_made_up_by_hurried_frames()
    {
        var (pacer, clock) = Make();
        Run(pacer, clock, 10, _ => 5_000);

        var ends = Run(pacer, clock, 10, i => i == 3 ? 50_000 : 5_000);

        var lengths = ends.Zip(ends.Skip(1), (a, b) => b - a).ToList();
        // lengths[k] runs from the end of frame k to the end of frame k + 1, so the slow frame 3
        // is lengths[2]. The frames after it keep the full period rather than catching up.
        Assert.InRange(lengths[2], 50_000, 51_000);
        Assert.All(lengths.Skip(3), l => Assert.InRange(l, Period - 300, Period + 300));
    }

    [Fact]
    public void One_sleep_stretched_by_a_busy_system_does_not_make_the_later_waits_spin()
    {
        var (pacer, clock) = Make();
        Run(pacer, clock, 10, _ => 5_000);
        // One sleep longer than a whole frame. The 30 frames after it give the pacer's estimate
        // time to come back to about 1,060 µs before spinning is counted.
        clock.SleepLength = 25_000;
        Run(pacer, clock, 1, _ => 5_000);
        clock.SleepLength = 1_060;
        Run(pacer, clock, 30, _ => 5_000);
        clock.SpunTicks = 0;

        Run(pacer, clock, 60, _ => 5_000);

        Assert.True(clock.SpunTicks / 60.0 <= 1_700, $"spun {clock.SpunTicks / 60.0:0} µs a frame");
        Assert.InRange(pacer.SleepSeconds, 0.0010, 0.0017);
    }

    [Fact]
    public void Uncapped_frames_never_wait_and_measure_only_their_work()
    {
        var (pacer, clock) = Make(frameRate: 0);

        var ends = Run(pacer, clock, 20, _ => 3_000);

        // A rate of 0 means no wait, so the clock holds just the work: 20 × 3,000 = 60,000.
        Assert.Equal(0, clock.SpunTicks);
        Assert.Empty(clock.Polls);
        Assert.Equal(20 * 3_000, ends[^1]);
        Assert.Equal(0.003f, pacer.FrameTime, 5);
    }
}
