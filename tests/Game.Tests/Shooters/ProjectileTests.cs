using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Shooters;

public class ProjectileTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Arrival is told slightly before the exact point. At 5 m/s a frame covers 0.083 m, so after
    /// 11 frames that much is left and it already counts; at 10 m/s the 0.167 m left after 5 frames
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 6)]
    [InlineData(2f, 10f, 12)]
    [InlineData(1f, 5f, 11)]
    [InlineData(0.05f, 10f, 1)]
    public void A_projectile_flies_straight_at_its_speed_and_tells_its_arrival_every_frame_until_taken_out_of_play(
        float distance, float speed, int arrivalFrame)
    {
        var from = new Vector3(1f, 2f, 3f);
        var to = from + Vector3.Normalize(new Vector3(2f, -1f, 2f)) * distance;
        var projectile = new SceneObject("Shot").AddComponent<Projectile>(p => p._speed = speed);
        projectile.Construct(from, to);
        var told = new List<int>();
        projectile.OnPosition += (sender, _) =>
        {
            Assert.Same(projectile, sender);
            told.Add(_host.Scene.Clock.FrameCount);
        };
        int start = _host.Scene.Clock.FrameCount;

        for (int frame = 1; frame <= arrivalFrame; frame++)
        {
            _host.Step();
            // The minimum covers the 0.05 m case, where one frame's 0.167 m would overshoot.
            float travelled = float.Min(frame * speed / 60f, distance);
            ShooterRig.Near(from + Vector3.Normalize(to - from) * travelled, projectile.Transform.Position);
        }
        Assert.Equal([start + arrivalFrame], told);

        // Two more frames add two more calls, and the position has settled exactly on the
        // destination.
        _host.Step(2);
        Assert.Equal(3, told.Count);
        Assert.Equal(to, projectile.Transform.Position);
        projectile.SceneObject.SetActive(false);
        _host.Step(2);
        Assert.Equal(3, told.Count);
    }

    [Fact]
    public void Launching_places_the_projectile_at_the_start_unturned()
    {
        var projectile = new SceneObject("Shot").AddComponent<Projectile>();
        // The old turn must be cleared by Construct, as a pooled object may be launched again.
        projectile.Transform.EulerAngles = new Vector3(30f, 40f, 50f);

        projectile.Construct(new Vector3(4f, 5f, 6f), new Vector3(4f, 5f, 16f));

        Assert.Equal(10f, projectile.Speed);
        Assert.Equal(new Vector3(4f, 5f, 6f), projectile.Transform.Position);
        Assert.Equal(new Vector3(4f, 5f, 16f), projectile.Destination);
        Assert.Equal(Vector3.Zero, projectile.Transform.LocalEulerAngles);
    }
}
