using System.Text.Json;
using Engine;
using Engine.Failures;
using Engine.UI;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// The player's settings — sound, music and the interface language — held statically, loaded from the
/// store on first need, saved as one record on every change and announced on the three channels of this
/// component, the scene's only one. Setting the language also switches the interface texts.
/// </summary>
public class Settings : Component
{
    /// <summary>The store key of the settings record.</summary>
    public const string SETTINGS_DATA_KEY = "SETTINGS";

    /// <summary>Sound when nothing is stored.</summary>
    public const bool DEFAULT_SOUND = true;

    /// <summary>Music when nothing is stored.</summary>
    public const bool DEFAULT_MUSIC = true;

    /// <summary>
    /// The store key of the statistics setting, kept beside the settings record (whose form it leaves as
    /// it is): 1 when anonymous statistics are sent, 0 when not.
    /// </summary>
    public const string STATISTICS_KEY = "STATISTICS";

    /// <summary>Anonymous statistics are sent when nothing is stored.</summary>
    public const bool DEFAULT_STATISTICS = true;

    /// <summary>Raised with the new statistics setting; may be absent.</summary>
    public BoolEvent? _onChangeStatistics;

    /// <summary>Raised with the new sound setting.</summary>
    public BoolEvent _onChangeSound = null!;

    /// <summary>Raised with the new music setting.</summary>
    public BoolEvent _onChangeMusic = null!;

    /// <summary>Raised with the new language key.</summary>
    public StringEvent _onChangeLanguage = null!;

    internal static Settings? instance;
    internal static bool? sound;
    internal static bool? music;
    internal static string language = "";
    internal static bool? statistics;

    /// <summary>What a first start asks the device's language of; tests replace it.</summary>
    internal static Func<string> systemLanguage = LocalizationHelper.SystemLanguage;

    /// <summary>Sound effects on. A write is announced and saved even when the value is the same.</summary>
    public static bool Sound
    {
        get
        {
            if (sound is null) Load();
            return sound!.Value;
        }
        set
        {
            sound = value;
            var settings = FindInstance();
            settings._onChangeSound.Invoke(settings, value);
            Save();
        }
    }

    /// <summary>Music on. A write is announced and saved even when the value is the same.</summary>
    public static bool Music
    {
        get
        {
            if (music is null) Load();
            return music!.Value;
        }
        set
        {
            music = value;
            var settings = FindInstance();
            settings._onChangeMusic.Invoke(settings, value);
            Save();
        }
    }

    /// <summary>
    /// Whether anonymous statistics (the analytics events) are written and sent. Read from its own key on
    /// first need: nothing stored is the default (on); a stored value that is neither 0 nor 1 is off, with a
    /// warning, since the player's choice is not known. A write is stored and announced even when the value
    /// is the same.
    /// </summary>
    public static bool Statistics
    {
        get
        {
            if (statistics is null) LoadStatistics(CurrentScene());
            return statistics!.Value;
        }
        set
        {
            statistics = value;
            var settings = FindInstance();
            CurrentScene().Store.SetInt(STATISTICS_KEY, value ? 1 : 0);
            settings._onChangeStatistics?.Invoke(settings, value);
        }
    }

    /// <summary>
    /// The language key, "RU" or "EN"; an empty one (stored so) is loaded again at every read. A write
    /// switches the interface texts first, then is announced and saved.
    /// </summary>
    public static string Language
    {
        get
        {
            if (language.Length == 0) Load();
            return language;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            language = value;
            Localization.For(CurrentScene()).Language = value;
            var settings = FindInstance();
            settings._onChangeLanguage.Invoke(settings, value);
            Save();
        }
    }

    /// <summary>
    /// Reads all three settings from the store again, or takes the defaults (sound and music on, the
    /// device's language) when nothing, or a damaged record, is stored, and shows the language. It never
    /// writes: a damaged record stays as it is until the next change stores a good one.
    /// </summary>
    public static void Load() => Load(CurrentScene());

    /// <summary>Stores the three settings as one record; they must have been loaded.</summary>
    public static void Save()
    {
        if (sound is not { } s || music is not { } m)
            throw new InvalidOperationException("The settings are saved before they were loaded: read a setting or call Settings.Load() first.");
        var record = new SettingsData { Sound = s, Music = m, Language = language };
        CurrentScene().Store.SetString(SETTINGS_DATA_KEY, record.ToJson());
    }

    /// <summary>The scene's settings component, found once and kept; the channels live on it.</summary>
    public static Settings FindInstance()
    {
        var scene = CurrentScene();
        if (!Exists(instance) || instance.Scene != scene)
            instance = scene.FindFirst<Settings>(includeInactive: true)
                       ?? throw new MissingComponentException("There is no Settings component in the scene: the setting channels live on it.");
        return instance;
    }

    /// <summary>Forgets the loaded settings and the found component, as at the start of a run.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        sound = null;
        music = null;
        language = "";
        statistics = null;
        systemLanguage = LocalizationHelper.SystemLanguage;
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (sound is null) Load(Scene);
    }

    private static void Load(Scene scene)
    {
        var data = Read(scene);
        if (data is not null)
        {
            sound = data.Sound;
            music = data.Music;
            language = data.Language ?? "";
        }
        else
        {
            sound = DEFAULT_SOUND;
            music = DEFAULT_MUSIC;
            language = LocalizationHelper.GetKey(systemLanguage());
        }
        Localization.For(scene).Language = language;
    }

    private static void LoadStatistics(Scene scene)
    {
        statistics = DEFAULT_STATISTICS;
        if (!scene.Store.HasKey(STATISTICS_KEY)) return;
        int stored = scene.Store.GetInt(STATISTICS_KEY, -1);
        if (stored is 0 or 1) statistics = stored == 1;
        else
        {
            // The player's choice is not known: nothing is sent until it is made again.
            statistics = false;
            scene.Log.Warning($"The stored statistics setting (\"{STATISTICS_KEY}\") is neither 0 nor 1; no statistics are sent until it is set again in the settings.");
        }
    }

    private static SettingsData? Read(Scene scene)
    {
        if (!scene.Store.HasKey(SETTINGS_DATA_KEY)) return null;
        try
        {
            return SettingsData.FromJson(scene.Store.GetString(SETTINGS_DATA_KEY));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            // A damaged record must not stop the game: play with the defaults, and let the next change
            // of a setting overwrite it. (Half of a character pair escaped alone is no text to the reader.)
            scene.Log.Warning($"The stored settings (\"{SETTINGS_DATA_KEY}\") are not a valid record ({Shorten(e.Message)}); the defaults are used until a setting is changed.");
            return null;
        }
    }

    // The reader's own words, on one line and short: they may quote the stored text.
    private static string Shorten(string message)
    {
        var line = new string(message.ReplaceLineEndings(" ").Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return line.Length <= 160 ? line : line[..160] + "…";
    }

    private static Scene CurrentScene() =>
        Scene.Current ?? throw new InvalidOperationException("No scene is current, so the settings have no store.");
}
