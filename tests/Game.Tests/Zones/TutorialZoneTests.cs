/*
 * Checks the tutorial stop: a zone that, when the player's model enters, may show the robot-form
 * button, fill the energy meter and raise TutorialPause, and then is used up. What it does depends
 * on the form it asks for, whether it pauses and the form the player has. ZoneRig builds the
 * player, button and zone and logs what is raised; tests enter by physics or by calling OnEnter.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Zones;

public class TutorialZoneTests
{
    private readonly ZoneRig _rig = new();

    private TutorialZone Zone(PlayerForms target, bool pause) => _rig.Zone<TutorialZone>(Vector3.Zero, z =>
    {
        z._targetForm = target;
        z._pause = pause;
        z._tutorialPause = _rig.Channels.TutorialPause;
    });

    // The arrow points only at a button that can be pressed: a stop that waits for the robot fills the
    // meter first; the others show the button over whatever energy there is (none here).
    [Theory]
    [InlineData(PlayerForms.Robot, true, PlayerForms.Car, true, true, true)]
    [InlineData(PlayerForms.Robot, false, PlayerForms.Car, false, true, false)]
    [InlineData(PlayerForms.Car, true, PlayerForms.Robot, true, true, false)]
    [InlineData(PlayerForms.None, true, PlayerForms.Car, true, false, false)]
    [InlineData(PlayerForms.None, true, PlayerForms.Robot, true, false, false)]
    [InlineData(PlayerForms.None, false, PlayerForms.Car, false, false, false)]
    // The player already has the form asked for: the stop is used up without any effect.
    [InlineData(PlayerForms.Robot, true, PlayerForms.Robot, false, false, false)]
    [InlineData(PlayerForms.Car, true, PlayerForms.Car, false, false, false)]
    public void A_stop_shows_the_button_for_a_form_and_pauses_when_asked_then_is_used_up(
        PlayerForms target, bool pause, PlayerForms form, bool pauses, bool showsButton, bool showsArrow)
    {
        // Starts clear of the box, which reaches only 1 m from the origin, so the entry happens in
        // MoveTo below.
        var player = _rig.Player(form, new Vector3(0f, 1f, -5f));
        var button = _rig.Button();
        var zone = Zone(target, pause);

        _rig.MoveTo(player.Behaviour.SceneObject, new Vector3(0f, 1f, 0f));
        // The button's tween takes 0.5 s, and Shown needs its factor above 0.99, so a shorter wait
        // would read a button still fading in.
        _rig.Host.StepSeconds(0.6f);

        // Holds for every row, also where the player already has the form and nothing is shown or
        // raised.
        Assert.False(zone.isActive);
        if (pauses)
        {
            var (channel, sender, payload) = Assert.Single(_rig.Raised);
            // The payload is the form the zone asks for, not the one the player has; for a plain
            // steering stop it is None.
            Assert.Equal(("TutorialPause", target), (channel, payload));
            Assert.Same(zone, sender);
        }
        else
        {
            Assert.Empty(_rig.Raised);
        }
        Assert.Equal((showsButton, showsArrow), (button.Shown, button.Arrow.ActiveSelf));
    }

    [Fact]
    public void A_stop_acts_once_however_often_the_player_enters()
    {
        var player = _rig.Player(PlayerForms.Car);
        var button = _rig.Button();
        var zone = Zone(PlayerForms.Robot, pause: true);

        zone.OnEnter(player.Model);
        // Switched off by hand, so a second showing would give itself away by turning the arrow on
        // again.
        button.Arrow.SetActive(false);
        zone.OnEnter(player.Model);
        // Leaves the box and comes back through the physics step, as a repeated entry in play
        // would, besides the direct second call above.
        _rig.MoveTo(player.Behaviour.SceneObject, new Vector3(0f, 0f, 10f));
        _rig.MoveTo(player.Behaviour.SceneObject, Vector3.Zero);

        Assert.Single(_rig.Raised);
        Assert.False(button.Arrow.ActiveSelf);
    }

    [Fact]
    public void What_enters_without_the_players_behaviour_on_its_parent_is_ignored_and_the_stop_waits_for_the_player()
    {
        var player = _rig.Player(PlayerForms.Car);
        var zone = Zone(PlayerForms.None, pause: true);

        // Three ways to miss the player: no parent at all, a parent without the behaviour, and the
        // player's root, which carries the behaviour itself but has no parent that does. None may
        // use up the stop.
        zone.OnEnter(new SceneObject("Projectile") { Tag = "Projectile" });
        zone.OnEnter(new SceneObject("Piece", new SceneObject("Debris").Transform));
        zone.OnEnter(player.Behaviour.SceneObject);
        Assert.True(zone.isActive);
        Assert.Empty(_rig.Raised);

        zone.OnEnter(player.Model);
        Assert.False(zone.isActive);
        Assert.Equal([PlayerForms.None], _rig.Payloads);
    }

    [Fact]
    public void Without_the_button_in_the_scene_a_stop_for_a_form_still_pauses()
    {
        // No Button call here, so the zone finds no button to show and must still raise the pause.
        var player = _rig.Player(PlayerForms.Car);

        Zone(PlayerForms.Robot, pause: true).OnEnter(player.Model);

        Assert.Equal([PlayerForms.Robot], _rig.Payloads);
    }

    [Theory]
    [InlineData(PlayerForms.Robot, true, 12, PlayerBehaviour.MAX_ENERGY)]
    [InlineData(PlayerForms.Robot, true, PlayerBehaviour.MAX_ENERGY, PlayerBehaviour.MAX_ENERGY)]
    [InlineData(PlayerForms.Robot, false, 12, 12)]
    [InlineData(PlayerForms.None, true, 12, 12)]
    public void A_stop_waiting_for_the_robot_fills_the_meter_so_the_run_cannot_stall(
        PlayerForms target, bool pause, int energy, int expected)
    {
        var player = _rig.Player(PlayerForms.Car);
        player.Behaviour.Energy = energy;

        // Only a pausing stop for the robot touches the meter: 12 becomes MAX_ENERGY and a full
        // meter stays full. Without the pause, or with None as the form, 12 stays 12.
        Zone(target, pause).OnEnter(player.Model);

        Assert.Equal(expected, player.Behaviour.Energy);
    }
}
