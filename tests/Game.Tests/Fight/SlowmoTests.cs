/*
 * Checks that a death on either side drops both animators to quarter speed and aims the camera
 * with that side's view, and that the next stage start restores the speed of the player and the
 * current boss.
 */
using System.Numerics;

namespace Game.Tests.Fight;

public class SlowmoTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_death_plays_slowly_and_frames_the_camera_on_it(bool playerDies)
    {
        var rig = new FightRig();
        var view = playerDies ? FightRig.PlayerView : FightRig.BossView;

        (playerDies ? rig.PlayerHealth : rig.BossHealth).Subtract(rig, 100);

        Assert.Equal(0.25f, rig.PlayerAnimator.Speed);
        Assert.Equal(0.25f, rig.BossAnimator.Speed);
        Assert.Equal(view.Position, rig.Camera.destination);
        Assert.Equal(view.Rotation, rig.Camera.eulerAngels);
        Assert.Equal(view.FOV, rig.Camera.fieldOfView);

        // Only the animation is slowed: the clock and the camera keep their pace.
        var camera = rig.Camera.Main.Transform;
        var before = camera.LocalPosition;
        rig.Step();
        Assert.Equal(1f, rig.Host.Scene.Clock.TimeScale);
        // One frame of 1/60 s must cover a sixtieth of the camera's speed; at quarter pace it
        // would cover only a quarter of that.
        Assert.Equal(rig.Camera._mSpeed / 60f, Vector3.Distance(before, camera.LocalPosition), 5);
    }

    [Fact]
    public void A_stage_start_restores_normal_speed_on_the_new_boss_and_the_player()
    {
        var rig = new FightRig();
        rig.PlayerHealth.Subtract(rig, 100);
        var old = rig.BossAnimator;
        var boss = rig.AddBoss(100);
        rig.Step();
        // Set off 1 so the restart has to write it; the replaced boss keeps 0.25, as only the
        // current one is reset.
        rig.BossAnimator.Speed = 0.5f;

        rig.StartStage();

        Assert.Equal(1f, rig.PlayerAnimator.Speed);
        Assert.Equal(1f, rig.BossAnimator.Speed);
        Assert.Equal(0.25f, old.Speed);
        Assert.Same(boss.GetComponent<Engine.Animation.AnimationPlayer>(), rig.Slowmo.bossAnimator);
    }
}
