/*
 * Runs bounds, springboard and tunnel zones through the same cases, by name, and reads the rig's
 * log of raised channels. Make builds a wired zone for a name and Expected works out the payload
 * that zone should announce. Tests that move the player's root go through physics, since the model
 * below it carries the collider; the others call the entry method directly.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Zones;

/// <summary>The zones that act for the player only while it is not the robot: bounds, springboard and tunnel.</summary>
public class CarFormZoneTests
{
    /// <summary>
    /// The zone's 2 m box is centred here and spans -1 to 1 along z, so the points at z = -5 and z
    /// = 5 leave the player's 0.5 m sphere clear of it.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 1f, 0f);
    private static readonly Vector3 Before = new(0f, 1f, -5f);
    private static readonly Vector3 After = new(0f, 1f, 5f);

    private readonly ZoneRig _rig = new();

    /// <summary>
    /// Theories pass a name because attribute arguments must be constants and cannot hold a built
    /// zone. Whatever matches no other name becomes a tunnel, so a misspelt name would silently
    /// test the wrong zone.
    /// </summary>
    private EventZone Make(string zone) => zone switch
    {
        "bounds start" => _rig.Zone<BoundsZone>(Inside, z =>
        {
            z._bounds = new Bounds(-0.5f, 1.5f);
            z.isStartZone = true;
            z._changeBounds = _rig.Channels.ChangeBounds;
        }),
        // The end zone's own bounds must not leak into its announcement.
        "bounds end" => _rig.Zone<BoundsZone>(Inside, z =>
        {
            z._bounds = new Bounds(-0.5f, 1.5f);
            z._changeBounds = _rig.Channels.ChangeBounds;
        }),
        "springboard start" => _rig.Zone<SpringboardZone>(Inside, z =>
        {
            z.isStartZone = true;
            z._onSpringboardTriggered = _rig.Channels.SpringboardTriggered;
        }),
        "springboard end" => _rig.Zone<SpringboardZone>(Inside, z => z._onSpringboardTriggered = _rig.Channels.SpringboardTriggered),
        _ => _rig.Zone<Tunnel>(Inside, z => z._onSpringboardTriggered = _rig.Channels.SpringboardTriggered),
    };

    /// <summary>
    /// A bounds zone announces its bounds at the start and null at the end, a springboard true at
    /// the start and false at the end, and a tunnel true on entry.
    /// </summary>
    private static object? Expected(EventZone zone) => zone switch
    {
        BoundsZone b => b.isStartZone ? b._bounds : null,
        SpringboardZone s => s.isStartZone,
        _ => true,
    };

    [Theory]
    [InlineData("bounds start", PlayerForms.Car, true)]
    [InlineData("bounds start", PlayerForms.None, true)]
    [InlineData("bounds start", PlayerForms.Robot, false)]
    [InlineData("bounds end", PlayerForms.Car, true)]
    [InlineData("bounds end", PlayerForms.Robot, false)]
    [InlineData("springboard start", PlayerForms.Car, true)]
    [InlineData("springboard start", PlayerForms.Robot, false)]
    [InlineData("springboard end", PlayerForms.Car, true)]
    [InlineData("springboard end", PlayerForms.Robot, false)]
    [InlineData("tunnel", PlayerForms.Car, true)]
    [InlineData("tunnel", PlayerForms.Robot, false)]
    public void The_player_entering_raises_the_zones_announcement_unless_it_is_the_robot(string kind, PlayerForms form, bool raises)
    {
        var zone = Make(kind);
        var player = _rig.Player(form, Before);

        // The player was created outside, so this move is a real entry seen by the physics step.
        _rig.MoveTo(player.Behaviour.SceneObject, Inside);

        if (!raises)
        {
            Assert.Empty(_rig.Raised);
            return;
        }
        // Single also fails on a second announcement, so one entry must raise exactly one.
        var (_, sender, payload) = Assert.Single(_rig.Raised);
        Assert.Same(zone, sender);
        var expected = Expected(zone);
        Assert.Equal(expected, payload);
        // Equality could be met by a copy with the same values; here the announced bounds must be
        // the zone's own instance.
        if (expected is Bounds) Assert.Same(expected, payload);
    }

    [Theory]
    [InlineData("bounds start")]
    [InlineData("springboard start")]
    [InlineData("tunnel")]
    public void Something_that_is_not_the_players_collider_raises_nothing_and_does_not_fail(string kind)
    {
        var zone = Make(kind);
        var player = _rig.Player(PlayerForms.Car);
        // Three near misses follow: the real model without its tag, a tagged object with no
        // parent, and a tagged object whose parent has no player behaviour.
        player.Model.Tag = "Untagged";
        var loose = new SceneObject("Loose") { Tag = "Player" };
        var orphan = new SceneObject("Piece", new SceneObject("Debris").Transform) { Tag = "Player" };

        zone.OnEnter(player.Model);
        zone.OnEnter(loose);
        zone.OnEnter(orphan);

        Assert.Empty(_rig.Raised);
    }

    [Fact]
    public void A_tunnel_boosts_the_car_from_entry_to_exit_once_each_however_long_it_stays()
    {
        _rig.Zone<Tunnel>(Inside, z => z._onSpringboardTriggered = _rig.Channels.SpringboardTriggered);
        var player = _rig.Player(PlayerForms.Car, Before);

        _rig.MoveTo(player.Behaviour.SceneObject, Inside);
        // Ten more frames inside would expose an announcement repeated while the car stays.
        _rig.Host.Step(10);
        Assert.Equal([true], _rig.Payloads);

        _rig.MoveTo(player.Behaviour.SceneObject, After);
        _rig.Host.Step(10);
        Assert.Equal([true, false], _rig.Payloads);
    }

    [Fact]
    public void A_car_that_turns_into_the_robot_inside_a_tunnel_leaves_it_boosted()
    {
        _rig.Zone<Tunnel>(Inside, z => z._onSpringboardTriggered = _rig.Channels.SpringboardTriggered);
        var player = _rig.Player(PlayerForms.Car, Before);

        _rig.MoveTo(player.Behaviour.SceneObject, Inside);
        // The form changes between entry and exit, so the exit is made by the robot and raises
        // nothing. The log then holds the true from entry without the false that normally follows
        // it.
        player.Behaviour.CurrentForm = PlayerForms.Robot;
        _rig.MoveTo(player.Behaviour.SceneObject, After);

        Assert.Equal([true], _rig.Payloads);
    }
}
