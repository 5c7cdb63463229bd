using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using Game.Channels;
using Game.Composition;
using Game.Content.Texts;
using Game.UI;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The whole game, headless, with its screens: composed, its texts in English, run until the lobby is
/// fully shown. Taps go through the real pointer at the centres of widgets. Dispose unloads the
/// scene so that its screens let go of the stage controller's static events.
/// </summary>
public sealed class ScreensGame : IDisposable
{
    public ScreensGame(int? stage = null, bool autoStart = false, IKeyValueStore? store = null, EngineLog? log = null,
        string? levelFile = null, string? replayFolder = null, bool autoPlay = false)
    {
        ClearStatics();
        Host = new HeadlessHost(store, log);
        Parts = GameScene.Compose(Host.Scene, new GameOptions
        {
            Stage = stage, AutoStart = autoStart, LevelFile = levelFile, ReplayFolder = replayFolder, AutoPlay = autoPlay,
        });
        // The lobby stand-in, while it exists, would prepare the lobby a second time.
        SceneObject.Destroy(Scene.FindObject("LobbyStandIn"));
        Canvas = Scene.FindFirst<UiCanvas>(includeInactive: true)!;
        if (Scene.FindFirst<UIController>(includeInactive: true) is null)
            ScreensLayout.Build(Canvas, Parts.Channels, Parts.Stage, Parts.Player, Parts.StageNumber, autoStart: autoStart);
        var texts = Localization.For(Scene);
        if (!texts.Contains("lobby.play")) GameTexts.Load(texts);
        texts.Language = Localization.EnglishKey;

        Lobby = Find<LobbyScreen>();
        StageScreen = Find<StageScreen>();
        ResultForm = Find<StageResultForm>();
        Robot = Find<ChangeRobotFormButton>();
        // Until the lobby has faded in: its buttons take touches only once fully shown.
        Host.StepSeconds(LOBBY_SHOWN);
    }

    /// <summary>Seconds from the start until the lobby is fully shown.</summary>
    public const float LOBBY_SHOWN = 1f;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameSceneParts Parts { get; }
    public GameChannels Channels => Parts.Channels;
    public PlayerBehaviour Player => Parts.Player.Behaviour;
    public UiCanvas Canvas { get; }
    public LobbyScreen Lobby { get; }
    public StageScreen StageScreen { get; }
    public StageResultForm ResultForm { get; }
    public ChangeRobotFormButton Robot { get; }

    public static GameStates State => GameStateMachine.Instance.Current;

    /// <summary>The first component of a kind in the scene, inactive objects included.</summary>
    public T Find<T>() where T : class => Scene.FindFirst<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>The boss of the placed track.</summary>
    public Boss Boss => StageController.StageTrack!.Boss!;

    /// <summary>Where a widget's centre shows in the window.</summary>
    public Vector2 PixelOf(Component part) =>
        Canvas.UiToWindow((part.GetComponent<Widget>() ?? throw new InvalidOperationException($"{part} has no widget.")).WorldRect.Center);

    /// <summary>A tap on a widget's centre, then one more frame.</summary>
    public void Tap(Component part)
    {
        Host.Tap(PixelOf(part));
        Host.Step();
    }

    /// <summary>A tap on the play button, then frames until the stage screen has opened and faded in.</summary>
    public void StartStage()
    {
        Tap(Find<PlayButton>());
        Host.StepUntil(() => StageScreen.IsActive && !Lobby.IsActive, maxFrames: 120);
        Host.StepSeconds(0.35f);
    }

    /// <summary>Starts a stage and runs it until the boss fight begins.</summary>
    public void ToBossFight()
    {
        StartStage();
        RunToBossFight();
    }

    /// <summary>Runs the started stage until the boss fight begins.</summary>
    public void RunToBossFight()
    {
        var movement = Parts.Player.Movement;
        Host.StepUntil(() => movement.trackPath is not null, maxFrames: 120);
        movement.DistanceTravelled = movement.trackPath!.Length - 1f;
        Host.StepUntil(() => StageController.Current?.Phase == StagePhases.BossFight, maxFrames: 600);
    }

    /// <summary>Takes all the boss's health: the stage ends in victory.</summary>
    public void KillBoss()
    {
        var health = Boss.GetComponent<HealthComponent>()!;
        health.Subtract(Player, health.Current);
    }

    /// <summary>A harmful contact with no spare life left in the runner: the stage ends in defeat.</summary>
    public void Crash()
    {
        Player.Health = 0;
        Parts.Player.Collision.CallPlayerCollisionEvent("CarObstacle");
    }

    public void Dispose()
    {
        Scene.UnloadObjects();
        ClearStatics();
    }

    private static void ClearStatics()
    {
        StageController.Current = null;
        StageController.StageTrack = null;
        StageController.StageEnvironment = null;
        ViewController.list = null;
    }
}
