/*
 * Checks how GameStateMachine.Instance picks its machine: it reuses a live one in the current
 * scene, including one placed there beforehand, and otherwise creates one. The chosen machine is
 * kept across loads. Since the instance is static, each test's new HeadlessHost matters: it makes
 * a new current scene, for which an older machine no longer counts.
 */
using Engine;
using Engine.Hosting;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Framework.Tests.Gameplay;

public class GameStateMachineInstanceTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Without_a_machine_in_the_scene_one_is_created_once_without_a_channel_and_kept_across_loads()
    {
        var first = GameStateMachine.Instance;
        var second = GameStateMachine.Instance;

        Assert.Same(first, second);
        Assert.Same(_host.Scene, first.Scene);
        Assert.Null(first._onChange);
        Assert.True(first.SceneObject.KeptAcrossLoads);

        // Removes what is not kept across loads. The machine has to survive with its state.
        _host.Scene.UnloadObjects();
        Assert.Same(first, GameStateMachine.Instance);
        Assert.True(EngineObject.Exists(first));
    }

    [Fact]
    public void The_scene_machine_with_its_channel_is_found_first_and_kept()
    {
        var root = new SceneObject("root");
        // Placed on a child, so the root has to be marked as kept for the machine to survive.
        var placed = new SceneObject("machine", root.Transform).AddComponent<GameStateMachine>(m => m._onChange = new CustomEvent());

        Assert.Same(placed, GameStateMachine.Instance);
        Assert.True(root.KeptAcrossLoads);
    }

    [Fact]
    public void A_destroyed_machine_is_replaced()
    {
        var first = GameStateMachine.Instance;
        // The static reference is still not null after this, so Instance must test whether the
        // machine exists.
        SceneObject.Destroy(first.SceneObject);

        var second = GameStateMachine.Instance;

        Assert.NotSame(first, second);
        Assert.True(EngineObject.Exists(second));
    }

    [Fact]
    public void A_machine_of_another_scene_does_not_serve_the_current_one()
    {
        var old = GameStateMachine.Instance;
        old.Set(GameStates.Session);

        // Replaces the current scene while the old machine still exists in its own. The new one
        // starts in Load, not in the Session set before.
        var host = new HeadlessHost();
        var fresh = GameStateMachine.Instance;

        Assert.NotSame(old, fresh);
        Assert.Same(host.Scene, fresh.Scene);
        Assert.Equal(GameStates.Load, fresh.Current);
    }
}
