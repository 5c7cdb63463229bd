/*
 * Checks that a tagged player entering the zone starts the firing routine of each shooter in the
 * zone's list. The constructor builds two shooters and the zone, then lets 2.5 s pass before a
 * test creates its player, so firing state seen later comes from an entry.
 */
using System.Numerics;
using Engine;
using Game.Content.Shooters;

namespace Game.Tests.Zones;

public class EnemyZoneTests
{
    private readonly ZoneRig _rig = new();
    private readonly Shooter[] _shooters;
    private readonly EnemyZone _zone;

    public EnemyZoneTests()
    {
        var track = new SceneObject("Track").Transform;
        _shooters = [ShooterTemplates.Build(track, _rig.Channels), ShooterTemplates.Build(track, _rig.Channels)];
        _shooters[0].Transform.Position = new Vector3(6f, 0f, 20f);
        _shooters[1].Transform.Position = new Vector3(-6f, 0f, 40f);
        _zone = _rig.Zone<EnemyZone>(Vector3.Zero, z => z.enemies = [.. _shooters]);
        // Long past the first attack delay, as in play.
        _rig.Host.StepSeconds(2.5f);
    }

    [Theory]
    [InlineData(PlayerForms.Car)]
    [InlineData(PlayerForms.Robot)]
    public void The_player_in_either_form_wakes_every_listed_shooter(PlayerForms form)
    {
        var player = _rig.Player(form, new Vector3(0f, 1f, -5f));

        // Moving the root carries the model's collider into the zone, so the entry comes from
        // physics.
        _rig.MoveTo(player.Behaviour.SceneObject, new Vector3(0f, 1f, 0f));

        Assert.All(_shooters, s => Assert.True(s.fireRoutine?.IsRunning, $"{s.Name} is not firing"));
        // Woken long after the last attack, each attacks at once.
        Assert.All(_shooters, s => Assert.True(s.lastShootTime > 2.5f));
    }

    [Fact]
    public void Entering_again_restarts_the_firing_routines()
    {
        var player = _rig.Player(PlayerForms.Car);
        _zone.OnEnter(player.Model);
        // The handles are copied into an array before the second entry; a lazy query would read
        // the new routines and compare them with themselves.
        var first = _shooters.Select(s => s.fireRoutine!).ToArray();

        _zone.OnEnter(player.Model);

        Assert.All(first, h => Assert.False(h.IsRunning));
        Assert.All(_shooters, s => Assert.True(s.fireRoutine?.IsRunning));
        Assert.DoesNotContain(_shooters[0].fireRoutine, first);
    }

    [Fact]
    public void Something_untagged_wakes_no_one()
    {
        var player = _rig.Player(PlayerForms.Car);
        player.Model.Tag = "Untagged";

        _zone.OnEnter(player.Model);
        _zone.OnEnter(new SceneObject("Projectile") { Tag = "Projectile" });

        // Null, rather than merely stopped, shows that no routine was started, neither by these
        // entries nor during the wait in the constructor.
        Assert.All(_shooters, s => Assert.Null(s.fireRoutine));
    }
}
