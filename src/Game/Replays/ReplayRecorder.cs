using Engine;
using Engine.Input;

namespace Game.Replays;

/// <summary>
/// Records every stage played: from the frame it begins in to the frame it ends in, each input event as the
/// input seam is fed it, each frame's real length and the window's size, a fingerprint of the play every
/// <see cref="ReplayFile.CHECK_EVERY"/> frames, and what the stage started from (level, seed, bindings, the
/// clock and the input held). At the end of the stage's last frame the recording goes to the shelf; a
/// stage still running when the game closes is kept by <see cref="Close"/>. While a replay plays, it only
/// takes the fingerprints (<see cref="Checking"/>), at the same moment of each frame.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private readonly List<(int Frame, InputEvent Event)> _pending = new();
    // The lists a stage is recorded into go with its replay; the next stage's are made as it is handed over,
    // between stages, as long as the last one needed, so that no frame of a stage grows them.
    private const int STEPS = 8192, EVENTS = 1024, CHECKS = 256;
    private List<float> _steps = new(STEPS);
    private List<(int, int, int)> _views = new();
    private List<(int, InputEvent)> _events = new(EVENTS);
    private List<(int, uint)> _checks = new(CHECKS);
    private bool _renewLists;
    private Action<InputEvent>? _onFed;
    private InputState? _input;
    private PlayerBehaviour? _player;
    private PlayerMovement? _movement;
    private ClockState _clockNow;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly bool[] _heldNow = new bool[AllKeys.Length];
    private bool _pointerHeldNow;
    private System.Numerics.Vector2 _pointerNow;
    private System.Numerics.Vector2 _stickNow;
    private bool _positioned;
    private bool _recording;
    private Task<string?>? _saving;
    private string? _keptPath;
    private bool _finishing;
    private int _start;
    private int _lastFrame;
    private ReplayFile? _head;
    private ReplayEnd _end;

    /// <summary>Where recordings go; null keeps only <see cref="Last"/>.</summary>
    public ReplayShelf? Shelf { get; set; }

    /// <summary>The level file tried on its own (its whole path), or null for the shipped levels.</summary>
    public string? TriedLevel { get; set; }

    /// <summary>Whether the testing keys are on in this game.</summary>
    public bool TestingKeys { get; set; }

    /// <summary>Only fingerprints are taken, at the end of every frame: a replay is playing.</summary>
    public bool Checking { get; set; }

    /// <summary>The play's state at the end of the last frame (kept while recording or <see cref="Checking"/>).</summary>
    public StageState State { get; private set; }

    /// <summary>The last recording made.</summary>
    public ReplayFile? Last { get; private set; }

    /// <summary>Where <see cref="Last"/> was written; null while it is being written and when it could not be.</summary>
    public string? LastPath => _saving is { IsCompletedSuccessfully: true } saving ? _keptPath ?? saving.GetAwaiter().GetResult() : null;

    /// <summary>The writing of <see cref="Last"/>, done off the frame; its result is where it went (null when it could not).</summary>
    public Task<string?>? Saving => _saving;

    /// <summary>Whether a stage is being recorded now.</summary>
    public bool Recording => _recording;

    /// <summary>Told of each recording made, as it is handed to the shelf (see <see cref="Saving"/>).</summary>
    public event Action<ReplayFile>? Recorded;

    /// <summary>
    /// Moves the last recording into the kept replays, which the game never deletes. Returns where it is
    /// now; null when there is nothing to keep or it could not be moved.
    /// </summary>
    public string? KeepLast()
    {
        if (Shelf is null || LastPath is not { } path) return null;
        var kept = Shelf.Keep(path);
        if (kept is not null) _keptPath = kept;
        return kept;
    }

    /// <summary>
    /// Keeps the stage still running as one cut short by quitting (nothing happens between stages). Gives the
    /// writing still under way, which a closing game waits for.
    /// </summary>
    public Task Close()
    {
        if (_recording)
        {
            _recording = false;
            _end = ReplayEnd.Quit;
            Complete();
        }
        return _saving ?? Task.CompletedTask;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _input = Scene.Input;
        _onFed = HandleFed;
        _input.Fed += _onFed;
        StageController.OnStageStart += HandleStageStart;
        StageController.OnStageFinish += HandleStageFinish;
        _clockNow = Scene.Clock.Capture();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_input is not null && _onFed is not null) _input.Fed -= _onFed;
        StageController.OnStageStart -= HandleStageStart;
        StageController.OnStageFinish -= HandleStageFinish;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_recording) NoteFrame();
        else if (_renewLists && StageController.Current is null) RenewLists();
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        // What the next frame starts from, should a stage begin in it; copied, not captured, so that a
        // frame allocates nothing.
        var input = _input!;
        for (int i = 0; i < AllKeys.Length; i++) _heldNow[i] = input.IsKeyHeld(AllKeys[i]);
        _pointerHeldNow = input.PointerHeld;
        _pointerNow = input.PointerPosition;
        _stickNow = input.PadStick;
        _positioned |= _pointerNow != System.Numerics.Vector2.Zero;
        _clockNow = Clock.Capture();
        if (!_recording && !_finishing && !Checking) return;

        State = StageState.Of(Scene, Player(), Movement());
        if (!_recording && !_finishing) return;
        int frame = Clock.FrameCount - _start;
        if (frame % ReplayFile.CHECK_EVERY == 0 || _finishing) _checks.Add((frame, State.Digest()));
        if (!_finishing) return;
        _finishing = false;
        Complete();
    }

    private void HandleFed(InputEvent e)
    {
        // An event fed now is taken up at the start of the next frame.
        int frame = Clock.FrameCount + 1;
        if (_recording)
        {
            _events.Add((frame - _start, e));
            return;
        }
        // Only the events of the frame to come can begin a stage with it; no lambda, whose capture would cost
        // every event an allocation.
        if (_pending.Count > 0 && _pending[0].Frame < frame) _pending.Clear();
        _pending.Add((frame, e));
    }

    private void HandleStageStart(object? sender, Stage stage)
    {
        if (Checking || !Exists(this) || SceneGuard.IsForeign(this, sender) || sender is not StageController controller) return;
        _start = Clock.FrameCount;
        _lastFrame = _start - 1;
        // A stage begun in the frame its last one was handed over in cannot write into that one's lists.
        if (_renewLists) RenewLists();
        _steps.Clear();
        _views.Clear();
        _events.Clear();
        _checks.Clear();
        foreach (var (frame, e) in _pending)
            if (frame == _start) _events.Add((0, e));
        _pending.Clear();
        var level = StageController.StageTrack?.Level;
        _head = new ReplayFile
        {
            GameVersion = GameVersion.Current,
            Recorded = Clock.UtcNow,
            Level = stage.Level,
            LevelFile = TriedLevel ?? level?.FileName ?? "",
            TriedLevel = TriedLevel is not null,
            LevelName = level?.Name ?? "",
            LevelChecksum = level?.Checksum ?? "",
            StageNumber = stage.Number,
            StoredStage = controller._stageNumber.Current,
            Counts = stage.Counts,
            Chosen = controller.ChosenLevel > 0,
            Seed = stage.Seed,
            TestingKeys = TestingKeys,
            Language = Settings.Language,
            Controls = Preferences.For(Scene).Controls.ToJson(),
            ReduceMotion = Preferences.For(Scene).ReduceMotion,
            AutoStarted = _events.Count == 0,
            StartFrame = _start,
            Clock = _clockNow,
            CarriedDistance = Movement()?.DistanceTravelled ?? 0f,
            Input = InputBefore(),
            Steps = [],
            Views = [],
            Events = [],
            Checks = [],
        };
        _recording = true;
        NoteFrame();
    }

    private void HandleStageFinish(object? sender, Stage stage)
    {
        if (!_recording || !Exists(this) || SceneGuard.IsForeign(this, sender)) return;
        NoteFrame();
        _recording = false;
        _finishing = true;
        _end = stage.Result switch
        {
            StageResults.Victory => ReplayEnd.Victory,
            StageResults.Defeat => ReplayEnd.Defeat,
            _ => ReplayEnd.Break,
        };
    }

    // The frame's real length and the window's size, once a frame.
    private void NoteFrame()
    {
        int frame = Clock.FrameCount;
        if (frame <= _lastFrame) return;
        _lastFrame = frame;
        _steps.Add(Clock.RealDeltaTime);
        var view = Scene.Viewport;
        if (_views.Count == 0 || _views[^1].Item2 != view.Width || _views[^1].Item3 != view.Height)
            _views.Add((frame - _start, view.Width, view.Height));
    }

    private void Complete()
    {
        var head = _head!;
        int frames = _steps.Count;
        if (_checks.Count == 0 || _checks[^1].Item1 != frames - 1) _checks.Add((frames - 1, State.Digest()));
        _events.RemoveAll(e => e.Item1 >= frames);
        var replay = new ReplayFile
        {
            GameVersion = head.GameVersion,
            Recorded = head.Recorded,
            Level = head.Level,
            LevelFile = head.LevelFile,
            TriedLevel = head.TriedLevel,
            LevelName = head.LevelName,
            LevelChecksum = head.LevelChecksum,
            StageNumber = head.StageNumber,
            StoredStage = head.StoredStage,
            Counts = head.Counts,
            Chosen = head.Chosen,
            Seed = head.Seed,
            TestingKeys = head.TestingKeys,
            Language = head.Language,
            Controls = head.Controls,
            ReduceMotion = head.ReduceMotion,
            AutoStarted = head.AutoStarted,
            StartFrame = head.StartFrame,
            Clock = head.Clock,
            CarriedDistance = head.CarriedDistance,
            Input = head.Input,
            Steps = _steps,
            Views = _views,
            Events = _events,
            Checks = _checks,
            End = _end,
            Final = State,
        };
        Last = replay;
        _renewLists = true;
        _keptPath = null;
        // Packing and writing take milliseconds a frame cannot spare; the next save waits for this one.
        var shelf = Shelf;
        var before = _saving ?? Task.FromResult<string?>(null);
        _saving = shelf is null ? Task.FromResult<string?>(null) : before.ContinueWith(_ => shelf.Save(replay), TaskScheduler.Default);
        Recorded?.Invoke(replay);
    }

    private void RenewLists()
    {
        _renewLists = false;
        _steps = new List<float>(Ahead(_steps.Count, STEPS));
        _views = new List<(int, int, int)>();
        // A steering finger moves about once a frame: room for one event a frame of a stage as long.
        _events = new List<(int, InputEvent)>(Ahead(Math.Max(_events.Count, _steps.Count), STEPS));
        _checks = new List<(int, uint)>(Ahead(_checks.Count, CHECKS));
    }

    private static int Ahead(int lastCount, int least) => Math.Max(least, lastCount + lastCount / 4);

    // The input as the frame before the stage's first left it: the pointer rests where it was (no motion
    // carried over), the stick as applied then.
    private InputSnapshot InputBefore()
    {
        var held = new List<Key>();
        for (int i = 0; i < AllKeys.Length; i++)
            if (_heldNow[i]) held.Add(AllKeys[i]);
        return new InputSnapshot(held.ToArray(), _pointerHeldNow, _pointerNow, _pointerNow, _positioned, _stickNow);
    }

    private PlayerBehaviour? Player()
    {
        if (!Exists(_player)) _player = Scene.FindFirst<PlayerBehaviour>(includeInactive: true);
        return _player;
    }

    private PlayerMovement? Movement()
    {
        if (!Exists(_movement)) _movement = Scene.FindFirst<PlayerMovement>(includeInactive: true);
        return _movement;
    }
}
