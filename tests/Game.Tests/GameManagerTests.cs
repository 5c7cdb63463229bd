/*
 * Starts the game manager on a headless host and checks what that leaves behind: a target of 60
 * frames and a state machine in the lobby, whether or not a machine existed beforehand. The host
 * is a field, so it exists before a test creates its first scene object.
 */
using Engine;
using Engine.Hosting;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Tests;

public class GameManagerTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Start_up_aims_at_60_frames_and_enters_the_lobby_through_the_scene_machine_and_its_channel()
    {
        var channel = new CustomEvent();
        var announced = new List<(object? Sender, object? State)>();
        channel.Subscribe((s, state) => announced.Add((s, state)));
        var machine = new SceneObject("machine").AddComponent<GameStateMachine>(m => m._onChange = channel);
        var rateWhenEntering = 0;
        // Samples the rate inside the change event, which proves that the target was set before
        // the lobby was entered; a check after start-up could not tell the order.
        machine.OnChange += _ => rateWhenEntering = _host.Scene.Clock.TargetFrameRate;

        new SceneObject("game").AddComponent<GameManager>();

        Assert.Equal(60, GameManager.TARGET_FRAME_RATE);
        Assert.Equal(60, _host.Scene.Clock.TargetFrameRate);
        Assert.Equal(60, rateWhenEntering);
        Assert.Equal((GameStates.Load, GameStates.Lobby), (machine.Previous, machine.Current));
        Assert.Equal(new[] { ((object?)machine, (object?)GameStates.Lobby) }, announced);
    }

    [Fact]
    public void Start_up_without_a_machine_creates_the_global_one_in_the_lobby()
    {
        new SceneObject("game").AddComponent<GameManager>();

        var machine = GameStateMachine.Instance;
        Assert.Same(_host.Scene, machine.Scene);
        Assert.Equal(GameStates.Lobby, machine.Current);
        Assert.True(machine.SceneObject.KeptAcrossLoads);
    }
}
