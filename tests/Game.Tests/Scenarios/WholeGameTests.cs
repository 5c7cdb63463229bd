/*
 * Composes the full game on a headless host with its own levels and checks its opening moments:
 * the lobby, the automatic start and the first tutorial stop. Each test builds its own host and
 * scene, steps it by frames and reads the state from the composed parts or from the static
 * Instance and StageTrack members. Those statics are read after composing, so they refer to the
 * game just built.
 */
using Engine;
using Engine.Hosting;
using Game.Composition;
using QuarnInt.Gameplay;

namespace Game.Tests.Scenarios;

public class WholeGameTests
{
    [Fact]
    public void The_game_starts_in_the_lobby_with_the_first_level_placed_and_the_player_at_its_start()
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene);
        host.Step();

        Assert.Equal(GameStates.Lobby, GameStateMachine.Instance.Current);
        var track = StageController.StageTrack!;
        Assert.True(EngineObject.Exists(track));
        Assert.Equal(game.Stage._tracks[0].Name + "(Clone)", track.Name);
        // Positions are floats, so the player may stand up to 0.01 units from the path's first
        // point.
        Assert.True(System.Numerics.Vector3.Distance(track.Path!.GetPoint(0f), game.Player.Behaviour.Transform.Position) < 0.01f);
        Assert.Equal(PlayerForms.Robot, game.Player.Behaviour.CurrentForm);
    }

    [Fact]
    public void Auto_start_runs_the_car_along_the_road()
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoStart = true });
        // 600 frames are about ten seconds at 60 a second, enough for the change to the car and
        // more than 50 units of road.
        host.Step(600);

        Assert.Equal(GameStates.Session, GameStateMachine.Instance.Current);
        Assert.Equal(PlayerForms.Car, game.Player.Behaviour.CurrentForm);
        Assert.True(game.Player.Movement.DistanceTravelled > 50f, $"travelled {game.Player.Movement.DistanceTravelled}");
    }

    [Fact]
    public void A_tutorial_stop_shows_its_hint_until_the_next_press()
    {
        var host = new HeadlessHost();
        GameScene.Compose(host.Scene, new GameOptions { AutoStart = true });
        var panel = host.Scene.FindFirst<Game.UI.TutorialHintPanel>(includeInactive: true)!;
        // ShownKey is null while no hint is up, so the wait ends at the first hint, or after 1200
        // frames at most.
        host.StepUntil(() => panel.ShownKey is not null, 60 * 20);
        Assert.Equal("tutorial.steer", panel.ShownKey);

        var centre = new System.Numerics.Vector2(host.Scene.Viewport.Width / 2f, host.Scene.Viewport.Height / 3f);
        host.PointerDown(centre);
        host.Step(2);
        Assert.Null(panel.ShownKey);
    }
}
