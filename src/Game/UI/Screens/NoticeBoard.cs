using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Results;

namespace Game.UI;

/// <summary>
/// Tells the player, in the lobby, what they should know about their save: what was lost when it was
/// read, and that progress cannot be saved. Each notice is shown once, one after another, for
/// <see cref="_showSeconds"/> of lobby time; a lobby left early shows the rest next time. It takes no
/// touches, so play starts as usual beneath it. It reads the store's own report, so nothing is missed
/// while the lobby is closed.
/// </summary>
public sealed class NoticeBoard : Component
{
    /// <summary>The text shown when the store file could not be read at all.</summary>
    public const string LOST_ALL_KEY = "notice.lost_all";

    /// <summary>The text shown when the stored stage number was dropped.</summary>
    public const string LOST_PROGRESS_KEY = "notice.lost_progress";

    /// <summary>The text shown when the stored settings were dropped.</summary>
    public const string LOST_SETTINGS_KEY = "notice.lost_settings";

    /// <summary>The text shown when stored level results were dropped.</summary>
    public const string LOST_RESULTS_KEY = "notice.lost_results";

    /// <summary>The text shown when other stored entries were dropped.</summary>
    public const string LOST_OTHER_KEY = "notice.lost_other";

    /// <summary>The text shown when the store cannot be written.</summary>
    public const string NOT_SAVED_KEY = "notice.not_saved";

    /// <summary>The text shown when a folder stands where the store file should be.</summary>
    public const string NOT_SAVED_FOLDER_KEY = "notice.not_saved_folder";

    /// <summary>The panel shown while a notice is up.</summary>
    public SceneObject _panel = null!;

    /// <summary>The label that shows the notice's text.</summary>
    public Label _label = null!;

    /// <summary>Seconds of lobby time each notice stays up.</summary>
    public float _showSeconds = 6f;

    private readonly Queue<string> _pending = new();
    private string? _shown;
    private float _left;
    private int _read;

    /// <summary>The text key of the notice on screen now; null when none is.</summary>
    public string? ShownKey => _shown;

    /// <summary>Notices waiting for their turn, in order.</summary>
    public IReadOnlyCollection<string> Pending => _pending;

    /// <summary>Queues the notice with text <paramref name="textKey"/>, unless it is already up or waiting.</summary>
    public void Post(string textKey)
    {
        ArgumentNullException.ThrowIfNull(textKey);
        if (textKey == _shown || _pending.Contains(textKey)) return;
        _pending.Enqueue(textKey);
    }

    /// <summary>The texts that tell of a store notice.</summary>
    public static IEnumerable<string> TextsFor(StoreNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        if (notice.Kind == StoreNoticeKind.NotSaved)
        {
            yield return notice.Reason.EndsWith(JsonFileStore.FOLDER_IN_PLACE, StringComparison.Ordinal) ? NOT_SAVED_FOLDER_KEY : NOT_SAVED_KEY;
            yield break;
        }
        if (notice.Keys.Count == 0) yield return LOST_ALL_KEY;
        foreach (var key in notice.Keys)
            yield return key switch
            {
                PlayerStageNumber.STAGE_NUMBER_KEY => LOST_PROGRESS_KEY,
                Settings.SETTINGS_DATA_KEY or Preferences.MUSIC_VOLUME_KEY or Preferences.SOUND_VOLUME_KEY or Preferences.REDUCE_MOTION_KEY
                    or Preferences.FULL_SCREEN_KEY or Preferences.CONTROLS_KEY => LOST_SETTINGS_KEY,
                _ when key.StartsWith(LevelResults.KEY_PREFIX, StringComparison.Ordinal) => LOST_RESULTS_KEY,
                _ => LOST_OTHER_KEY,
            };
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        ReadReport();
        Show();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        ReadReport();
        if (_shown is null)
        {
            Show();
            return;
        }
        _left -= Scene.Clock.DeltaTime;
        if (_left > 0f) return;
        _shown = null;
        Show();
    }

    private void ReadReport()
    {
        if (Scene.Store is not IStoreReport report) return;
        var notices = report.Notices;
        for (; _read < notices.Count; _read++)
            foreach (var key in TextsFor(notices[_read])) Post(key);
    }

    private void Show()
    {
        if (_shown is null && _pending.TryDequeue(out var next))
        {
            _shown = next;
            _left = _showSeconds;
            _label.LocalizationKey = next;
        }
        _panel.SetActive(_shown is not null);
    }
}
