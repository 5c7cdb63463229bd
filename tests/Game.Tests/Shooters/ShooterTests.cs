using System.Numerics;
using Engine.Failures;

namespace Game.Tests.Shooters;

public class ShooterTests
{
    private readonly ShooterRig _rig = new();

    [Theory]
    [InlineData(null)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void A_woken_shooter_attacks_at_once_and_waking_it_again_does_not_shorten_the_two_seconds(float? wokenAgainAfter)
    {
        var (shooter, probe) = _rig.AddShooter(Vector3.Zero);
        _rig.StartStage();

        // The rig's clock already stands at 2.5 s, so the first attack starts inside this call; no
        // step runs before its time is compared.
        shooter.Construct();
        double first = _rig.Time;
        Assert.Equal((float)first, shooter.lastShootTime);
        if (wokenAgainAfter is float again)
        {
            _rig.StepTo(first + again);
            shooter.Construct();
        }

        // The window closes in on the two seconds: at 1.95 s there is still one attack, by 2.45 s
        // a second. A wake at 0.5 or 1.5 s that restarted the loop would attack early or move the
        // time checked last.
        _rig.StepTo(first + 1.95);
        Assert.Equal(1, probe.Attacks);
        Assert.Equal((float)first, shooter.lastShootTime);
        _rig.StepTo(first + 2.45);
        Assert.Equal(2, probe.Attacks);
        Assert.InRange(shooter.lastShootTime, (float)(first + 2.0), (float)(first + 2.05));
    }

    [Theory]
    [InlineData(90f, 0f, 0f, 10f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 10f)]
    [InlineData(180f, 0f, 0f, 2.5f, 0f, -2.5f)]
    [InlineData(270f, 3f, 4f, 5f, -2f, 4f)]
    public void A_shot_flies_from_the_shoot_point_to_radius_ahead_of_the_shooter_itself(
        float yaw, float x, float z, float radius, float toX, float toZ)
    {
        var (shooter, _) = _rig.AddShooter(new Vector3(x, 0f, z), yaw, radius);
        var from = new Vector3(x, 2f, z);
        // The shoot point is raised to height 2 while the shooter stands at 0, so a destination
        // measured from the shoot point would show up in Y.
        shooter._shootPoint.Position = from;
        _rig.StartStage();

        shooter.OnAttack();

        var projectile = Assert.Single(shooter.projectiles);
        Assert.Same(_rig.Pool.Transform, projectile.Transform.Parent);
        ShooterRig.Near(from, projectile.From);
        Assert.Equal(projectile.From, projectile.Transform.Position);
        Assert.Equal(Vector3.Zero, projectile.Transform.LocalEulerAngles);
        // Yaw 0 faces +Z and 90 faces +X. For yaw 270 at (3, 4) with radius 5 the shot goes along
        // -X: 3 - 5 = -2, and Z stays 4.
        ShooterRig.Near(new Vector3(toX, 0f, toZ), projectile.Destination);
    }

    [Fact]
    public void Arrived_projectiles_go_back_to_the_pool_and_the_next_attack_reuses_them()
    {
        var (shooter, probe) = _rig.AddShooter(Vector3.Zero);
        _rig.StartStage();
        shooter.Construct();

        _rig.Host.StepUntil(() => shooter.projectiles.Count == 1);
        var shot = shooter.projectiles[0];
        _rig.Host.StepUntil(() => shooter.projectiles.Count == 0, maxFrames: 90);
        // The free list must hold the shot exactly once; a double return would let two later
        // attacks share one object.
        Assert.Equal([shot], _rig.Pool.Pool);
        Assert.False(shot.SceneObject.ActiveSelf);

        _rig.Host.StepUntil(() => probe.Attacks == 2);
        Assert.Equal([shot], shooter.projectiles);
        Assert.True(shot.SceneObject.ActiveSelf);
        Assert.Empty(_rig.Pool.Pool);
        // One child under the pool proves that the second attack built no new copy.
        Assert.Equal(1, _rig.Pool.Transform.ChildCount);

        // A second arrival of the same copy must return it once: the first flight's handler is gone.
        _rig.Host.StepUntil(() => shooter.projectiles.Count == 0, maxFrames: 90);
        Assert.Equal([shot], _rig.Pool.Pool);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Projectile", false)]
    [InlineData("CarObstacle", false)]
    public void Only_the_player_running_into_a_shooter_kills_it_even_mid_attack_and_its_shots_are_recalled(string tag, bool dies)
    {
        // A radius of 40 keeps the shot in flight for the whole test, so a shot back in the pool
        // was recalled and did not simply arrive.
        var (shooter, probe) = _rig.AddShooter(Vector3.Zero, radius: 40f);
        var player = _rig.AddPlayerPart(new Vector3(0f, 0.5f, -6f), tag);
        _rig.StartStage();
        shooter.Construct();
        _rig.Host.StepUntil(() => probe.Attacks == 1);
        var shot = Assert.Single(shooter.projectiles);
        Assert.True(shooter._animator.IsInState("Attack"));

        // The part is moved straight into the shooter by its transform; the contact is noticed in
        // the steps that follow.
        player.Transform.Position = new Vector3(0f, 0.9f, 0f);

        if (!dies)
        {
            // This is shorter than the two seconds between attacks, so a surviving shooter still
            // has its one shot.
            _rig.Host.StepSeconds(1.5f);
            Assert.True(shooter.SceneObject.ActiveSelf);
            Assert.Equal([shot], shooter.projectiles);
            Assert.True(shot.SceneObject.ActiveSelf);
            return;
        }
        _rig.Host.StepUntil(() => !shooter.SceneObject.ActiveSelf, maxFrames: 75);
        Assert.Empty(shooter.projectiles);
        Assert.Equal([shot], _rig.Pool.Pool);
        Assert.False(shot.SceneObject.ActiveSelf);
        Assert.Null(shooter.fireRoutine);

        // Its zone entered again, a dead shooter stays down.
        shooter.Construct();
        Assert.Null(shooter.fireRoutine);
        // Longer than the wait between attacks, so a loop still running would raise the count to
        // two.
        _rig.Host.StepSeconds(2.5f);
        Assert.Equal(1, probe.Attacks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stage_finish_or_a_crash_recalls_every_shot_in_flight_and_stops_every_shooter(bool stageFinish)
    {
        var a = _rig.AddShooter(Vector3.Zero, radius: 40f);
        var b = _rig.AddShooter(new Vector3(5f, 0f, 0f), radius: 40f);
        _rig.StartStage();
        a.Shooter.Construct();
        b.Shooter.Construct();
        _rig.Host.StepUntil(() => a.Probe.Attacks == 1 && b.Probe.Attacks == 1);
        var shots = a.Shooter.projectiles.Concat(b.Shooter.projectiles).ToList();
        Assert.Equal(2, shots.Count);

        if (stageFinish) _rig.Channels.StageFinish.Invoke(this, new Stage(1));
        else _rig.Channels.PlayerCollision.Invoke(this, "Projectile");

        // No step runs after the raise, so the recall happens inside it. The comparison is
        // ordered: a's shot comes back before b's.
        Assert.Equal(shots, _rig.Pool.Pool);
        Assert.All(shots, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Empty(a.Shooter.projectiles);
        Assert.Empty(b.Shooter.projectiles);
        _rig.Host.StepSeconds(3f);
        Assert.Equal(1, a.Probe.Attacks);
        Assert.Equal(1, b.Probe.Attacks);
        Assert.Equal(2, _rig.Pool.Pool.Count);
    }

    [Fact]
    public void A_disabled_shooter_recalls_its_shots_and_hears_the_stage_start_again_only_once_enabled()
    {
        var (shooter, _) = _rig.AddShooter(Vector3.Zero);
        _rig.StartStage();
        shooter.OnAttack();
        var shot = Assert.Single(shooter.projectiles);

        shooter.Enabled = false;
        Assert.Equal([shot], _rig.Pool.Pool);
        // Clearing the field by hand makes the next stage start visible: it stays null while the
        // shooter is disabled and is filled again once it is enabled.
        shooter.pool = null;
        _rig.StartStage();
        Assert.Null(shooter.pool);

        shooter.Enabled = true;
        _rig.StartStage();
        Assert.Same(_rig.Pool, shooter.pool);
    }

    [Fact]
    public void The_first_attack_in_a_scene_without_a_pool_fails()
    {
        // With the pool inactive the stage start still passes quietly; the failure comes when a
        // shot is needed, and nothing is left in the list.
        _rig.Pool.SceneObject.SetActive(false);
        var (shooter, _) = _rig.AddShooter(Vector3.Zero);
        _rig.StartStage();

        Assert.Throws<MissingReferenceException>(shooter.OnAttack);
        Assert.Empty(shooter.projectiles);
    }
}
