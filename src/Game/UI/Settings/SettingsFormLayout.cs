using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Channels;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Lays out the settings for the portrait 1080 × 1920 reference: the scene's <see cref="Settings"/>
/// component on the setting channels, the lobby's round settings button, and the closed settings form —
/// a rounded panel over a dimming backdrop with the title, music, sound and language rows, the player's
/// preferences (volumes, reduced motion, full screen, the controls page), the statistics switch, the version
/// and a close button. Rows are stacked from the top, each taking its height; every text stays legible down to
/// a 360 × 640 window.
/// </summary>
public static partial class SettingsFormLayout
{
    /// <summary>Depth of the backdrop; the panel and its parts lie just above, over the HUD.</summary>
    public const int FORM_DEPTH = 100;

    /// <summary>Depth of the settings button.</summary>
    public const int BUTTON_DEPTH = 20;

    /// <summary>Seconds the panel takes to pop in or shrink away.</summary>
    public const float SHOW_DURATION = 0.2f;

    internal static readonly Color Ink = Color.FromHex("1D2B53");
    internal static readonly Color Paper = Color.FromHex("FFFFFF");
    internal static readonly Color Dim = new(0.05f, 0.08f, 0.16f, 0.6f);
    internal static readonly Color Icon = Color.FromHex("3A86FF");
    internal static readonly Color On = Color.FromHex("2EC4B6");
    internal static readonly Color Off = Color.FromHex("C5CCD6");
    internal static readonly Color Russian = Color.FromHex("3A86FF");
    internal static readonly Color English = Color.FromHex("FF8C42");
    internal static readonly Color CloseColor = Color.FromHex("FF5A5F");
    internal static readonly Color Faint = Color.FromHex("8D99AE");

    private const float PANEL_WIDTH = 960f;
    private const float PANEL_HEIGHT = 1800f;
    private const float TOP_ROW_Y = 650f;
    private const float ROW_STEP = 140f;
    private const float ICON_X = -380f;
    private const float CAPTION_X = -310f;
    private const float SWITCH_X = 280f;
    private static readonly Vector2 SwitchSize = new(260f, 110f);

    /// <summary>
    /// Builds the settings into the scene of <paramref name="canvas"/> (the current scene) and returns the
    /// closed form. The settings component it adds is the scene's one: add no other. A <paramref name="language"/>
    /// ("RU" or "EN") is set as the player's choice (stored) before the form takes its look.
    /// The settings button goes under <paramref name="lobby"/>, else under the canvas.
    /// </summary>
    public static SettingsForm Build(Transform canvas, GameChannels channels, string? language = null, Transform? lobby = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(channels);
        var scene = canvas.SceneObject.Scene;

        new SceneObject(scene, "Settings").AddComponent<Settings>(s =>
        {
            s._onChangeSound = channels.SoundSetting;
            s._onChangeMusic = channels.MusicSetting;
            s._onChangeLanguage = channels.Language;
            s._onChangeStatistics = channels.StatisticsSetting;
        });
        if (language is not null)
        {
            if (!LocalizationHelper.HasKey(language))
                throw new ArgumentException($"The language must be \"RU\" or \"EN\", not '{language}'.", nameof(language));
            if (Settings.sound is null) Settings.Load();
            Settings.Language = language;
        }

        var lobbyButton = BuildSettingsButton(lobby ?? canvas);
        return BuildForm(canvas, lobbyButton, Settings.Language == LocalizationHelper.EN_KEY);
    }

