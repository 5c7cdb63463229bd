/*
 * Checks the development shortcuts and the scene reload against the fully composed game on a
 * headless host. Shortcut tests send a key and modifier through Release, then inspect pending
 * captures or the HUD objects. The reload test follows one stored stage number across the
 * destruction and rebuilding of the scene. xUnit creates a new instance for each test, so none
 * shares a host.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Composition;
using QuarnInt.Extensions;
using QuarnInt.Gameplay;

namespace Game.Tests.Composition;

public class DevelopmentToolsTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Holds the modifier around both the press and the release of the key, with a frame after each
    /// change, so that the key's release is seen while the modifier is still down.
    /// </summary>
    private void Release(Key key, Key modifier)
    {
        _host.KeyDown(modifier);
        _host.KeyDown(key);
        _host.Step();
        _host.KeyUp(key);
        _host.Step();
        _host.KeyUp(modifier);
        _host.Step();
    }

    [Fact]
    public void ControlSAsksForAScreenshotInTheCaptureFolder()
    {
        GameScene.Compose(_host.Scene);
        _host.Scene.Capture.Folder = "/data/screenshots";
        _host.Step();

        Release(Key.S, Key.LeftControl);

        var path = Assert.Single(_host.Scene.Capture.Pending);
        Assert.StartsWith("/data/screenshots/screenshot_", path);
        Assert.EndsWith(".png", path);
    }

    [Fact]
    public void TheHudHidesAndShowsWhileTheRunGoesOn()
    {
        var game = GameScene.Compose(_host.Scene, new GameOptions { AutoStart = true });
        _host.StepUntil(() => game.Player.Movement.DistanceTravelled > 5f, 600);
        var hud = DevelopmentTools.HudGroups.Select(n => game.Screens.StageScreen.Transform.Find(n)!.SceneObject).ToArray();
        Assert.All(hud, o => Assert.True(o.ActiveInHierarchy));

        Release(DevelopmentTools.HUD_KEY, DevelopmentTools.HIDE_HUD_MODIFIER);
        // ActiveSelf shows that each group was switched off itself; the next check rules out
        // hiding the whole stage screen.
        Assert.All(hud, o => Assert.False(o.ActiveSelf));
        Assert.True(game.Screens.StageScreen.SceneObject.ActiveInHierarchy);
        float before = game.Player.Movement.DistanceTravelled;
        // Sixty frames are one second, so the player must keep running at more than 5 units a
        // second with the HUD hidden.
        _host.Step(60);
        Assert.True(game.Player.Movement.DistanceTravelled > before + 5f);

        Release(DevelopmentTools.HUD_KEY, DevelopmentTools.SHOW_HUD_MODIFIER);
        Assert.All(hud, o => Assert.True(o.ActiveInHierarchy));
        Assert.Equal(GameStates.Session, GameStateMachine.Instance.Current);
    }

    [Fact]
    public void ReloadingTheGameSceneStartsAfreshAndKeepsTheProgress()
    {
        var first = GameScene.Compose(_host.Scene, new GameOptions { Stage = 2 });
        _host.Step();
        first.StageNumber.Current = 3;

        // The loader lives in the scene it reloads, so it must be destroyed along with the old
        // player.
        var loader = new SceneObject(_host.Scene, "Reload").AddComponent<SceneLoader>(l => l.SceneNameOrIndex = "0");
        _host.Step();

        Assert.False(EngineObject.Exists(first.Player.Behaviour));
        Assert.False(EngineObject.Exists(loader));
        Assert.Single(_host.Scene.FindAll<GameStateMachine>());
        Assert.Equal(GameScene.SCENE_NAME, _host.Scene.Scenes.ActiveName);
        _host.Step();
        Assert.Equal(GameStates.Lobby, GameStateMachine.Instance.Current);
        Assert.Equal(3, _host.Scene.Store.GetInt(GameScene.STAGE_NUMBER_KEY));

        _host.Scene.FindFirst<Game.UI.PlayButton>()!.Press();
        _host.StepSeconds(3f);
        Assert.Equal(GameStates.Session, GameStateMachine.Instance.Current);
        Assert.True(_host.Scene.FindFirst<PlayerMovement>()!.DistanceTravelled > 1f);
    }
}
