using Engine;
using Engine.UI;
using Game.Channels;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Lays out the game's screens on the canvas — the lobby, the stage screen with its runner and boss-fight
/// groups, the result form, the closing fade and the screen transition — and the controller that routes
/// the game states to them. Built for a portrait window; legible down to 540 × 960.
/// </summary>
public static class ScreensLayout
{
    /// <summary>Depth of the lobby's widgets (the input area lies at 0).</summary>
    public const int LOBBY_DEPTH = 10;

    /// <summary>Depth of the stage screen's widgets.</summary>
    public const int STAGE_DEPTH = 20;

    /// <summary>Depth of the result form's widgets; a settings form belongs between this and the fade.</summary>
    public const int RESULT_DEPTH = 40;

    /// <summary>Depth of the stage screen's closing fade.</summary>
    public const int BLACKHOLE_DEPTH = 80;

    /// <summary>Depth of the screen transition, over everything.</summary>
    public const int TRANSITION_DEPTH = 90;

    // The stage screen and the result form close at the darkest moment of the fade.
    private const float BLACKHOLE_DURATION = 0.9f;
    private const float CLOSE_AT_DARKEST = BLACKHOLE_DURATION * 0.5f;
    private const float TRANSITION_DURATION = 0.7f;

    /// <summary>
    /// Builds every screen under <paramref name="canvas"/>, wired to the game's channels, stage controller,
    /// player and stage number. The lobby's settings button opens <paramref name="settingsForm"/> when one
    /// is given. With <paramref name="autoStart"/> the play button presses itself the first time the lobby shows.
    /// With <paramref name="levelName"/> the level labels show that name instead of the level's number.
    /// </summary>
    public static ScreensParts Build(UiCanvas canvas, GameChannels channels, StageController stage, PlayerParts player,
        PlayerStageNumber stageNumber, UIForm? settingsForm = null, bool autoStart = false, string? levelName = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(channels);
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(stageNumber);
        var root = canvas.Transform;

        var lobby = LobbyLayout.Build(new UiKit(LOBBY_DEPTH), root, channels, stage, stageNumber, settingsForm,
            out var lobbyContent, out var play, out var settingsButton, out var settingsTween);
        if (autoStart) play.SceneObject.AddComponent<PressPlayOnStart>();

        var blackhole = new UiKit(BLACKHOLE_DEPTH).Cover(root, "Blackhole", UiPalette.Navy).SceneObject.AddComponent<AlphaTween>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = BLACKHOLE_DURATION;
            t.Curve = TweenCurve.Pulse;
            t.Enabled = false;
        });
        blackhole.GetComponent<Widget>()!.Alpha = 0f;

        var stageScreen = StageScreenLayout.Build(new UiKit(STAGE_DEPTH), root, channels, player, stageNumber, blackhole, CLOSE_AT_DARKEST,
            out var stageParts);
        var form = ResultFormLayout.Build(new UiKit(RESULT_DEPTH), root, [stageParts.TopBar], CLOSE_AT_DARKEST);
        // Both screens name the level on the road, which past the last level is not the stored number's.
        foreach (var screen in new UIScreen[] { lobby, stageScreen })
            foreach (var label in screen.SceneObject.GetComponentsInChildren<StageLabel>(includeInactive: true))
            {
                label._stageController = stage;
                label._levelName = levelName;
            }

        var transitionCover = new UiKit(TRANSITION_DEPTH).Cover(root, "ScreenTransition", UiPalette.Navy, active: false);
        var fadeIn = transitionCover.SceneObject.AddComponent<AlphaTween>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = TRANSITION_DURATION;
            t.Curve = TweenCurve.EaseIn;
            t.Enabled = false;
        });
        var transition = transitionCover.SceneObject.AddComponent<UIScreenTransition>(t => t._tweener = fadeIn);

        var controllerObject = new SceneObject("UIController", root, active: false);
        var controller = controllerObject.AddComponent<UIController>(c =>
        {
            c._onGameStateChange = channels.GameStateChange;
            c._gameStateScreens =
            [
                new GameStateScreen { _state = GameStates.Lobby, _screen = lobby },
                new GameStateScreen { _state = GameStates.Session, _screen = stageScreen },
                // A pause keeps the stage on show under its overlay.
                new GameStateScreen { _state = GameStates.Pause, _screen = stageScreen },
            ];
        });
        controllerObject.SetActive(true);

        return new ScreensParts(controller, lobby, stageScreen, form, transition, blackhole, play, lobbyContent, settingsButton, settingsTween,
            stageParts.Break, stageParts.Robot, stageParts.Lives);
    }
}
