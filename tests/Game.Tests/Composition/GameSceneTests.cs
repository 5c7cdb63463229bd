/*
 * Composes the game on a headless host and checks that the first frame leaves the state machine in
 * the lobby, wired to the shared channel, with the frame rate and main camera set.
 */
using Engine.Hosting;
using Game.Composition;
using QuarnInt.Gameplay;

namespace Game.Tests.Composition;

public class GameSceneTests
{
    [Fact]
    public void Composed_scene_starts_at_sixty_frames_in_the_lobby_and_announces_it()
    {
        var host = new HeadlessHost();
        var states = new List<object?>();
        var parts = GameScene.Compose(host.Scene);
        parts.Channels.GameStateChange.Subscribe((_, s) => states.Add(s));

        host.Step();

        var machine = GameStateMachine.Instance;
        Assert.Same(host.Scene.FindFirst<GameStateMachine>(), machine);
        Assert.Same(parts.Channels.GameStateChange, machine._onChange);
        Assert.Equal(GameStates.Lobby, machine.Current);
        Assert.Equal(GameStates.Load, machine.Previous);
        Assert.Equal(60, host.Scene.Clock.TargetFrameRate);
        Assert.Same(parts.Camera, host.Scene.MainCamera);

        GameStateManager.ToSession();
        // The subscriber was added before the first step, yet Session is the only state it
        // receives.
        Assert.Equal(new object?[] { GameStates.Session }, states);
    }
}
