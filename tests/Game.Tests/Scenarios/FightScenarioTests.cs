/*
 * Composes the real game on two generated levels and runs it to the boss fight before each test
 * body starts. The constructor writes the level files, starts the game at once and steps it until
 * the stage reports the fight phase; the tests then tap, wait or hold a press. Finished stages are
 * collected from the StageFinish channel, which the tests use both as a signal to stop stepping
 * and as the result to check. The test framework makes a new instance for each test, so host, game
 * and level folder are not shared.
 */
using System.Numerics;
using Engine.Hosting;
using Game.Composition;

namespace Game.Tests.Scenarios;

/// <summary>Whole stages of the real game on a short, empty test road, played by scripted pointer input.</summary>
public sealed class FightScenarioTests : IDisposable
{
    /// <summary>
    /// The 120 units of road take the car about 5.5 s at speed 22, well inside the constructor's
    /// limit of 1200 frames.
    /// </summary>
    private const string Level = """
        {
          "name": "Test Strip",
          "environment": "Meadow",
          "carSpeed": 22,
          "robotSpeed": 10,
          "roadWidth": 6.5,
          "path": [[0, 0], [0, 60], [0, 120]],
          "boss": { "kind": "Brute", "health": 100 }
        }
        """;

    private readonly string _levels = Directory.CreateTempSubdirectory("shiftbot-levels-").FullName;
    private readonly HeadlessHost _host = new();
    private readonly GameSceneParts _game;
    private readonly List<Stage> _finished = new();

    public FightScenarioTests()
    {
        File.WriteAllText(Path.Combine(_levels, "level1.json"), Level);
        // A second level gives the stage number somewhere to go after a victory on the first.
        File.WriteAllText(Path.Combine(_levels, "level2.json"), Level.Replace("Test Strip", "Test Strip Two"));
        _game = GameScene.Compose(_host.Scene, new GameOptions { AutoStart = true, LevelDirectory = _levels });
        // Subscribed before the first step, so no finish can be missed; the payload arrives
        // untyped and is cast to Stage.
        _game.Channels.StageFinish.Subscribe((_, s) => _finished.Add((Stage)s!));
        _host.StepUntil(() => StageController.Current?.Phase == StagePhases.BossFight, 60 * 20);
    }

    public void Dispose() => Directory.Delete(_levels, recursive: true);

    private Vector2 Centre => new(_host.Scene.Viewport.Width / 2f, _host.Scene.Viewport.Height / 2f);

    private Boss Boss => StageController.StageTrack!.Boss!;

    [Fact]
    public void Tapping_through_the_fight_stuns_and_kills_the_boss_and_advances_the_stage()
    {
        Assert.Equal(PlayerForms.Robot, _game.Player.Behaviour.CurrentForm);
        var bossHealth = Boss.GetComponent<QuarnInt.Gameplay.HealthComponent>()!;
        bool stunned = false;
        _game.Channels.BossStun.Subscribe((_, _) => stunned = true);

        // The loop ends at the first finish or after 1800 frames, and stopping there keeps the
        // death scene running for the checks below.
        for (int i = 0; i < 60 * 30 && _finished.Count == 0; i++)
        {
            // A tap is a press and a release before the same step, repeated every ninth frame; a
            // press left down would be a block instead.
            if (i % 9 == 0) { _host.PointerDown(Centre); _host.PointerUp(Centre); }
            _host.Step();
        }

        Assert.True(stunned);
        // The cast drops the fraction, so any health below 1 passes as 0.
        Assert.Equal(0, (int)bossHealth.Current);
        var stage = Assert.Single(_finished);
        Assert.Equal(StageResults.Victory, stage.Result);
        Assert.Equal(2, _game.StageNumber.Current);
        Assert.Equal(2, _host.Scene.Store.GetInt(GameScene.STAGE_NUMBER_KEY));

        // The boss's death plays slowly while the camera heads for the boss's framing.
        AssertDeathsPlaySlowlyTowards(Game.Content.Models.CameraFramings.BossView);
    }

    [Fact]
    public void Standing_still_lets_the_boss_win_and_both_deaths_play_slowly()
    {
        _host.StepUntil(() => _finished.Count > 0, 60 * 60);

        var stage = Assert.Single(_finished);
        Assert.Equal(StageResults.Defeat, stage.Result);
        Assert.Equal(0, (int)_game.Player.Health.Current);
        // A defeat leaves the stage number where it was.
        Assert.Equal(1, _game.StageNumber.Current);
        AssertDeathsPlaySlowlyTowards(Game.Content.Models.CameraFramings.PlayerView);
    }

    [Fact]
    public void A_press_held_through_a_wind_up_blocks_the_blow()
    {
        int blocked = 0;
        _game.Player.Behaviour.OnBlockSuccess += (_, _) => blocked++;
        _host.PointerDown(Centre);
        _host.StepUntil(() => blocked > 0, 60 * 5);
        // Full health after the first block shows that the blow took nothing.
        Assert.Equal(GameScene.PLAYER_FIGHT_HEALTH, (int)_game.Player.Health.Current);
        Assert.Contains(Game.VisualEffects.VFXController.Instance!.Current, v => v.Name.StartsWith(Game.Content.Effects.Effects.ShieldSpark));
        _host.PointerUp(Centre);
        _host.Step();
        // A shield that is not found counts as hidden, the same as one that is inactive.
        Assert.False(_game.Player.Behaviour.SceneObject.Transform.FindDeep("Shield")?.SceneObject.ActiveSelf ?? false);
    }

    // Both sides' animations run at a quarter of their speed, and the camera closes in on the framing.
    private void AssertDeathsPlaySlowlyTowards(CameraSettings view)
    {
        Assert.Equal(0.25f, _game.Player.Animator.Speed);
        Assert.Equal(0.25f, Boss.GetComponent<Engine.Animation.AnimationPlayer>()!.Speed);
        var camera = _game.Camera.Transform;
        // The distance is compared across 30 frames, so this must be called right after the
        // finish, while the camera is still on its way.
        float before = Vector3.Distance(camera.LocalPosition, view.Position);
        _host.Step(30);
        Assert.True(Vector3.Distance(camera.LocalPosition, view.Position) < before);
    }
}
