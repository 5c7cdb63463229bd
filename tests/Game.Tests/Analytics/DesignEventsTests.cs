/*
 * Tests the events sent during a stage: hits and lives lost, the robot bought, the boss reached
 * and its blows, and a stage left early, along with the switch that mutes all reports. Play builds
 * the game and attaches a memory sink before any stage starts, so the first event is caught too.
 * Tests then drive the game by taps, keys and frames and read the events through Told, in the
 * order they were sent. The last test builds its game itself, since it needs a log and no sink.
 */
using System.Globalization;
using Engine.Analytics;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Game.Analytics;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Analytics;

/// <summary>The events a level designer reads beside the stage's start and end, each where and when it happened.</summary>
public sealed class DesignEventsTests : IDisposable
{
    // A straight road with four obstacles in the middle of it: three spare lives, then the crash.
    private const string CratesLevel = """
        {
          "name": "Crates", "environment": "City", "carSpeed": 22, "robotSpeed": 10, "roadWidth": 6.5,
          "path": [[0.0, 0.0], [0.0, 200.0], [0.0, 420.0]],
          "boss": {"kind": "Spiker", "health": 100},
          "obstacles": [
            {"kind": "Crate", "at": 100.0, "offset": 0}, {"kind": "Barrier", "at": 160.0, "offset": 0},
            {"kind": "Crate", "at": 220.0, "offset": 0}, {"kind": "Crate", "at": 280.0, "offset": 0}
          ]
        }
        """;

    /// <summary>
    /// Each test instance gets a directory of its own for the level files it writes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("shiftbot-design-").FullName;
    private readonly MemoryAnalyticsSink _sink = new();
    private ScreensGame? _game;

    /// <summary>
    /// The game is closed before the directory its level may have come from is deleted.
    /// </summary>
    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Keeps the game in the field so that Dispose can close it, also when an assertion fails
    /// halfway.
    /// </summary>
    private ScreensGame Play(int? stage = null, string? level = null, IKeyValueStore? store = null)
    {
        _game = new ScreensGame(stage: stage, levelFile: level, store: store);
        AnalyticsReporter.For(_game.Scene).AddSink(_sink);
        return _game;
    }

    /// <summary>
    /// A fresh snapshot on each read. ToDictionary throws on a repeated key, so an event that names
    /// a parameter twice fails the test.
    /// </summary>
    private List<(string Name, Dictionary<string, string> Values)> Told =>
        _sink.Events.Select(e => (e.Name, e.Parameters.ToDictionary(p => p.Key, p => p.Value))).ToList();

    /// <summary>
    /// Parsed with the invariant culture, so the result does not depend on the machine's decimal
    /// separator.
    /// </summary>
    private static float Metres(Dictionary<string, string> values) => float.Parse(values["distance"], CultureInfo.InvariantCulture);

    [Fact]
    public void Each_hit_on_the_road_is_told_with_its_place_obstacle_and_form_then_the_life_it_cost_and_the_last_one_is_fatal()
    {
        var file = Path.Combine(_dir, "crates.json");
        File.WriteAllText(file, CratesLevel);
        var game = Play(level: file);
        var movement = game.Parts.Player.Movement;
        var hitAt = new List<float>();
        // Notes the distance at the moment of each hit, as a measure independent of the reported
        // one.
        game.Parts.Player.Collision.OnHit += (_, _) => hitAt.Add(movement.DistanceTravelled);
        game.StartStage();
        // The current stage becoming null marks its end. The limit is 3600 frames, one minute of
        // play.
        game.Host.StepUntil(() => StageController.Current is null, maxFrames: 60 * 60);

        var told = Told.Where(t => t.Name != AnalyticsEventer.LEVEL_START_EVENT).Select(t => t.Name).ToList();
        // Three hits each cost a life, reported right after the hit. The fourth finds none left,
        // so no life_lost follows it and the stage finishes.
        Assert.Equal(["road_hit", "life_lost", "road_hit", "life_lost", "road_hit", "life_lost", "road_hit", "level_finish"], told);
        var hits = Told.Where(t => t.Name == AnalyticsEventer.ROAD_HIT_EVENT).Select(t => t.Values).ToList();
        Assert.Equal(["crate", "barrier", "crate", "crate"], hits.Select(h => h["obstacle"]));
        Assert.All(hits, h => Assert.Equal("Car", h["form"]));
        Assert.Equal(["0", "0", "0", "1"], hits.Select(h => h["fatal"]));
        Assert.All(hits, h => Assert.Equal("1", h["level"]));
        Assert.Equal(hitAt, hits.Select(Metres), (a, b) => Math.Abs(a - b) < 0.06f);
        // Each obstacle meets the car's front a little before its own place on the road.
        Assert.Equal([100f, 160f, 220f, 280f], hits.Select(Metres), (a, b) => b < a && a - b < 4f);
        Assert.Equal(["2", "1", "0"], Told.Where(t => t.Name == AnalyticsEventer.LIFE_LOST_EVENT).Select(t => t.Values["lives"]));
        Assert.Equal("Defeat", Told[^1].Values["result"]);
    }

