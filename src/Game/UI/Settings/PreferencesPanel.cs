using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The settings form's rows beyond the stored record: the music and sound volumes (the switches above them
/// still mute), reduced motion, full screen, and the page of controls; each opening shows the main page
/// with every row as the preferences hold it, and every change is stored at once. Esc or the pad's B goes
/// back from the controls page, or closes the form from the main page.
/// </summary>
public sealed class PreferencesPanel : Component
{
    /// <summary>A step of a volume from the keys or the pad, in percent.</summary>
    public const int VOLUME_STEP = 10;

    /// <summary>The form.</summary>
    public SettingsForm _form = null!;

    /// <summary>The main page's rows.</summary>
    internal SettingsFormLayout.MainPage _main = null!;

    /// <summary>The controls page.</summary>
    public ControlsPage _controls = null!;

    /// <summary>Goes back from the controls page.</summary>
    public Button _back = null!;

    /// <summary>Works the form from the keys and the pad.</summary>
    public FormNavigator _navigator = null!;

    private bool _syncing;
    private bool _wired;
    private Focusable[]? _mainItems;
    private Focusable[]? _controlsItems;

    /// <summary>Whether the controls page is shown (else the main page).</summary>
    public bool OnControlsPage => _controls.SceneObject.ActiveSelf;

    private Preferences Preferences => Preferences.For(Scene);

    /// <summary>Shows the page of controls.</summary>
    public void ShowControls()
    {
        bool shown = _navigator.Shown;
        _main.Root.SetActive(false);
        _controls.SceneObject.SetActive(true);
        _navigator.FocusOn(0);
        if (!shown) _navigator.Restart();
    }

    /// <summary>Shows the main page again.</summary>
    public void ShowMain()
    {
        bool wasControls = OnControlsPage;
        _controls.SceneObject.SetActive(false);
        _main.Root.SetActive(true);
        if (!wasControls) return;
        // Back where the controls button is, for a player on the keys.
        bool shown = _navigator.Shown;
        _navigator.FocusOn(Array.FindIndex(MainItems(), i => i.Target.SceneObject == _main.Controls.SceneObject));
        if (!shown) _navigator.Restart();
    }

    /// <summary>Shows every row as the preferences hold it, telling no one.</summary>
    public void Sync()
    {
        _syncing = true;
        var p = Preferences;
        ShowVolume(_main.MusicVolume, p.MusicVolume);
        ShowVolume(_main.SoundVolume, p.SoundVolume);
        Align(_main.ReduceMotion, p.ReduceMotion);
        Align(_main.FullScreen, p.FullScreen ?? p.WindowFullScreen);
        _syncing = false;
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _main.MusicVolume.OnChange.Add(() => Volume(_main.MusicVolume, v => Preferences.MusicVolume = v));
        _main.SoundVolume.OnChange.Add(() => Volume(_main.SoundVolume, v => Preferences.SoundVolume = v));
        _main.ReduceMotion.OnToggle += state =>
        {
            if (!_syncing) Preferences.ReduceMotion = state == ToggleStates.Active;
        };
        _main.FullScreen.OnToggle += state =>
        {
            if (!_syncing) Preferences.FullScreen = state == ToggleStates.Active;
        };
        _main.Controls.OnClick.Add(ShowControls);
        _back.OnClick.Add(ShowMain);
        _navigator._items = () => OnControlsPage ? ControlsItems() : MainItems();
        _navigator._paused = () => _controls.KeysTaken;
        _wired = true;
        Sync();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _controls.SceneObject.SetActive(false);
        _main.Root.SetActive(true);
        _navigator.Restart();
        if (_wired) Sync();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_form.IsActive || _controls.KeysTaken) return;
        var input = Scene.Input;
        if (!input.IsKeyPressed(Key.Escape) && !input.IsKeyPressed(Key.PadEast)) return;
        if (OnControlsPage) ShowMain();
        else _form.Close();
    }

    private Focusable[] MainItems() => _mainItems ??=
    [
        Toggle(_main.Music),
        Slider(_main.MusicVolume),
        Toggle(_main.Sound),
        Slider(_main.SoundVolume),
        Toggle(_main.Language),
        Toggle(_main.ReduceMotion),
        Toggle(_main.FullScreen),
        Toggle(_main.Statistics),
        new(_main.Controls.GetComponent<Widget>()!, _main.Controls.OnClick.Invoke),
        new(_main.Close.GetComponent<Widget>()!, _main.Close.OnClick.Invoke),
    ];

    private Focusable[] ControlsItems() => _controlsItems ??=
        [.. _controls.Items, new(_back.GetComponent<Widget>()!, _back.OnClick.Invoke)];

    private static Focusable Toggle(SettingsToggle toggle) =>
        new(toggle._foreground, toggle.Toggle, _ => toggle.Toggle());

    private static Focusable Slider(Slider slider) =>
        new(slider.GetComponent<Widget>()!, null, step => slider.Value = Snap(slider.Value * 100f + step * VOLUME_STEP) / 100f);

    private void Volume(Slider slider, Action<int> store)
    {
        int percent = Snap(slider.Value * 100f);
        ShowPercent(slider, percent);
        if (!_syncing) store(percent);
    }

    private static int Snap(float percent) => Math.Clamp((int)MathF.Round(percent), 0, 100);

    private static void ShowVolume(Slider slider, int percent)
    {
        slider.Value = percent / 100f;
        ShowPercent(slider, percent);
    }

    private static void ShowPercent(Slider slider, int percent) =>
        slider.Transform.Find("Value")?.SceneObject.GetComponent<Label>()?.SetFormatArguments(percent);

    // A switch brought to the state asked for, either way; nothing is written while syncing.
    private static void Align(SettingsToggle toggle, bool on)
    {
        if ((toggle.State == ToggleStates.Active) != on) toggle.Toggle();
    }
}
