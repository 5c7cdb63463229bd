/*
 * Checks what a pickup does to the player who touches it and how a spinning object turns. Pickups
 * stand at Spot, and the player is moved onto them through LevelObjectsWorld, whose frames let
 * physics report the contact. A new world is built for each test, so nothing carries over between
 * cases.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.LevelObjects;

public class EnergyObjectTests
{
    private static readonly Vector3 Spot = new(0f, 1f, 15f);
    private readonly LevelObjectsWorld _world = new();

    /// <summary>
    /// The object stays inactive until the collider and the amount are set, so activation sees a
    /// finished pickup.
    /// </summary>
    private EnergyObject Pickup(int amount)
    {
        var o = new SceneObject("Energy", null, active: false);
        o.Transform.Position = Spot;
        o.AddComponent<SphereCollider>(c => c.Radius = 0.9f);
        var pickup = o.AddComponent<EnergyObject>(e => e._amount = amount);
        o.SetActive(true);
        return pickup;
    }

    /// <summary>
    /// With 48 before and 5 offered, the sum of 53 is cut to 50 and the player is still told. At 50
    /// nothing is gained or told, yet the pickup goes.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 1)]
    [InlineData(48, 5, 50, 1)]
    [InlineData(50, 5, 50, 0)]
    public void A_pickup_gives_its_energy_and_disappears_even_when_the_meter_is_full(int before, int amount, int after, int told)
    {
        var pickup = Pickup(amount);
        var player = _world.Player(PlayerForms.Car, new Vector3(0f, 0f, -10f));
        player.Behaviour.Energy = before;
        int pickedUp = 0;
        player.Behaviour.OnPickUpEnergy += (_, _) => pickedUp++;

        _world.MoveAndStep(player, Spot);

        Assert.Equal(after, player.Behaviour.Energy);
        Assert.Equal(told, pickedUp);
        Assert.False(pickup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pickup_gives_nothing_to_what_is_not_the_player()
    {
        // The stray carries its collider and body on a child, as the player does, so only the
        // missing behaviour sets it apart.
        var pickup = Pickup(5);
        var stray = new SceneObject("Stray");
        var part = new SceneObject("Part", stray.Transform);
        part.AddComponent<SphereCollider>();
        part.AddComponent<RigidBody>(b => b.IsKinematic = true);
        stray.Transform.Position = Spot;
        _world.Host.Step(2);
        Assert.True(pickup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_spinning_object_turns_about_its_own_up_at_its_rate()
    {
        var gem = new SceneObject("Gem");
        gem.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        gem.AddComponent<Spin>(s => s._degreesPerSecond = 90f);
        var up = gem.Transform.Up;
        _world.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(up, gem.Transform.Up) < 1e-3f);
        // One second at 90 degrees a second is a quarter turn. Multiplying it on the right applies
        // it about the tilted object's own up, not the world's.
        var expected = Engine.Mathematics.Rotations.FromEuler(0f, 0f, 20f) * Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2f);
        Assert.True(Engine.Mathematics.Rotations.Angle(expected, gem.Transform.LocalRotation) < 0.5f);
    }
}
