using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using Game.Channels;
using Game.Content.Texts;
using QuarnInt.UI;

namespace Game.Tests.Settings;

/// <summary>
/// A headless scene over a memory store (optionally holding a settings text), the game's texts, a device
/// whose locale is <c>LANG</c> = the given one, and the setting channels with every raise written down
/// as "sound False", "music True", "language EN" (with " wrong sender" when the sender is not the
/// settings component). Dispose forgets the static settings, which outlive scenes.
/// </summary>
internal sealed class SettingsWorld : IDisposable
{
    public const string KEY = Game.Settings.SETTINGS_DATA_KEY;

    public readonly MemoryStore Store = new();
    public readonly EngineLog Log = new();
    public readonly HeadlessHost Host;
    public readonly GameChannels Channels = new();
    public readonly List<string> Raised = new();

    public SettingsWorld(string? stored = null, string locale = "ru_RU.UTF-8")
    {
        Game.Settings.ResetStatics();
        ViewController.list = null;
        if (stored is not null) Store.SetString(KEY, stored);
        Host = new HeadlessHost(Store, Log);
        Game.Settings.systemLanguage = () =>
            LocalizationHelper.SystemLanguage(v => v == "LANG" ? locale : null, CultureInfo.InvariantCulture);
        GameTexts.Load(Texts);
        Channels.SoundSetting.Subscribe((s, v) => Note(s, $"sound {v}"));
        Channels.MusicSetting.Subscribe((s, v) => Note(s, $"music {v}"));
        Channels.Language.Subscribe((s, v) => Note(s, $"language {v}"));
    }

    public Scene Scene => Host.Scene;

    public Localization Texts => Localization.For(Scene);

    /// <summary>The stored settings text, or null when nothing is stored.</summary>
    public string? Stored => Store.HasKey(KEY) ? Store.GetString(KEY) : null;

    public Game.Settings AddSettings() =>
        new SceneObject(Scene, "Settings").AddComponent<Game.Settings>(s =>
        {
            s._onChangeSound = Channels.SoundSetting;
            s._onChangeMusic = Channels.MusicSetting;
            s._onChangeLanguage = Channels.Language;
        });

    public string TakeRaised()
    {
        var text = string.Join(", ", Raised);
        Raised.Clear();
        return text;
    }

    public void Dispose()
    {
        Game.Settings.ResetStatics();
        ViewController.list = null;
    }

    private void Note(object? sender, string what) =>
        Raised.Add(ReferenceEquals(sender, Game.Settings.instance) && sender is Game.Settings ? what : what + " wrong sender");
}
