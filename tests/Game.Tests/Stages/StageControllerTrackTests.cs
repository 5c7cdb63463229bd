/*
 * Checks which track template the stage controller places for a stored stage number, and what a
 * build removes or leaves behind. Each test sets the number on its TestLevel, calls UpdateTrack
 * and reads the outcome from the map's children, from PlacedLevel and from StageController's
 * static StageTrack and StageEnvironment. Since those two are static, a test has to read them
 * after its own build. The level is made anew for each test and ended by Dispose.
 */
using System.Globalization;
using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Stages;

public sealed class StageControllerTrackTests : IDisposable
{
    private readonly TestLevel _level = new();

    public void Dispose() => _level.Dispose();

    // Each build reads the stored number in force: from the last level on, builds alternate between the
    // last two templates, beginning with the last; a defeat there and a retry gives the one before it.
    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { "Track1", "Track2" })]
    [InlineData(new[] { 3, 3, 3, 3 }, new[] { "Track3", "Track2", "Track3", "Track2" })]
    [InlineData(new[] { 2, 3, 3 }, new[] { "Track2", "Track3", "Track2" })]
    [InlineData(new[] { 5, 5 }, new[] { "Track3", "Track2" })]
    public void Each_build_places_the_template_for_the_stored_number_and_tells_which_level_it_placed(int[] numbers, string[] templates)
    {
        var placed = new List<string>();
        var told = new List<int>();
        // Reads PlacedLevel inside the handler, so the level must already be set when
        // OnTrackUpdate is raised; a read after UpdateTrack returned would not prove that order.
        _level.Controller.OnTrackUpdate += () => told.Add(_level.Controller.PlacedLevel);
        foreach (int n in numbers)
        {
            _level.StageNumber.Current = n;
            _level.Controller.UpdateTrack();
            placed.Add(StageController.StageTrack!.Name);
        }

        Assert.Equal(templates.Select(t => t + "(Clone)"), placed);
        // The level told is that of the template placed, not the stored number: for { 5, 5 } the
        // names Track3 and Track2 give 3 and 2.
        Assert.Equal(templates.Select(t => int.Parse(t["Track".Length..], CultureInfo.InvariantCulture)), told);
    }

    [Fact]
    public void A_build_replaces_the_old_track_and_scenery_under_the_map()
    {
        _level.Controller.UpdateTrack();
        var oldTrack = StageController.StageTrack!;
        var oldScenery = StageController.StageEnvironment!;
        _level.StageNumber.Current = 2;

        _level.Controller.UpdateTrack();

        // No frame is stepped after the build, so the old pair must be gone by the time
        // UpdateTrack returns.
        Assert.True(oldTrack.IsDestroyed && oldScenery.IsDestroyed);
        Assert.Equal(["Track2(Clone)", "Track2Scenery(Clone)"], _level.Map.Children.Select(c => c.SceneObject.Name));
        Assert.Same(StageController.StageTrack!.SceneObject, _level.Map.GetChild(0).SceneObject);
        Assert.Same(StageController.StageEnvironment!.SceneObject, _level.Map.GetChild(1).SceneObject);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_number_with_no_template_fails_after_the_old_track_is_gone(int number)
    {
        _level.Controller.UpdateTrack();
        var old = StageController.StageTrack!;
        _level.StageNumber.Current = number;

        var e = Assert.Throws<OperationCanceledException>(_level.Controller.UpdateTrack);

        Assert.Equal($"There is no stage for number {number}.", e.Message);
        Assert.True(old.IsDestroyed);
        Assert.Equal(0, _level.Controller.PlacedLevel);
        Assert.False(EngineObject.Exists(StageController.StageTrack));
        Assert.DoesNotContain(_level.Map.Children, c => c.SceneObject.GetComponent<Track>() is not null);
    }

    [Fact]
    public void With_a_single_template_every_build_from_the_last_level_on_places_it()
    {
        // With one template there is none before the last to alternate with, so the second build
        // must come back to Track1.
        using var level = new TestLevel(trackCount: 1);
        level.Controller.UpdateTrack();
        level.Controller.UpdateTrack();

        Assert.Equal("Track1(Clone)", StageController.StageTrack!.Name);
    }
}
