/*
 * Drives the camera controller through a CameraRig, whose constructor has already run one frame
 * before a test sets anything. A test sets targets directly or by requesting a player form, steps
 * the host, then reads either the camera's actual pose or the controller's three nullable targets.
 * A target holds a value while its movement is pending and turns null once it is reached.
 * Position, rotation and field of view are separate targets, and several tests check that changing
 * one leaves the others alone.
 */
using System.Numerics;
using Engine.Failures;
using Engine.Mathematics;
using static Game.CameraController;

namespace Game.Tests.CameraControl;

public class CameraControllerTests
{
    /// <summary>
    /// The three framings differ in position, rotation and field of view alike, so an assertion on
    /// a single target is enough to tell which one was applied.
    /// </summary>
    private static readonly CameraSettings CarFar = new(new Vector3(0, 9, -9), new Vector3(40, 0, 0), 80f);
    private static readonly CameraSettings CarNear = new(new Vector3(0, 2, -5), new Vector3(20, 0, 0), 50f);
    private static readonly CameraSettings Robot = new(new Vector3(1, 3, -6), new Vector3(10, 30, 0), 55f);
    /// <summary>
    /// Serves as a position and as Euler angles. It matches none of the framings, so a target still
    /// holding it has not been overwritten.
    /// </summary>
    private static readonly Vector3 Elsewhere = new(4, 4, 4);

    /// <summary>
    /// Compares the pending targets, not the camera's pose, so callers need no step between setting
    /// and checking. A target that is null fails the comparison.
    /// </summary>
    private static void AssertTargets(CameraRig rig, Vector3 position, Vector3 rotation, float fov)
    {
        Assert.Equal(position, rig.Controller.destination);
        Assert.Equal(rotation, rig.Controller.eulerAngels);
        Assert.Equal(fov, rig.Controller.fieldOfView);
    }

    /// <summary>
    /// At 60 frames a second, speed 10 covers 1/6 per frame: 0.1667, then 0.3333. The remaining
    /// 0.1167 is less than a full step, so the third frame must land exactly on 0.45 without
    /// overshooting, and clear the target.
    /// </summary>
    [Fact]
    public void A_target_045_away_at_speed_10_is_reached_on_the_third_frame()
    {
        var rig = new CameraRig(c => c._mSpeed = 10f);
        rig.Controller.Move(new Vector3(0, 0, 0.45f));

        rig.Step();
        Assert.Equal(1f / 6f, rig.View.LocalPosition.Z, 5);
        rig.Step();
        Assert.Equal(2f / 6f, rig.View.LocalPosition.Z, 5);
        Assert.NotNull(rig.Controller.destination);
        rig.Step();
        Assert.Equal(new Vector3(0, 0, 0.45f), rig.View.LocalPosition);
        Assert.Null(rig.Controller.destination);
    }

    /// <summary>
    /// One frame of 0.1 s gives 2 × 0.1 = 0.2 units, 30 × 0.1 = 3 degrees and 60 − 6 × 0.1 = 59.4
    /// for the field of view.
    /// </summary>
    [Fact]
    public void Each_target_moves_at_its_own_speed()
    {
        var rig = new CameraRig(c => { c._mSpeed = 2f; c._rSpeed = 30f; c._fSpeed = 6f; });
        rig.Controller.Move(new Vector3(0, 0, 10));
        rig.Controller.Rotate(new Vector3(0, 90, 0));
        rig.Controller.ChangeFOV(40f);

        rig.Step(1, 0.1f);

        Assert.Equal(0.2f, rig.View.LocalPosition.Z, 5);
        Assert.Equal(3f, Rotations.Angle(Quaternion.Identity, rig.View.LocalRotation), 2);
        Assert.Equal(59.4f, rig.Camera.FieldOfView, 4);
    }

    /// <summary>
    /// Car is listed twice with Robot between, so the result shows that the later entry is used
    /// even when the two are not adjacent.
    /// </summary>
    [Fact]
    public void The_last_framing_for_a_form_wins()
    {
        var rig = new CameraRig(c => c._transforms =
            [new(PlayerForms.Car, CarFar), new(PlayerForms.Robot, Robot), new(PlayerForms.Car, CarNear)]);

        rig.RequestForm(PlayerForms.Car);

        AssertTargets(rig, CarNear.Position, CarNear.Rotation, CarNear.FOV);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("fov")]
    public void A_reset_sets_only_its_own_target_from_the_current_forms_framing(string target)
    {
        var rig = new CameraRig(c => c._transforms =
            [new(PlayerForms.Car, CarFar), new(PlayerForms.Robot, Robot), new(PlayerForms.Car, CarNear)]);
        // The form request makes Car current and fills all three targets; the next three calls
        // overwrite them, so whatever equals CarNear afterwards can only come from the reset.
        rig.RequestForm(PlayerForms.Car);
        rig.Controller.Move(Elsewhere);
        rig.Controller.Rotate(Elsewhere);
        rig.Controller.ChangeFOV(1f);

        Action reset = target switch
        {
            "position" => rig.Controller.ResetPosition,
            "rotation" => rig.Controller.ResetRotation,
            _ => rig.Controller.ResetFOV,
        };
        reset();

        AssertTargets(rig,
            target == "position" ? CarNear.Position : Elsewhere,
            target == "rotation" ? CarNear.Rotation : Elsewhere,
            target == "fov" ? CarNear.FOV : 1f);
    }