    [Fact]
    public void The_robot_bought_the_boss_reached_and_each_blow_blocked_or_taken_are_told()
    {
        var game = Play(stage: 2);
        game.StartStage();
        game.Host.StepSeconds(2f);
        // A tap on the robot button with an empty meter buys nothing.
        game.Tap(game.Robot);
        game.Player.PickUpEnergy(PlayerBehaviour.MAX_ENERGY);
        game.Tap(game.Robot);
        // Single also covers the tap with the empty meter, which must not have left an event of
        // its own.
        var bought = Assert.Single(Told, t => t.Name == AnalyticsEventer.ROBOT_BOUGHT_EVENT).Values;
        Assert.Equal("2", bought["level"]);
        // The lower bound shows that the purchase was reported with the distance already run, and
        // the upper one that it does not exceed the present distance.
        Assert.InRange(Metres(bought), 1f, game.Parts.Player.Movement.DistanceTravelled);

        game.RunToBossFight();
        var reached = Assert.Single(Told, t => t.Name == AnalyticsEventer.BOSS_REACHED_EVENT).Values;
        // The boss waits at the end of the path, so the distance has to match the path's length to
        // within a metre.
        Assert.Equal(StageController.StageTrack!.Path!.Length, Metres(reached), 1f);
        Assert.Equal("3", reached["lives"]);

        // The boss's blow lands at its clip's moment: once on the raised block, once on the open guard.
        game.Host.StepSeconds(1f);
        game.Channels.BlockStart.Invoke(this);
        // Called directly, so each blow lands while the block is known to be up or down, without
        // waiting for the boss to strike.
        game.Boss.DealDamage();
        game.Channels.BlockFinish.Invoke(this);
        game.Boss.DealDamage();

        var blows = Told.Where(t => t.Name == AnalyticsEventer.BOSS_BLOW_EVENT).Select(t => t.Values).ToList();
        Assert.Equal(["1", "0"], blows.Select(b => b["blocked"]));
        Assert.All(blows, b => Assert.Equal(("2", "Spiker"), (b["level"], b["boss"])));
    }

