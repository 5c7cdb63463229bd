using Engine.UI;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The settings dialog of the lobby: music, sound and language toggles that write the settings, the
/// toggle of anonymous statistics, and the application version. It hides a lobby element while open and closes itself when the game leaves the
/// lobby. The music and sound toggles are brought in line with the settings at each opening, only
/// towards active; the language toggle keeps the state it shows.
/// </summary>
public class SettingsForm : UIForm
{
    /// <summary>The form's panel.</summary>
    public UITweenObject _content = null!;

    /// <summary>Music on (active) or off.</summary>
    public SettingsToggle _musicToggle = null!;

    /// <summary>Sound on (active) or off.</summary>
    public SettingsToggle _soundToggle = null!;

    /// <summary>The language: active is "EN", inactive "RU".</summary>
    public SettingsToggle _langToggle = null!;

    /// <summary>Anonymous statistics sent (active) or not; may be absent.</summary>
    public SettingsToggle? _statisticsToggle;

    /// <summary>Shows the application version.</summary>
    public Label _versionLabel = null!;

    /// <summary>The lobby element hidden while the form is open.</summary>
    public UITweenObject _lobbyButton = null!;

    internal GameStateMachine? stateMachine;

    /// <summary>The version the build stamped on the game, as the executable's --version prints it.</summary>
    public static string ApplicationVersion => GameVersion.Current;

    /// <inheritdoc />
    public override void Enable() => Enable(null);

    /// <inheritdoc />
    public override void Enable(object[]? data)
    {
        base.Enable(data);
        stateMachine = GameStateMachine.Instance;
        stateMachine.OnChange -= HandleGameState;
        stateMachine.OnChange += HandleGameState;
        _content.Forward(instant: false);
        UpdateToggles();
        UpdateVersionLabel();
        _lobbyButton.Reverse(instant: false);
    }

    /// <inheritdoc />
    public override void Disable()
    {
        _musicToggle.OnToggle -= HandleMusicToggle;
        _soundToggle.OnToggle -= HandleSoundToggle;
        _langToggle.OnToggle -= HandleLanguageToggle;
        if (_statisticsToggle is not null) _statisticsToggle.OnToggle -= HandleStatisticsToggle;
        if (stateMachine is not null) stateMachine.OnChange -= HandleGameState;
        stateMachine = null;
        if (GameStateMachine.Instance.Current == GameStates.Lobby) _lobbyButton.Forward(instant: false);
        base.Disable();
    }

    /// <summary>
    /// Turns the music and sound toggles active where the setting is on; subscribes the three handlers
    /// only afterwards, so that aligning writes no setting.
    /// </summary>
    public void UpdateToggles()
    {
        if (_musicToggle.State != ToggleStates.Active && Settings.Music) _musicToggle.Toggle();
        Subscribe(_musicToggle, HandleMusicToggle);
        if (_soundToggle.State != ToggleStates.Active && Settings.Sound) _soundToggle.Toggle();
        Subscribe(_soundToggle, HandleSoundToggle);
        Subscribe(_langToggle, HandleLanguageToggle);
        // Shown as it is, either way: the player must see what is sent.
        if (_statisticsToggle is null) return;
        if ((_statisticsToggle.State == ToggleStates.Active) != Settings.Statistics) _statisticsToggle.Toggle();
        Subscribe(_statisticsToggle, HandleStatisticsToggle);
    }

    /// <summary>Shows "v" and the application version in bold.</summary>
    public void UpdateVersionLabel() => _versionLabel.Text = "[b]v " + ApplicationVersion + "[/b]";

    /// <summary>The music toggle changed: music on exactly when it is active.</summary>
    public void HandleMusicToggle(ToggleStates state) => Settings.Music = state == ToggleStates.Active;

    /// <summary>The sound toggle changed: sound on exactly when it is active.</summary>
    public void HandleSoundToggle(ToggleStates state) => Settings.Sound = state == ToggleStates.Active;

    /// <summary>The language toggle changed: English when it is active, else Russian.</summary>
    public void HandleLanguageToggle(ToggleStates state) =>
        Settings.Language = state == ToggleStates.Active ? LocalizationHelper.EN_KEY : LocalizationHelper.RU_KEY;

    /// <summary>The statistics toggle changed: anonymous statistics are sent exactly when it is active.</summary>
    public void HandleStatisticsToggle(ToggleStates state) => Settings.Statistics = state == ToggleStates.Active;

    /// <summary>The game state changed: anything but the lobby closes the open form.</summary>
    public void HandleGameState(GameStates state)
    {
        if (state != GameStates.Lobby && IsActive) Close();
    }

    // Opening twice without a close in between must not write a setting twice per tap.
    private static void Subscribe(SettingsToggle toggle, Action<ToggleStates> handler)
    {
        toggle.OnToggle -= handler;
        toggle.OnToggle += handler;
    }
}