    private static UITweenObject BuildSettingsButton(Transform parent)
    {
        var gear = new SceneObject("SettingsButton", parent);
        var disc = gear.AddComponent<Sprite>(s =>
        {
            s.ShapeName = "circle";
            s.Width = s.Height = 150f;
            s.Anchor = new Vector2(1f, 1f);
            s.Depth = BUTTON_DEPTH;
            s.Color = Ink.WithAlpha(0.85f);
        });
        disc.Transform.LocalPosition = new Vector3(-115f, -115f, 0f);
        gear.AddComponent<HitBox>();
        gear.AddComponent<Button>(b =>
        {
            b.NormalColor = disc.Color;
            b.HoverColor = Color.FromHex("2E4276");
            b.PressedColor = Color.FromHex("111A33");
        });
        gear.AddComponent<SettingsButton>();
        gear.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = Vector3.One;
            t.Duration = SHOW_DURATION;
            t.Curve = TweenCurve.EaseOut;
            // It starts shown: hiding plays from the end.
            t.Factor = 1f;
            t.Enabled = false;
        });
        var tweener = gear.AddComponent<UITweenObject>();
        Child(gear.Transform, "Icon", "settings", new Vector2(96f, 96f), Vector2.Zero, Paper, BUTTON_DEPTH + 1);
        return tweener;
    }

    private static SettingsForm BuildForm(Transform canvas, UITweenObject lobbyButton, bool english)
    {
        var root = new SceneObject("SettingsForm", canvas, active: false);
        root.AddComponent<Widget>(w => w.Stretch = true);

        var backdropObject = new SceneObject("Backdrop", root.Transform, active: false);
        backdropObject.AddComponent<Sprite>(s =>
        {
            s.ShapeName = "bar";
            s.Stretch = true;
            s.Depth = FORM_DEPTH;
            s.Color = Dim;
        });
        backdropObject.AddComponent<HitBox>();
        backdropObject.AddComponent<Button>(b => b.NormalColor = b.HoverColor = b.PressedColor = Dim);
        var backdrop = backdropObject.AddComponent<UIFormBackground>();

        var panel = new SceneObject("Panel", root.Transform);
        panel.AddComponent<Sprite>(s =>
        {
            s.ShapeName = "panel";
            s.Width = PANEL_WIDTH;
            s.Height = PANEL_HEIGHT;
            s.CornerRadius = 56f;
            s.Depth = FORM_DEPTH + 1;
            s.Color = Paper;
        });
        // Taps on the panel stay on it instead of reaching the backdrop, which would close the form.
        panel.AddComponent<HitBox>();
        panel.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(0.05f, 0.05f, 1f);
            t.To = Vector3.One;
            t.Duration = SHOW_DURATION;
            t.Curve = TweenCurve.EaseOut;
            t.Enabled = false;
        });
        var content = panel.AddComponent<UITweenObject>(o => o._disableColliders = true);
        var p = panel.Transform;

        // The rows of the main page, from the top down; a row builder takes the cursor's place and moves it on.
        var main = new SceneObject("Main", p).Transform;
        var title = Text(main, "Title", "settings.title", new Vector2(860f, 120f), new Vector2(0f, 800f), 84f, Ink);
        float y = TOP_ROW_Y;
        var music = OnOffRow(main, "Music", "music", "settings.music", y, out _);
        var musicVolume = VolumeRow(main, "MusicVolume", "settings.volume", y -= VOLUME_STEP);
        var sound = OnOffRow(main, "Sound", "sound", "settings.sound", y -= ROW_STEP, out _);
        var soundVolume = VolumeRow(main, "SoundVolume", "settings.volume", y -= VOLUME_STEP);
        var lang = LanguageRow(main, y -= ROW_STEP, english);
        var motion = OnOffRow(main, "ReduceMotion", "motion", "settings.reduce_motion", y -= ROW_STEP, out _, captionSize: 48f);
        var fullScreen = OnOffRow(main, "FullScreen", "screen", "settings.full_screen", y -= ROW_STEP, out _);
        var statistics = OnOffRow(main, "Statistics", "chart", "settings.statistics", y -= ROW_STEP + 10f, out var statisticsCaption);
        // The longest caption: it takes two or three lines in the width the others take in one.
        statisticsCaption.Wrap = true;
        statisticsCaption.FontSize = 44f;
        statisticsCaption.Height = 170f;
        var controlsButton = PageButton(main, "Controls", "settings.controls", y -= ROW_STEP + 30f);

        var version = Text(main, "Version", null, new Vector2(920f, 60f), new Vector2(0f, -700f), 30f, Faint);

        var close = Child(main, "Close", "panel", new Vector2(460f, 130f), new Vector2(0f, -810f), CloseColor, FORM_DEPTH + 2);
        close.CornerRadius = 65f;
        close.SceneObject.AddComponent<HitBox>();
        var closeButton = close.SceneObject.AddComponent<Button>(b =>
        {
            b.NormalColor = CloseColor;
            b.HoverColor = Color.FromHex("FF7A7E");
            b.PressedColor = Color.FromHex("D94449");
        });
        Text(close.Transform, "Text", "settings.close", new Vector2(420f, 110f), Vector2.Zero, 56f, Paper).Depth = FORM_DEPTH + 3;

        var form = root.AddComponent<SettingsForm>(f =>
        {
            f._openDuration = SHOW_DURATION;
            f._closeDuration = SHOW_DURATION;
            f._background = backdrop;
            f._tweenObjects = [content];
            f._header = title;
            f._content = content;
            f._musicToggle = music;
            f._soundToggle = sound;
            f._langToggle = lang;
            f._statisticsToggle = statistics;
            f._versionLabel = version;
            f._lobbyButton = lobbyButton;
        });
        closeButton.OnClick.Add(() =>
        {
            if (form.IsActive) form.Close();
        });
        BuildPreferences(root, p, form, new MainPage(main.SceneObject, music, musicVolume, sound, soundVolume, lang, motion, fullScreen, statistics, controlsButton, closeButton));
        return form;
    }

    // Icon, caption and a switch that is teal with a tick when on, grey with a ring when off; it starts
    // off, and the form turns it on when the setting is on.
    private static SettingsToggle OnOffRow(Transform panel, string name, string icon, string captionKey, float y, out Label caption,
        float captionSize = 56f)
    {
        caption = RowStart(panel, name, icon, captionKey, y, captionSize);
        var pill = Pill(panel, name + "Switch", y, Off);
        var mark = Child(pill.Transform, "Mark", "ring", new Vector2(64f, 64f), Vector2.Zero, Paper, FORM_DEPTH + 3);
        return pill.SceneObject.AddComponent<SettingsToggleIcon>(t =>
        {
            t._colors = [new ToggleColor(ToggleStates.Active, On), new ToggleColor(ToggleStates.Inactive, Off)];
            t._foreground = pill;
            t._button = pill.SceneObject.GetComponent<Button>();
            t._sprite = mark;
            t._onSpriteName = "check";
            t._offSpriteName = "ring";
        });
    }

    // The switch shows the language's name in that language; its colour tells the state the form reads.
    private static SettingsToggle LanguageRow(Transform panel, float y, bool english)
    {
        RowStart(panel, "Language", "language", "settings.language", y);
        var pill = Pill(panel, "LanguageSwitch", y, english ? English : Russian);
        Text(pill.Transform, "Name", "settings.language_name", new Vector2(240f, 90f), Vector2.Zero, 44f, Paper).Depth = FORM_DEPTH + 3;
        return pill.SceneObject.AddComponent<SettingsToggle>(t =>
        {
            t._colors = [new ToggleColor(ToggleStates.Active, English), new ToggleColor(ToggleStates.Inactive, Russian)];
            t._foreground = pill;
            t._button = pill.SceneObject.GetComponent<Button>();
        });
    }

    private static Label RowStart(Transform panel, string name, string icon, string captionKey, float y, float captionSize = 56f)
    {
        Child(panel, name + "Icon", icon, new Vector2(100f, 100f), new Vector2(ICON_X, y), Icon, FORM_DEPTH + 2);
        var caption = Text(panel, name + "Caption", captionKey, new Vector2(420f, 100f), new Vector2(CAPTION_X, y), captionSize, Ink);
        caption.Pivot = new Vector2(0f, 0.5f);
        caption.Alignment = HorizontalAlignment.Left;
        return caption;
    }

    // A rounded switch whose button keeps its colour under the pointer: the colour is the state.
    private static Sprite Pill(Transform panel, string name, float y, Color color)
    {
        var pill = Child(panel, name, "panel", SwitchSize, new Vector2(SWITCH_X, y), color, FORM_DEPTH + 2);
        pill.CornerRadius = SwitchSize.Y * 0.5f;
        pill.SceneObject.AddComponent<HitBox>();
        pill.SceneObject.AddComponent<Button>(b => b.NormalColor = b.HoverColor = b.PressedColor = color);
        return pill;
    }

    private static Sprite Child(Transform parent, string name, string shape, Vector2 size, Vector2 at, Color color, int depth) =>
        UiKit.Placed(parent, name, shape, size, at, color, depth);

    private static Label Text(Transform parent, string name, string? key, Vector2 size, Vector2 at, float fontSize, Color color) =>
        UiKit.PlacedText(parent, name, key, size, at, fontSize, color, FORM_DEPTH + 2);
}
