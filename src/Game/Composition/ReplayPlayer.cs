using System.Globalization;
using Engine;
using Game.Content;
using Game.Content.Levels;
using Game.Replays;

namespace Game.Composition;

/// <summary>
/// Plays a recorded stage back into a scene: builds the game as it stood when the stage began (the level, the
/// stored number, the seed, the bindings and settings that change play), lets the lobby show, sets the
/// clock and the input held back to the recording's, then feeds each frame its recorded events, window size
/// and length. After each frame the play's fingerprint is compared with the recorded one; the first that
/// differs ends the replay with one line that says so. The host runs the frames: between
/// <see cref="NextStep"/> and <see cref="AfterFrame"/>, one <c>Scene.RunFrame</c>.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>Seconds of lobby before the recorded start, so that its buttons take presses.</summary>
    public const float LOBBY_WAIT = 1.2f;

    private const float LobbyStep = 1f / 60f;

    private readonly ReplayFile _replay;
    private readonly Scene _scene;
    private readonly int _lobbyFrames;
    private int _eventAt;
    private int _viewAt;
    private int _checkAt;
    private int _prepared;
    private (StageResults Result, int Frame)? _finished;

    /// <summary>
    /// Builds the game for <paramref name="replay"/> into <paramref name="scene"/> (empty, with a memory store
    /// of its own). Fails with a <see cref="ReplayFormatException"/> when the level it was recorded on is not
    /// here as it was: see <see cref="Problem"/>.
    /// </summary>
    public ReplayPlayer(Scene scene, ReplayFile replay, string? levelDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(replay);
        if (Problem(replay, levelDirectory) is { } problem) throw new ReplayFormatException(problem);
        _replay = replay;
        _scene = scene;
        var store = scene.Store;
        store.SetString(Preferences.CONTROLS_KEY, replay.Controls);
        store.SetInt(Preferences.REDUCE_MOTION_KEY, replay.ReduceMotion ? 1 : 0);
        Game = GameScene.Compose(scene, new GameOptions
        {
            Stage = replay.StoredStage,
            Language = replay.Language,
            LevelDirectory = replay.TriedLevel ? null : levelDirectory,
            LevelFile = replay.TriedLevel ? replay.LevelFile : null,
            TestingKeys = replay.TestingKeys,
            AutoStart = replay.AutoStarted,
            Replaying = true,
        });
        Game.Stage.ChooseForReplay(replay.Level, replay.Counts);
        Game.Stage.NextSeed = replay.Seed;
        StageController.OnStageFinish += HandleFinish;
        _lobbyFrames = (int)float.Ceiling(LOBBY_WAIT / LobbyStep);
        SetView(0);
    }

    /// <summary>The game played into.</summary>
    public GameSceneParts Game { get; }

    /// <summary>The replay being played.</summary>
    public ReplayFile Replay => _replay;

    /// <summary>Frames of the stage played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Whether the lobby frames before the stage are still being run: a stage that began by itself begins
    /// in the scene's frame it began in when recorded; one begun by a press, after the lobby has shown.
    /// </summary>
    public bool Preparing => _replay.AutoStarted ? _scene.Clock.FrameCount < _replay.StartFrame - 1 : _prepared < _lobbyFrames;

    /// <summary>The end, once the replay is over (all frames played, or it went otherwise); null before.</summary>
    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>
    /// Why <paramref name="replay"/> cannot be played here, in one line; null when it can. It must be of a level
    /// this game has as it was (the same checksum); a replay of a level changed since says so instead of
    /// playing something else.
    /// </summary>
    public static string? Problem(ReplayFile replay, string? levelDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string recorded = $"recorded with version {replay.GameVersion}";
        LevelData? level;
        try
        {
            if (replay.TriedLevel) level = LevelLoader.Load(replay.LevelFile);
            else
            {
                var levels = LevelLoader.LoadAll(levelDirectory ?? LevelLoader.DefaultDirectory);
                level = replay.Level <= levels.Count ? levels[replay.Level - 1] : null;
            }
        }
        catch (LevelFormatException e)
        {
            return $"this replay ({recorded}) is of the level file '{replay.LevelFile}', which cannot be read now: {e.Message}";
        }
        if (level is null)
            return $"this replay ({recorded}) is of level {replay.Level} \"{replay.LevelName}\", which this version does not have";
        if (level.Checksum != replay.LevelChecksum || (!replay.TriedLevel && level.FileName != replay.LevelFile))
            return $"this replay ({recorded}) is of level {replay.Level} \"{replay.LevelName}\" as it was then; this version's level has changed, so it would not play the same";
        return null;
    }

    /// <summary>
    /// Before a frame: feeds its recorded input, sets its window size and gives its real length; false once
    /// the replay is over (<see cref="Outcome"/> says how).
    /// </summary>
    public bool NextStep(out float dt)
    {
        dt = LobbyStep;
        if (Outcome is not null) return false;
        if (Preparing) return true;
        if (Frame == 0)
        {
            // The stage begins from the clock and the input the recorded one began from.
            _scene.Clock.Restore(_replay.Clock);
            _scene.Input.Restore(_replay.Input);
            Game.Player.Movement.DistanceTravelled = _replay.CarriedDistance;
        }
        SetView(Frame);
        var events = _replay.Events;
        while (_eventAt < events.Count && events[_eventAt].Frame == Frame) _scene.Input.Feed(events[_eventAt++].Event);
        dt = _replay.Steps[Frame];
        return true;
    }

    /// <summary>After a frame: compares the play with the recording and moves on.</summary>
    public void AfterFrame()
    {
        if (Outcome is not null) return;
        if (Preparing)
        {
            _prepared++;
            return;
        }
        int frame = Frame++;
        var state = Game.Recorder.State;
        if (frame == 0 && StageController.Current is null && _finished is null)
        {
            End($"the recorded start does not begin the stage in this version ({Recorded})", state);
            return;
        }
        var checks = _replay.Checks;
        while (_checkAt < checks.Count && checks[_checkAt].Frame < frame) _checkAt++;
        if (_checkAt < checks.Count && checks[_checkAt].Frame == frame && checks[_checkAt].Digest != state.Digest())
        {
            End($"the play went otherwise by frame {frame} of {_replay.Frames} ({Recorded})", state);
            return;
        }
        if (_finished is { } f && f.Frame < _replay.Frames - 1)
        {
            End($"the stage ended in frame {f.Frame}, not in frame {_replay.Frames - 1} as recorded ({Recorded})", state);
            return;
        }
        if (Frame < _replay.Frames) return;
        if (_replay.End != ReplayEnd.Quit && _finished is null)
            End($"the stage was still running after its last recorded frame ({Recorded})", state);
        else if (state != _replay.Final)
            End($"the play ended otherwise than recorded ({Recorded})", state);
        else
            End(null, state);
    }

    /// <summary>Plays the whole replay with no window, as fast as it goes.</summary>
    public ReplayOutcome PlayToEnd()
    {
        while (NextStep(out float dt))
        {
            _scene.RunFrame(dt);
            AfterFrame();
        }
        return Outcome!;
    }

    /// <summary>One line for people: the level, how it ended, after how many frames, with what left, and whether as recorded.</summary>
    public static string Describe(ReplayFile replay, ReplayOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(outcome);
        var f = outcome.Final;
        string boss = f.BossHealth >= 0 ? string.Create(CultureInfo.InvariantCulture, $", boss health {f.BossHealth}") : "";
        string line = string.Create(CultureInfo.InvariantCulture,
            $"replay of level {replay.Level} \"{replay.LevelName}\": {outcome.End} after {outcome.Frames} frames, {f.Lives} spare lives, health {f.Health}{boss}, {f.Distance:0.00} m");
        return outcome.AsRecorded ? line + ", as recorded" : line + "; " + outcome.Divergence;
    }

    private string Recorded => _replay.GameVersion == GameVersion.Current
        ? $"recorded with this version, {_replay.GameVersion}"
        : $"recorded with version {_replay.GameVersion}, this is {GameVersion.Current}";

    private void End(string? divergence, StageState state)
    {
        StageController.OnStageFinish -= HandleFinish;
        var end = _finished?.Result switch
        {
            StageResults.Victory => ReplayEnd.Victory,
            StageResults.Defeat => ReplayEnd.Defeat,
            StageResults.Break => ReplayEnd.Break,
            _ => ReplayEnd.Quit,
        };
        Outcome = new ReplayOutcome(end, Frame, state, divergence);
    }

    private void HandleFinish(object? sender, Stage stage)
    {
        if (sender is Component c && c.Scene != _scene) return;
        _finished ??= (stage.Result ?? StageResults.Break, Frame);
    }

    private void SetView(int frame)
    {
        var views = _replay.Views;
        while (_viewAt + 1 < views.Count && views[_viewAt + 1].Frame <= frame) _viewAt++;
        var (_, width, height) = views[_viewAt];
        _scene.Viewport.Width = width;
        _scene.Viewport.Height = height;
    }
}
