/*
 * Checks what a placed Track tells about itself, and which of its answers are looked up again when
 * the scene below it changes. The level holds a single template, "Zoned", and each test builds it
 * through UpdateTrack and reads the clone from StageController.StageTrack. The second test reads
 * the properties once, changes the track's children and then reads them again.
 */
using Engine;
using Engine.Paths;
using Game.Tests.Fixtures;

namespace Game.Tests.Stages;

public sealed class TrackTests : IDisposable
{
    private readonly TestLevel _level = new(tracks: [TestTrack.Create("Zoned", carSpeed: 30f, robotSpeed: 12f, extra: AddZone)]);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_placed_track_gives_its_speeds_scenery_path_obstacles_and_zones()
    {
        _level.Controller.UpdateTrack();
        var track = StageController.StageTrack!;

        Assert.Equal((30f, 12f), (track.CarSpeed, track.RobotSpeed));
        Assert.Equal("ZonedScenery", track.Environment.Name);
        Assert.Same(track.Transform.Find("Path")!.SceneObject.GetComponent<TrackPath>(), track.Path);
        Assert.Equal(["CarObstacle", "RobotObstacle"], track.Obstacle.Select(o => o.SceneObject.Tag));
        Assert.Single(track.EventZones);
        Assert.Null(track.Boss);
        Assert.Null(track.TutorialLabels);
    }

    [Fact]
    public void The_path_and_boss_are_looked_up_again_once_missing_while_obstacles_and_zones_are_kept_from_the_first_look()
    {
        _level.Controller.UpdateTrack();
        var track = StageController.StageTrack!;
        // These first reads matter: they fix the obstacle and zone arrays before the children
        // change, and show that a boss found missing is not remembered as missing.
        var firstPath = track.Path!;
        var obstacles = track.Obstacle;
        var zones = track.EventZones;
        Assert.Null(track.Boss);

        SceneObject.Destroy(firstPath.SceneObject);
        // Added before "Second", so a lookup that also took inactive children would meet this path
        // first.
        var inactive = new SceneObject(_level.Scene, "Hidden", track.Transform, active: false).AddComponent<TrackPath>();
        var second = new SceneObject(_level.Scene, "Second", track.Transform).AddComponent<TrackPath>();
        // A third obstacle and a second zone now exist, yet the arrays read earlier must come back
        // as the same objects, with two obstacles.
        TestTrack.Box(track.SceneObject, "CarObstacle", second, 10f, 0f);
        AddZone(track.SceneObject);
        var boss = _level.AddBoss(10);
        boss.Transform.SetParent(track.Transform);

        Assert.Same(second, track.Path);
        Assert.NotSame(inactive, track.Path);
        Assert.Same(boss, track.Boss);
        Assert.Same(obstacles, track.Obstacle);
        Assert.Equal(2, track.Obstacle.Length);
        Assert.Same(zones, track.EventZones);
    }

    /// <summary>
    /// Static because the field initializer of _level passes it to the template, and an initializer
    /// cannot use an instance method.
    /// </summary>
    private static void AddZone(SceneObject track) => new SceneObject(track.Scene, "Zone", track.Transform).AddComponent<NothingZone>();

    internal sealed class NothingZone : EventZone
    {
        public override void OnEnter(SceneObject other)
        {
        }
    }
}
