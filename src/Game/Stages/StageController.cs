using System.Collections;
using Engine;
using Engine.Failures;
using Engine.Paths;
using Engine.Resources;
using Engine.Routines;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>
/// Runs the stage loop: places the level for the stored stage number, begins a stage, reports its
/// progress every frame, switches it to the boss fight at the path end and finishes it with a result.
/// Every announcement goes out on its channel first, then on the static event.
/// </summary>
public sealed class StageController : Component
{
    internal const string NO_TRACK_MESSAGE = "There is no placed track.";

    /// <summary>The store key of the level last begun, so that the last two levels take turns across runs too.</summary>
    public const string LAST_LEVEL_KEY = "LAST_LEVEL";

    /// <summary>Raised when a stage begins; payload: the new stage.</summary>
    public CustomEvent _onStageStart = null!;

    /// <summary>Raised when a stage finishes; payload: the finished stage.</summary>
    public CustomEvent _onStageFinish = null!;

    /// <summary>Raised every frame of a stage; payload: travelled distance over path length.</summary>
    public FloatEvent _onStageProgress = null!;

    /// <summary>Raised when the boss fight begins; payload: boxed boss-fight phase.</summary>
    public CustomEvent _onStagePhaseChange = null!;

    /// <summary>Listened to while a stage runs: the player's health changed.</summary>
    public CustomEvent _onPlayerHealthChange = null!;

    /// <summary>Listened to while a stage runs: the player crashed.</summary>
    public CustomEvent _onPlayerCollision = null!;

    /// <summary>Listened to while a stage runs: the player reached the path end.</summary>
    public EmptyEvent _onPlayerPathFinish = null!;

    /// <summary>Listened to while a stage runs: the boss's health changed.</summary>
    public CustomEvent _onBossHealthChange = null!;

    /// <summary>The persistent stage number.</summary>
    public PlayerStageNumber _stageNumber = null!;

    /// <summary>Where track and scenery instances are placed.</summary>
    public Transform _mapParent = null!;

    /// <summary>The levels in order: element i is the level of stage number i + 1.</summary>
    public Track[] _tracks = [];

    internal PlayerMovement? movement;
    internal RoutineHandle? progressRoutine;

    // A level picked from the level list, played at the next build instead of the stored number's.
    private int chosenLevel;
    private bool chosenCounts;
    private double startTime;

    /// <summary>The seed the next stage's chance starts from; null draws a fresh one (a replay sets the recorded one).</summary>
    internal int? NextSeed { get; set; }

    /// <summary>Told after the stage-start channel.</summary>
    public static event EventHandler<Stage>? OnStageStart;

    /// <summary>Told after the stage-finish channel.</summary>
    public static event EventHandler<Stage>? OnStageFinish;

    /// <summary>Told after the progress channel, every frame of a stage.</summary>
    public static event EventHandler<float>? OnStageProgress;

    /// <summary>Told after the phase-change channel.</summary>
    public static event EventHandler<StagePhases>? OnStagePhaseChange;

    /// <summary>The running stage; absent between stages.</summary>
    public static Stage? Current { get; internal set; }

    /// <summary>The placed track instance; absent before the first build.</summary>
    public static Track? StageTrack { get; internal set; }

    /// <summary>The placed scenery instance; absent before the first build.</summary>
    public static Environment? StageEnvironment { get; internal set; }

    /// <summary>Whether the stored number has reached the last level.</summary>
    public bool IsMaximumStage => _stageNumber.Current >= _tracks.Length;

    /// <summary>
    /// The number of the level on the road: its template's place in <see cref="_tracks"/>, from 1; 0 while
    /// none is placed. From the last level on it is not the stored number, as the last two take turns.
    /// </summary>
    public int PlacedLevel { get; private set; }

    /// <summary>Told after each build of a level, once <see cref="PlacedLevel"/> names it.</summary>
    public event Action? OnTrackUpdate;

