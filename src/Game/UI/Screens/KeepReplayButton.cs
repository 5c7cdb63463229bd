using Engine;
using Engine.UI;
using Game.Replays;

namespace Game.UI;

/// <summary>
/// The result form's "Keep replay": moves the replay of the stage just finished into the kept replays,
/// which the game never deletes, and says so. It is greyed out while there is no replay file to keep (a
/// folder that could not be written, a game that records to memory only) and once it has been kept.
/// </summary>
public sealed class KeepReplayButton : Component
{
    /// <summary>The button.</summary>
    public Button _button = null!;

    /// <summary>Its label: "Keep replay", then "Replay kept".</summary>
    public Label _label = null!;

    /// <summary>The recorder whose last replay is kept.</summary>
    public ReplayRecorder? _recorder;

    private ReplayFile? _shownFor;
    private bool _kept;

    /// <summary>Whether the replay shown for has been kept.</summary>
    public bool Kept => _kept;

    /// <summary>Keeps the last replay, once.</summary>
    public void Keep()
    {
        if (_kept || _recorder?.LastPath is null) return;
        _kept = _recorder.KeepLast() is not null;
        Show();
    }

    /// <inheritdoc />
    protected override void OnStarted() => _button.OnClick.Add(Keep);

    /// <inheritdoc />
    protected override void OnEnabled() => Show();

    /// <inheritdoc />
    protected override void OnFrame() => Show();

    // The replay is written off the frame, after the stage's last one: the button wakes once it is there.
    private void Show()
    {
        var last = _recorder?.Last;
        if (last != _shownFor)
        {
            _shownFor = last;
            _kept = false;
        }
        string key = _kept ? "result.replay_kept" : "result.keep_replay";
        if (_label.LocalizationKey != key) _label.LocalizationKey = key;
        bool usable = !_kept && _recorder?.LastPath is not null;
        if (_button.IsEnabled != usable) _button.IsEnabled = usable;
    }
}
