/*
 * Tests how a GameBehaviour finds the game components on its own scene object and how a component
 * finds its behaviour. The first GetGameComponent call fills a cache that stays as it is until
 * CacheGameComponents is called. The small nested types give lookups a base class, an interface
 * and a non-game component to tell apart.
 */
using Engine;
using Engine.Hosting;
using QuarnInt.Gameplay;

namespace Framework.Tests.Gameplay;

public class GameBehaviourTests
{
    private interface IMover
    {
    }

    internal class Part : GameComponent
    {
        public override void Reset() { }
    }

    internal sealed class Wheel : Part, IMover
    {
    }

    internal sealed class Arm : Part
    {
    }

    /// <summary>
    /// Shares IMover with Wheel but is not a GameComponent, so a lookup that examined every
    /// component would return it.
    /// </summary>
    internal sealed class Plain : Component, IMover
    {
    }

    /// <summary>
    /// Creates the scene that the objects made in each test belong to.
    /// </summary>
    public GameBehaviourTests() => _ = new HeadlessHost();

    [Fact]
    public void A_game_component_is_found_by_kind_in_component_order_on_the_object_itself()
    {
        var robot = new SceneObject("Robot");
        // Added first on purpose: by component order alone it would win the IMover lookup.
        robot.AddComponent<Plain>();
        var behaviour = robot.AddComponent<GameBehaviour>();
        var arm = robot.AddComponent<Arm>();
        var wheel = robot.AddComponent<Wheel>();
        robot.AddComponent<Arm>();
        // Sits on a child object, so the null result below shows that children are not searched.
        new SceneObject("Hand", robot.Transform).AddComponent<HealthComponent>();

        Assert.Same(arm, behaviour.GetGameComponent<Part>());
        Assert.Same(arm, behaviour.GetGameComponent<Arm>());
        // Only game components are looked at, so the plain component that also moves is passed over.
        Assert.Same(wheel, behaviour.GetGameComponent<IMover>());
        Assert.Null(behaviour.GetGameComponent<HealthComponent>());
    }

    [Fact]
    public void Game_components_added_after_the_first_lookup_are_found_only_after_recaching()
    {
        var robot = new SceneObject("Robot");
        var behaviour = robot.AddComponent<GameBehaviour>();
        // This failed lookup already fills the cache, which is why the wheel added next stays
        // unseen.
        Assert.Null(behaviour.GetGameComponent<Wheel>());

        var wheel = robot.AddComponent<Wheel>();
        Assert.Null(behaviour.GetGameComponent<Wheel>());

        behaviour.CacheGameComponents();
        Assert.Same(wheel, behaviour.GetGameComponent<Wheel>());
    }

    [Fact]
    public void A_component_finds_its_behaviour_once_there_is_one()
    {
        var robot = new SceneObject("Robot");
        var wheel = robot.AddComponent<Wheel>();
        // A behaviour on another object must not be picked up.
        new SceneObject("Other").AddComponent<GameBehaviour>();
        // This null result is not kept: the same property finds the behaviour once one is added.
        Assert.Null(wheel.Behaviour);

        var behaviour = robot.AddComponent<GameBehaviour>();
        Assert.Same(behaviour, wheel.Behaviour);
    }

    [Fact]
    public void The_behaviour_reports_its_owner_and_both_active_flags()
    {
        var parent = new SceneObject("Rig");
        var behaviour = new SceneObject("Boss", parent.Transform)
            .AddComponent<GameBehaviour>(b => b._owner = Owners.AI);
        Assert.Equal(Owners.AI, behaviour.Owner);

        // Turning off the parent changes only the hierarchy flag, while the object's own flag
        // stays true.
        parent.SetActive(false);
        Assert.True(behaviour.activeSelf);
        Assert.False(behaviour.activeInHierarchy);

        behaviour.SetActive(false);
        parent.SetActive(true);
        Assert.False(behaviour.activeSelf);
        Assert.False(behaviour.activeInHierarchy);
    }
}
