/*
 * Checks how a CameraZone reframes the camera when something enters it. The zone writes the
 * position, rotation and field of view that the CameraController is to aim for, taken from its own
 * settings for Move or from the framing of the player's form for Reset. ZoneRig supplies the
 * scene, and tests either call OnEnter directly or move a body into the box.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Physics;

namespace Game.Tests.Zones;

public class CameraZoneTests
{
    private readonly ZoneRig _rig = new();

    private CameraZone Zone(CameraZone.ActionTypes action) => _rig.Zone<CameraZone>(Vector3.Zero, z =>
    {
        z._action = action;
        z._camSettings = ZoneRig.Framing.Wide;
    });

    private static (Vector3? Position, Vector3? Rotation, float? Fov) Targets(CameraController c) => (c.destination, c.eulerAngels, c.fieldOfView);

    [Fact]
    public void A_move_zone_sets_all_three_targets_to_its_framing_and_a_reset_zone_those_of_the_players_form()
    {
        // Far outside the 2 m box at the origin: the player is here only for its form, which Reset
        // reads, and must not enter the zone itself.
        _rig.Player(PlayerForms.Robot, new Vector3(0f, 0f, -50f));
        var camera = _rig.Camera();
        var anything = new SceneObject("Anything");

        Zone(CameraZone.ActionTypes.Move).OnEnter(anything);
        var wide = ZoneRig.Framing.Wide;
        Assert.Equal((wide.Position, wide.Rotation, wide.FOV), Targets(camera));

        Zone(CameraZone.ActionTypes.Reset).OnEnter(anything);
        var robot = ZoneRig.Framing.Robot;
        Assert.Equal((robot.Position, robot.Rotation, robot.FOV), Targets(camera));
    }

    [Fact]
    public void Any_body_passing_through_reframes_the_camera_not_only_the_player()
    {
        _rig.Player(PlayerForms.Car, new Vector3(0f, 0f, -50f));
        var camera = _rig.Camera();
        var zone = Zone(CameraZone.ActionTypes.Move);
        var shot = new SceneObject("Projectile") { Tag = "Projectile" };
        shot.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        shot.AddComponent<RigidBody>(b => b.IsKinematic = true);
        shot.Transform.Position = new Vector3(10f, 1f, 0f);
        // The shot waits 10 m away while two frames run, so the null check shows that the later
        // change comes from its entry.
        _rig.Host.Step(2);
        Assert.Null(camera.destination);

        _rig.MoveTo(shot, new Vector3(0f, 0.5f, 0f));

        Assert.Equal(ZoneRig.Framing.Wide.Position, camera.destination);
        Assert.Same(camera, zone.__cameraController);
    }

    [Fact]
    public void Without_a_camera_controller_in_the_scene_entering_fails_as_a_missing_component()
    {
        var player = _rig.Player(PlayerForms.Car);
        var zone = Zone(CameraZone.ActionTypes.Reset);

        // The player is present, so only the camera is missing. Building the zone succeeds without
        // one; the failure comes on entry.
        Assert.Throws<MissingComponentException>(() => zone.OnEnter(player.Model));
    }
}
