using Engine;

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
    private List<float> _steps = new();
    private List<(int, int, int)> _views = new();
    private List<(int, InputEvent)> _events = new();
    private List<(int, uint)> _checks = new();
    private Action<InputEvent>? _onFed;
    private InputState? _input;
    private PlayerBehaviour? _player;
    private PlayerMovement? _movement;
    private ClockState _clockNow;
    private int _inputChangedUntil;
    private InputSnapshot? _inputNow;
    private bool _recording;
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

    /// <summary>Where <see cref="Last"/> was written; null when it was not.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Whether a stage is being recorded now.</summary>
    public bool Recording => _recording;

    /// <summary>Told of each recording made, with where it was written (null when it was not).</summary>
    public event Action<ReplayFile, string?>? Recorded;

    /// <summary>
    /// Moves the last recording into the kept replays, which the game never deletes. Returns where it is
    /// now; null when there is nothing to keep or it could not be moved.
    /// </summary>
    public string? KeepLast()
    {
        if (Shelf is null || LastPath is null) return null;
        var kept = Shelf.Keep(LastPath);
        if (kept is not null) LastPath = kept;
        return kept;
    }

    /// <summary>Keeps the stage still running as one cut short by quitting; nothing happens between stages.</summary>
    public void Close()
    {
        if (!_recording) return;
        _recording = false;
        _end = ReplayEnd.Quit;
        Complete();
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _input = Scene.Input;
        _onFed = HandleFed;
        _input.Fed += _onFed;
        StageController.OnStageStart += HandleStageStart;
        StageController.OnStageFinish += HandleStageFinish;
        _inputNow = _input.Capture();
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
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        // What the next frame starts from, should a stage begin in it: the input changes only in a frame
        // that took events up and in the one after (where the motion since the last position ends).
        int now = Clock.FrameCount;
        if (now <= _inputChangedUntil || _inputNow is null) _inputNow = _input!.Capture();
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
        _inputChangedUntil = frame + 1;
        if (_recording)
        {
            _events.Add((frame - _start, e));
            return;
        }
        _pending.RemoveAll(p => p.Frame < frame);
        _pending.Add((frame, e));
    }

    private void HandleStageStart(object? sender, Stage stage)
    {
        if (Checking || !Exists(this) || UI.SceneGuard.IsForeign(this, sender) || sender is not StageController controller) return;
        _start = Clock.FrameCount;
        _lastFrame = _start - 1;
        _steps = new List<float>(8192);
        _views = new List<(int, int, int)>();
        _events = new List<(int, InputEvent)>(1024);
        _checks = new List<(int, uint)>(256);
        foreach (var (frame, e) in _pending)
            if (frame == _start) _events.Add((0, e));
        _pending.Clear();
        var level = StageController.StageTrack?.Level;
        _head = new ReplayFile
        {
            GameVersion = UI.SettingsForm.ApplicationVersion,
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
            Input = _inputNow ?? _input!.Capture(),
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
        if (!_recording || !Exists(this) || UI.SceneGuard.IsForeign(this, sender)) return;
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
        LastPath = Shelf?.Save(replay);
        Recorded?.Invoke(replay, LastPath);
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
