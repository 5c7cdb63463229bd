using System.Numerics;
using System.Text.Json;
using Engine.Hosting;
using Engine.UI;
using Game;
using Game.Composition;
using Game.UI;
using QuarnInt.Gameplay;

namespace Desktop.Tests;

/// <summary>
/// The whole game headless, fed through the bridge by a device that presses and releases between two
/// frames, as a touchpad tap or a quick click does: the play button and the boss fight each take every one.
/// </summary>
[Collection(WholeGame.Name)]
public sealed class QuickTapGameTests : IDisposable
{
    private const int Width = 540, Height = 960;

    private readonly string _levels = Directory.CreateTempSubdirectory("shiftbot-taps-").FullName;
    private readonly FakeInputDevice _device = new();
    private readonly InputBridge _bridge;
    private readonly HeadlessHost _host = new();
    private readonly GameSceneParts _game;

    public QuickTapGameTests()
    {
        string level = JsonSerializer.Serialize(new
        {
            name = "Quick Strip",
            environment = "Meadow",
            carSpeed = 22,
            robotSpeed = 10,
            roadWidth = 6.5,
            path = new[] { new[] { 0, 0 }, new[] { 0, 60 }, new[] { 0, 120 } },
            boss = new { kind = "Brute", health = 5000 },
        });
        File.WriteAllText(Path.Combine(_levels, "level1.json"), level);
        File.WriteAllText(Path.Combine(_levels, "level2.json"), level.Replace("Quick Strip", "Quick Strip Two"));
        _host.Scene.Viewport.Width = Width;
        _host.Scene.Viewport.Height = Height;
        _game = GameScene.Compose(_host.Scene, new GameOptions { LevelDirectory = _levels });
        _bridge = new InputBridge(_device);
    }

    public void Dispose()
    {
        _host.Scene.UnloadObjects();
        Directory.Delete(_levels, recursive: true);
    }

    private void Frame()
    {
        _bridge.Feed(_host.Input, Height);
        _host.Step();
    }

    // Down at one poll, up at the next, both before the next frame; the window's pixels start at the top left.
    private void QuickTap(Vector2 engineAt)
    {
        _device.PointerPosition = new Vector2(engineAt.X, Height - engineAt.Y);
        _bridge.PollAndSample();
        _device.PointerDown = true;
        _bridge.PollAndSample();
        _device.PointerDown = false;
        _bridge.PollAndSample();
    }

    private Vector2? PlayButtonMiddle()
    {
        var pointer = UiPointer.Find(_host.Scene);
        var button = _host.Scene.FindFirst<PlayButton>()?.GetComponent<HitBox>();
        if (pointer?.Canvas is not { } canvas || button is not { IsActiveAndEnabled: true }) return null;
        var at = canvas.UiToWindow(button.WorldRect.Center);
        return pointer.Raycast(at) == button.SceneObject ? at : null;
    }

    [Fact]
    public void A_quick_tap_on_play_starts_the_stage_and_ten_quick_taps_in_the_fight_are_ten_blows()
    {
        // Until the play button is on screen and nothing covers its middle.
        Vector2? at = null;
        for (int i = 0; i < 600 && at is null; i++)
        {
            Frame();
            at = PlayButtonMiddle();
        }
        Assert.True(at.HasValue, "the play button never showed");
        Assert.Equal(GameStates.Lobby, GameStateMachine.Instance.Current);

        // As a person would, not in the very frame the lobby appears.
        for (int i = 0; i < 30; i++) Frame();
        QuickTap(at.Value);
        Frame();
        Assert.Equal(GameStates.Session, GameStateMachine.Instance.Current);

        for (int i = 0; i < 60 * 20 && StageController.Current?.Phase != StagePhases.BossFight; i++) Frame();
        Assert.Equal(StagePhases.BossFight, StageController.Current?.Phase);
        int blows = 0;
        _game.Channels.Hit.Subscribe((_, _) => blows++);
        var middle = new Vector2(Width / 2f, Height / 2f);
        for (int tap = 0; tap < 10; tap++)
        {
            QuickTap(middle);
            for (int i = 0; i < 6; i++) Frame();
        }

        Assert.Equal(10, blows);
    }
}

/// <summary>Tests that build the whole game share its process-wide statics, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class WholeGame
{
    public const string Name = "Whole game";
}
