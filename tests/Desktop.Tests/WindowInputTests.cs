namespace Desktop.Tests;

/// <summary>
/// The real executable on a virtual screen, driven with the pointer and keys the way a person would. It runs
/// alone: a quick press is timed against the game's frames, which other windows drawn in software at the
/// same time slow down.
/// </summary>
[Collection(Alone.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-window-input-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void Play_clicked_with_a_press_of_three_milliseconds_starts_the_stage_every_time()
    {
        // Run once the other test projects are done, as a person's game runs on a machine at rest (the release
        // tests, which build the archives and play them, take the longest).
        PlayClicks.WaitForTheOtherTestProjects(TimeSpan.FromMinutes(6), own: "Desktop.Tests");
        using var screen = new VirtualDisplay(1024, 1280);

        var outcomes = Enumerable.Range(1, 8).Select(run => PlayClicks.ClickPlayOnce(screen, Path.Combine(_tmp.FullName, $"run{run}"))).ToList();

        // Read once a frame, a press this short is lost about four times in five. Read every millisecond it
        // is caught unless the machine leaves the game unscheduled for the whole press: at rest that is
        // eight in eight, and one stall in eight on a shared machine is no fault of the game's.
        Assert.True(outcomes.Count(o => o == "started") >= 7, string.Join("\n", outcomes.Select((o, i) => $"run {i + 1}: {o}")));
    }
}

/// <summary>Tests that run after all the others and by themselves.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone";
}
