using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Channels;
using Game.Content.Effects;
using Game.Content.Levels;
using Game.Content.Models;
using Game.Content.Shooters;
using Game.Content.Texts;
using Game.Results;
using Game.UI;
using Game.VisualEffects;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.Composition;

/// <summary>
/// The composition root: builds the game's scene in code — the one place where channels, controllers,
/// the player, the camera, the pools, the UI and the levels are created and wired.
/// </summary>
public static class GameScene
{
    /// <summary>The store key of the player's stage number.</summary>
    public const string STAGE_NUMBER_KEY = PlayerStageNumber.STAGE_NUMBER_KEY;

    /// <summary>The name of the game's one scene in the scene list; loading it starts the game afresh.</summary>
    public const string SCENE_NAME = "Game";

    /// <summary>The player's health in the boss fight: five blows through the guard lose it.</summary>
    public const int PLAYER_FIGHT_HEALTH = 50;

    private const string EFFECTS_FOLDER = "Effects";
    private const string PROJECTILES_FOLDER = "Projectiles";

    /// <summary>Builds the whole game into an empty scene with default options.</summary>
    public static GameSceneParts Compose(Scene scene) => Compose(scene, new GameOptions());

    /// <summary>Builds the whole game into an empty scene and returns what the host and tests need to reach.</summary>
    public static GameSceneParts Compose(Scene scene, GameOptions options)
    {
        scene.MakeCurrent();
        // A reload must not store the command line's stage or language over what the player has done since.
        scene.Scenes.Add(SCENE_NAME, s => Restart(s, options with { Stage = null, Language = null }));
        scene.Scenes.MarkActive(SCENE_NAME);
        // The settings and the view list are process-wide; a new game must not see an earlier scene's.
        Settings.ResetStatics();
        ViewController.list = null;
        var channels = new GameChannels();
        GameTexts.Load(Localization.For(scene));

        var stageNumber = new PlayerStageNumber { Name = "PlayerStageNumber", _key = STAGE_NUMBER_KEY, Store = scene.Store };
        if (options.Stage is { } stage) stageNumber.Current = stage;

        Effects.Register(scene.Resources, EFFECTS_FOLDER);
        // The other tables beside the code are read now too: a damaged one stops the start with its line.
        BossRig.CheckShipped();
        EnvironmentTemplates.CheckShipped();
        ShooterEffectTemplates.Register(scene.Resources, EFFECTS_FOLDER);
        ProjectileTemplates.Register(scene.Resources, PROJECTILES_FOLDER);
        var levels = options.LevelFile is { } file
            ? Twice(LevelLoader.Load(file))
            : LevelLoader.LoadAll(options.LevelDirectory ?? LevelLoader.DefaultDirectory);
        var tracks = TrackTemplates.BuildAll(levels, channels, LevelContent.FromRegistry(scene.Resources, EFFECTS_FOLDER));

        // The scene's state machine, with its channel, is the one the game uses for the whole run.
        var app = new SceneObject(scene, "Game", null, active: false);
        app.AddComponent<GameStateMachine>(m => m._onChange = channels.GameStateChange);
        app.AddComponent<GameManager>();
        app.SetActive(true);

        BuildPools(scene, channels);
        var sun = new SceneObject(scene, "Sun");
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1f; l.Color = Color.FromHex("FFF4E0"); });
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var map = new SceneObject(scene, "Map");
        var stageObject = new SceneObject(scene, "Stage", null, active: false);
        var controller = stageObject.AddComponent<StageController>(s =>
        {
            s._onStageStart = channels.StageStart;
            s._onStageFinish = channels.StageFinish;
            s._onStageProgress = channels.StageProgress;
            s._onStagePhaseChange = channels.StagePhaseChange;
            s._onPlayerHealthChange = channels.PlayerHealthChange;
            s._onPlayerCollision = channels.PlayerCollision;
            s._onPlayerPathFinish = channels.PlayerPathFinish;
            s._onBossHealthChange = channels.BossHealthChange;
            s._stageNumber = stageNumber;
            s._mapParent = map.Transform;
            s._tracks = tracks.Select(t => t.Prototype.GetComponent<Track>()!).ToArray();
        });
        stageObject.SetActive(true);
        // The level on show is measured and built now, not in the first frame; the others when played.
        if (tracks.Count > 0) TrackTemplates.Prepare(tracks[Math.Clamp(stageNumber.Current, 1, tracks.Count) - 1]);

        var player = PlayerAssembly.Build(scene, channels, options.TestingKeys);
        var slowmo = new SceneObject(scene, "SlowMotion", null, active: false);
        slowmo.AddComponent<SlowmoController>(s =>
        {
            s._playerAnimator = player.Animator;
            s._onPlayerDead = channels.PlayerDead;
            s._onBossDead = channels.BossDead;
            s._onStageStart = channels.StageStart;
            s._onExucution = channels.Execution;
            s._playerView = CameraFramings.PlayerView;
            s._bossView = CameraFramings.BossView;
        });
        slowmo.SetActive(true);

        var ui = BuildUi(scene, channels);

        var canvas = ui.GetComponentInParent<UiCanvas>()!;
        // A level tried from its file has no place among the numbered levels: it goes by its name.
        var screens = ScreensLayout.Build(canvas, channels, controller, player, stageNumber, autoStart: options.AutoStart,
            levelName: options.LevelFile is null ? null : levels[0].Name);
        var settings = SettingsFormLayout.Build(canvas.Transform, channels, options.Language, lobby: screens.LobbyContent);
        var levelList = LevelListLayout.Build(canvas.Transform, screens.LobbyContent, controller, screens.Lobby);
        var pause = PauseLayout.Build(canvas.Transform);
        ServicesAssembly.Build(scene, channels, player, canvas, synthesizeNow: !options.SynthesisLater);
        var recorder = BuildRecords(scene, options, player, controller);
        screens.ResultForm.SceneObject.GetComponentInChildren<KeepReplayButton>(includeInactive: true)!._recorder = recorder;
        DevelopmentTools.Build(scene, screens);
        if (options.AutoPlay)
        {
            var pilot = new SceneObject(scene, "AutoPilot", null, active: false);
            pilot.AddComponent<Autoplay.AutoPilot>();
            pilot.SetActive(true);
        }

        return new GameSceneParts(scene, channels, player.Camera.Main, controller, player, stageNumber, ui, screens, settings, pause)
        {
            Recorder = recorder,
            LevelList = levelList,
        };
    }

    // The game keeps its state machine across scene loads; a reload of its only scene is a fresh start, so
    // nothing of the earlier game may stay behind.
    private static void Restart(Scene scene, GameOptions options)
    {
        foreach (var root in scene.Roots.ToArray()) SceneObject.Destroy(root);
        scene.Resources.Clear();
        Compose(scene, options);
    }

    // Every stage is recorded; its result is kept as its level's best, but not for a level tried from its
    // file (whose progress is not saved) nor while a replay plays.
    private static Replays.ReplayRecorder BuildRecords(Scene scene, GameOptions options, PlayerParts player, StageController controller)
    {
        var records = new SceneObject(scene, "Records", null, active: false);
        var recorder = records.AddComponent<Replays.ReplayRecorder>(r =>
        {
            r.Shelf = options.ReplayFolder is { } folder && !options.Replaying ? new Replays.ReplayShelf(folder, scene.Log) : null;
            r.TriedLevel = options.LevelFile is { } file ? Path.GetFullPath(file) : null;
            r.TestingKeys = options.TestingKeys;
            r.Checking = options.Replaying;
        });
        if (options.LevelFile is null && !options.Replaying)
            records.AddComponent<ResultKeeper>(k =>
            {
                k._player = player.Behaviour;
                k._stageController = controller;
            });
        records.SetActive(true);
        return recorder;
    }

    // The stage controller alternates between two tracks at least: one level is played as both.
    private static LevelData[] Twice(LevelData level) => [level, level with { Name = level.Name + " (again)" }];

    private static void BuildPools(Scene scene, GameChannels channels)
    {
        var effects = new SceneObject(scene, "Effects", null, active: false);
        effects.AddComponent<VFXPool>(p =>
        {
            p._folderPaths = new[] { EFFECTS_FOLDER };
            p._onObtain = channels.PoolObtain;
            p._onRelease = channels.PoolRelease;
        });
        effects.AddComponent<VFXController>();
        effects.SetActive(true);

        var projectiles = new SceneObject(scene, "Projectiles", null, active: false);
        projectiles.AddComponent<ProjectilePool>(p =>
        {
            p._folderPaths = new[] { PROJECTILES_FOLDER };
            p._onObtain = channels.PoolObtain;
            p._onRelease = channels.PoolRelease;
        });
        projectiles.SetActive(true);
    }

    private static InputController BuildUi(Scene scene, GameChannels channels)
    {
        var canvasObject = new SceneObject(scene, "UI", null, active: false);
        canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<UiPointer>();
        var area = new SceneObject("InputArea", canvasObject.Transform);
        area.AddComponent<Widget>(w => { w.Stretch = true; w.Depth = 0; w.Alpha = 0f; });
        area.AddComponent<HitBox>();
        area.AddComponent<PointerEvents>();
        var input = area.AddComponent<InputController>(c =>
        {
            c._onInptuStart = channels.InputStart;
            c._onInptuMove = channels.InputMove;
            c._onInptuFinish = channels.InputFinish;
            c._onHit = channels.Hit;
            c._onBlockStart = channels.BlockStart;
            c._onBlockFinish = channels.BlockFinish;
        });
        canvasObject.SetActive(true);
        return input;
    }
}