    /// <summary>
    /// Robot has no entry here. Neither the request nor the ResetPosition after it may fall back to
    /// the Car framing, so all three targets keep their values.
    /// </summary>
    [Fact]
    public void A_form_without_a_framing_leaves_every_target_as_it_was()
    {
        var rig = new CameraRig(c => c._transforms = [new SettingsForForm(PlayerForms.Car, CarNear)]);
        rig.RequestForm(PlayerForms.Car);
        rig.Controller.Move(Elsewhere);
        rig.Controller.Rotate(Elsewhere);
        rig.Controller.ChangeFOV(1f);

        rig.RequestForm(PlayerForms.Robot);
        rig.Controller.ResetPosition();

        AssertTargets(rig, Elsewhere, Elsewhere, 1f);
    }

    [Fact]
    public void Move_during_a_form_change_replaces_only_the_position_target()
    {
        var rig = new CameraRig(c =>
        {
            c._mSpeed = 5f; c._rSpeed = 90f; c._fSpeed = 30f;
            c._transforms = [new SettingsForForm(PlayerForms.Car, CarNear)];
        });
        rig.RequestForm(PlayerForms.Car);
        // Two frames last about 0.03 s, too short for any of the three movements: the field of
        // view alone needs 10 / 30 = 0.33 s. All are therefore still under way when Move is
        // called.
        rig.Step(2);

        rig.Controller.Move(Elsewhere);
        rig.Host.StepUntil(() => !rig.Pending);

        Assert.Equal(Elsewhere, rig.View.LocalPosition);
        Assert.True(Rotations.Angle(Rotations.FromEuler(CarNear.Rotation), rig.View.LocalRotation) < 0.01f);
        Assert.Equal(CarNear.FOV, rig.Camera.FieldOfView);
    }

    /// <summary>
    /// Both angles describe the same orientation, and 60 frames at 90 degrees a second leave ample
    /// time for the 10 degrees of turning. The camera ends up facing the same way, but only the
    /// target written as 350 is cleared; −10 stays pending.
    /// </summary>
    [Theory]
    [InlineData(-10f, true)]
    [InlineData(350f, false)]
    public void A_rotation_target_outside_0_to_360_is_turned_to_but_never_reached(float angle, bool pending)
    {
        var rig = new CameraRig(c => c._rSpeed = 90f);
        rig.Controller.Rotate(new Vector3(angle, 0, 0));

        rig.Step(60);

        Assert.True(Rotations.Angle(Rotations.FromEuler(angle, 0, 0), rig.View.LocalRotation) < 0.01f);
        Assert.Equal(pending, rig.Controller.eulerAngels.HasValue);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_every_target()
    {
        var rig = new CameraRig(c => { c._mSpeed = 5f; c._rSpeed = 90f; c._fSpeed = 30f; });
        rig.Controller.Move(Elsewhere);
        rig.Controller.Rotate(new Vector3(0, 45, 0));
        rig.Controller.ChangeFOV(30f);
        rig.Host.Scene.Clock.TimeScale = 0f;

        rig.Step(30);

        Assert.Equal(Vector3.Zero, rig.View.LocalPosition);
        Assert.True(Rotations.Angle(Quaternion.Identity, rig.View.LocalRotation) < 0.1f);
        Assert.Equal(60f, rig.Camera.FieldOfView);
        Assert.True(rig.Controller.destination.HasValue && rig.Controller.eulerAngels.HasValue && rig.Controller.fieldOfView.HasValue);

        // Restoring the time scale without setting the targets again shows that the frozen frames
        // kept them: one step is enough to move the camera.
        rig.Host.Scene.Clock.TimeScale = 1f;
        rig.Step();
        Assert.NotEqual(Vector3.Zero, rig.View.LocalPosition);
    }

    /// <summary>
    /// The first step has no target and must pass, so a missing camera matters only once there is
    /// work to do. Two failing frames in a row show that the failure does not clear the target. The
    /// rig's View cannot be used here because its Camera is null.
    /// </summary>
    [Fact]
    public void Without_a_camera_every_frame_with_a_pending_target_fails()
    {
        var rig = new CameraRig(withCamera: false);
        rig.Step();

        rig.Controller.ChangeFOV(30f);

        for (int i = 0; i < 2; i++)
        {
            var e = Assert.Throws<MissingComponentException>(() => rig.Step());
            Assert.Equal("Camera Controller has no camera component!", e.Message);
        }
    }
}