    /// <summary>The highest level the player has reached: every level up to it can be played again.</summary>
    public int ReachedLevel => Math.Clamp(_stageNumber.Current, 0, _tracks.Length);

    /// <summary>The level picked to be played next instead of the stored number's; 0 when none is.</summary>
    public int ChosenLevel => chosenLevel;

    /// <summary>
    /// Picks a reached level (1 … <see cref="ReachedLevel"/>) to be placed at the next build and played
    /// next; 0 goes back to the stored number's. An earlier level won again does not move the stored
    /// number on; the level the number names plays as usual. A level out of reach is refused.
    /// </summary>
    public void ChooseLevel(int level)
    {
        if (level < 0 || level > ReachedLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Only a reached level (1 to {ReachedLevel}) can be chosen.");
        chosenLevel = level;
        chosenCounts = level == Math.Min(_stageNumber.Current, _tracks.Length);
    }

    /// <summary>Places <paramref name="level"/> next as a replay does, counting as the recorded stage did.</summary>
    internal void ChooseForReplay(int level, bool counts)
    {
        chosenLevel = level;
        chosenCounts = counts;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // A new controller starts a new game: a stage or track left by an earlier scene is not this one's.
        Current = null;
        StageTrack = null;
        StageEnvironment = null;
    }

    /// <summary>Begins a stage for the current stage number; fails while one runs.</summary>
    public void Begin()
    {
        if (Current is not null)
            throw new OperationCanceledException("Current stage is not finished, but you trying to start new one. This is not supported.");
        if (!Exists(StageTrack)) throw new MissingReferenceException(NO_TRACK_MESSAGE);
        if (!Exists(movement))
            movement = Scene.FindFirst<PlayerMovement>()
                ?? throw new MissingComponentException($"There is no {nameof(PlayerMovement)} component!");

        // Everything left to chance in a stage follows from its seed, so that a replay of it draws the same.
        int seed = NextSeed ?? Scene.Random.NextSeed();
        NextSeed = null;
        Scene.Random.Reseed(seed);
        var stage = Current = new Stage(chosenLevel > 0 && !chosenCounts ? chosenLevel : _stageNumber.Current)
        {
            Level = PlacedLevel,
            Seed = seed,
            Counts = chosenLevel == 0 || chosenCounts,
        };
        startTime = Clock.Time;
        if (PlacedLevel > 0) _stageNumber.Store.SetInt(LAST_LEVEL_KEY, PlacedLevel);
        _onPlayerHealthChange.Subscribe(HandlePlayerHealth);
        _onPlayerCollision.Subscribe(HandlePlayerCollision);
        _onPlayerPathFinish.Subscribe(HandleFinishPlayerPath);
        _onBossHealthChange.Subscribe(HandleBossHealth);
        progressRoutine = StartRoutine(ReportProgress(stage));

        _onStageStart.Invoke(this, stage);
        OnStageStart?.Invoke(this, stage);
    }

    /// <summary>Finishes the running stage with <paramref name="result"/>; fails when none runs.</summary>
    public void Finish(StageResults result)
    {
        var stage = Current
            ?? throw new OperationCanceledException("Current stage is null, but you trying to finish it. This is not supported.");
        stage.Finish(result);
        stage.PlayTime = Clock.Time - startTime;
        StopRoutine(progressRoutine);
        progressRoutine = null;
        _onPlayerHealthChange.Unsubscribe(HandlePlayerHealth);
        _onPlayerCollision.Unsubscribe(HandlePlayerCollision);
        _onPlayerPathFinish.Unsubscribe(HandleFinishPlayerPath);
        _onBossHealthChange.Unsubscribe(HandleBossHealth);

        // The last level stays the last: from there on the last two alternate.
        if (result == StageResults.Victory && stage.Counts && _stageNumber.Current < _tracks.Length) _stageNumber.StageComplete();
        // The pick was for one stage: the lobby goes back to the stored number's level.
        chosenLevel = 0;
        chosenCounts = false;

        _onStageFinish.Invoke(this, stage);
        OnStageFinish?.Invoke(this, stage);
        Current = null;
    }

    /// <summary>The player left the stage.</summary>
    public void Break() => Finish(StageResults.Break);

    /// <summary>Replaces the placed track and scenery with the level for the current stage number.</summary>
    public void UpdateTrack()
    {
        string? previousName = null;
        if (Exists(StageTrack))
        {
            previousName = StageTrack.SceneObject.Name;
            SceneObject.Destroy(StageTrack.SceneObject);
        }
        StageTrack = null;
        PlacedLevel = 0;

        int n = _stageNumber.Current;
        int count = _tracks.Length;
        Track? chosen = null;
        if (chosenLevel >= 1 && chosenLevel <= count)
        {
            chosen = _tracks[chosenLevel - 1];
        }
        else if (n < count)
        {
            if (n >= 1) chosen = _tracks[n - 1];
        }
        else if (count > 0)
        {
            chosen = _tracks[^1];
            // Copies carry their template's name, so a copy of the last level is followed by the one before it;
            // a run's first build follows the level last begun in the runs before.
            bool lastWasLast = !string.IsNullOrEmpty(previousName)
                ? previousName.Contains(chosen.Name, StringComparison.Ordinal)
                : _stageNumber.Store.GetInt(LAST_LEVEL_KEY, 0) == count;
            if (count > 1 && lastWasLast) chosen = _tracks[^2];
        }
        if (chosen is null) throw new OperationCanceledException($"There is no stage for number {n}.");

        var track = Template.Instantiate(chosen, _mapParent);
        StageTrack = track;
        PlacedLevel = Array.IndexOf(_tracks, chosen) + 1;
        if (Exists(StageEnvironment)) SceneObject.Destroy(StageEnvironment.SceneObject);
        StageEnvironment = Template.Instantiate(track.Environment, _mapParent);
        OnTrackUpdate?.Invoke();
    }

    /// <summary>The player's health changed: a player without health loses the stage.</summary>
    public void HandlePlayerHealth(object? sender, object? data)
    {
        if (sender is not HealthComponent health) throw new InvalidCastException("expected HealthComponent as the sender");
        if (health.Current < 1) Finish(StageResults.Defeat);
    }

    /// <summary>The boss's health changed: a boss without health wins the stage for the player.</summary>
    public void HandleBossHealth(object? sender, object? data)
    {
        if (sender is not HealthComponent health) throw new InvalidCastException("expected HealthComponent as the sender");
        if (health.Current < 1) Finish(StageResults.Victory);
    }

    /// <summary>The player crashed.</summary>
    public void HandlePlayerCollision(object? sender, object? data) => Finish(StageResults.Defeat);

    /// <summary>The player reached the path end: the boss fight begins.</summary>
    public void HandleFinishPlayerPath(object? sender, EventArgs args)
    {
        Current!.Phase = StagePhases.BossFight;
        _onStagePhaseChange.Invoke(this, StagePhases.BossFight);
        OnStagePhaseChange?.Invoke(this, StagePhases.BossFight);
    }

    /// <summary>The placed track, or a missing-reference failure when no level was built.</summary>
    internal static Track RequireTrack() =>
        Exists(StageTrack) ? StageTrack : throw new MissingReferenceException(NO_TRACK_MESSAGE);

    /// <summary>The placed track's path, or a failure when there is none.</summary>
    internal static TrackPath RequirePath() =>
        RequireTrack().Path ?? throw new MissingComponentException($"There is no {nameof(TrackPath)} component!");

    private IEnumerator ReportProgress(Stage stage)
    {
        while (true)
        {
            // Until the run starts the movement still holds the distance of the previous run.
            float progress = movement!.DistanceTravelled / RequirePath().Length;
            stage.SetProgress(progress);
            _onStageProgress.Invoke(this, progress);
            OnStageProgress?.Invoke(this, progress);
            yield return Wait.EndOfFrame;
        }
    }
}