    /// <summary>
    /// Both ways out have to give the same pair of events and differ in the via value.
    /// </summary>
    [Theory]
    [InlineData(BreakSessionButton.BY_BUTTON)]
    [InlineData(BreakSessionButton.BY_PAUSE)]
    public void A_stage_left_is_told_with_the_way_it_was_left_where_and_in_which_phase_before_its_finish(string way)
    {
        var game = Play();
        game.StartStage();
        game.Host.StepSeconds(2f);
        var movement = game.Parts.Player.Movement;
        float at;
        if (way == BreakSessionButton.BY_BUTTON)
        {
            at = movement.DistanceTravelled;
            game.Tap(game.Parts.Screens.Break);
        }
        else
        {
            // The key is held for one frame, which opens the pause with its leave button.
            game.Host.KeyDown(Key.Escape);
            game.Host.Step();
            game.Host.KeyUp(Key.Escape);
            // Read after that frame, because the player may have moved in it, and before the tap
            // that leaves the stage.
            at = movement.DistanceTravelled;
            game.Tap(game.Parts.Pause._leave);
        }

        // Skips what was reported earlier, so the list starts with the leaving and must hold
        // nothing but the finish after it.
        var told = Told.SkipWhile(t => t.Name != AnalyticsEventer.STAGE_LEFT_EVENT).ToList();
        Assert.Equal([AnalyticsEventer.STAGE_LEFT_EVENT, AnalyticsEventer.LEVEL_FINISH_EVENT], told.Select(t => t.Name));
        Assert.Equal(way, told[0].Values["via"]);
        Assert.Equal("Runner", told[0].Values["phase"]);
        Assert.Equal(at, Metres(told[0].Values), 0.06f);
        Assert.Equal("Break", told[1].Values["result"]);
    }

    [Fact]
    public void The_statistics_switch_turns_every_report_off_and_on_and_is_kept_beside_the_settings_record()
    {
        var store = new MemoryStore();
        var game = Play(store: store);
        var settings = game.Parts.Settings;
        game.Tap(game.Find<SettingsButton>());
        // Gives the settings screen half a second to open before the switch is tapped.
        game.Host.StepSeconds(0.5f);
        Assert.Equal(ToggleStates.Active, settings._statisticsToggle!.State);

        game.Tap(settings._statisticsToggle);
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, store.GetInt(global::Game.Settings.STATISTICS_KEY, -1));
        Assert.False(AnalyticsReporter.For(game.Scene).Enabled);
        // The settings record keeps its form: the switch is stored beside it, not in it.
        Assert.False(store.HasKey(global::Game.Settings.SETTINGS_DATA_KEY));
        settings.Close();
        game.Host.StepSeconds(0.5f);
        game.StartStage();
        // A whole stage, begun and broken off, has to leave the sink empty while the switch is
        // off.
        game.Tap(game.Parts.Screens.Break);
        Assert.Empty(_sink.Events);

        // The lobby has to be back and fully shown before its settings button is tapped again.
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 300);
        game.Host.StepSeconds(ScreensGame.LOBBY_SHOWN);
        game.Tap(game.Find<SettingsButton>());
        game.Host.StepSeconds(0.5f);
        Assert.True(settings.IsActive);
        game.Tap(settings._statisticsToggle);
        Assert.Equal(1, store.GetInt(global::Game.Settings.STATISTICS_KEY, -1));
        settings.Close();
        game.Host.StepSeconds(0.5f);
        game.StartStage();
        // The sink has been attached all along, so a single event also proves that nothing from
        // the muted stage was held back and sent later.
        Assert.Equal(AnalyticsEventer.LEVEL_START_EVENT, Assert.Single(_sink.Events).Name);
    }

    /// <summary>
    /// 0 means off and 1 means on. A value such as 7 is neither, so reporting stays off and a
    /// warning names the key.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(7, false, true)]
    public void A_stored_statistics_setting_holds_from_the_start_and_a_damaged_one_sends_nothing(int stored, bool enabled, bool warned)
    {
        var store = new MemoryStore();
        store.SetInt(global::Game.Settings.STATISTICS_KEY, stored);
        var log = new EngineLog();
        var warnings = new List<string>();
        // Subscribed before the game is built, because the stored setting is read and the warning
        // written during construction.
        log.Written += e => warnings.Add(e.Message);
        _game = new ScreensGame(store: store, log: log);

        Assert.Equal(enabled, AnalyticsReporter.For(_game.Scene).Enabled);
        // Compares both ways, so the two valid values must not produce a warning about this key.
        Assert.Equal(warned, warnings.Any(w => w.Contains(global::Game.Settings.STATISTICS_KEY, StringComparison.Ordinal)));
        Assert.False(store.HasKey(global::Game.Settings.SETTINGS_DATA_KEY));
    }
}
