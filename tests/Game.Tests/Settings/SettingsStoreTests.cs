/*
 * Checks the static game settings over a memory store: how a record is loaded, defaulted, saved
 * and announced, and how the device's language becomes a language key. The settings outlive
 * scenes, so every test runs in a SettingsWorld that resets them when it is built and when it is
 * disposed. Tests that need a certain stored text or locale swap the world through Fresh. Store is
 * the settings class, while world.Store is the memory behind it. The lower-case fields show what
 * is loaded right now, whereas reading a property may itself load the record.
 */
using System.Globalization;
using Engine;
using Engine.Failures;
using Engine.Logging;
using Engine.UI;
using Store = Game.Settings;

namespace Game.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case shares this world with
    /// another.
    /// </summary>
    private SettingsWorld _world = new();

    /// <summary>
    /// A world from Fresh is disposed twice, by the test's using and here; the second time only
    /// resets the statics again.
    /// </summary>
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each write saves all three values, so after the third one the stored text holds the full
    /// record.
    /// </summary>
    [Theory]
    [InlineData(true, false, "RU", """{"Sound":true,"Music":false,"Language":"RU"}""")]
    [InlineData(false, true, "EN", """{"Sound":false,"Music":true,"Language":"EN"}""")]
    [InlineData(false, false, "EN", """{"Sound":false,"Music":false,"Language":"EN"}""")]
    public void Changes_store_the_whole_record_as_compact_json_and_a_new_run_reads_it_back(bool sound, bool music, string language, string json)
    {
        // Writing needs the settings component, because it announces the change.
        _world.AddSettings();
        _world.Host.Step();

        Store.Sound = sound;
        Store.Music = music;
        Store.Language = language;
        Assert.Equal(json, _world.Stored);

        // Stands for a new run: the statics are forgotten but the store is kept. The interface
        // language is blanked as well, so that finding it set again proves that loading applied
        // it.
        Store.ResetStatics();
        _world.Texts.Language = "";
        Assert.Equal((sound, music, language), (Store.Sound, Store.Music, Store.Language));
        Assert.Equal(language, _world.Texts.Language);
        Assert.Equal(json, new SettingsData { Sound = sound, Music = music, Language = language }.ToJson());
    }

    /// <summary>
    /// A member missing from an existing record is false or empty, not the first-start default:
    /// {"Language":"RU"} loads with sound and music off. Unknown members such as Volume are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"Sound":false,"Music":true,"Language":"EN"}""", false, true, "EN")]
    [InlineData("""{"Music":true,"Language":"EN","Sound":true}""", true, true, "EN")]
    [InlineData("""{"Language":"RU"}""", false, false, "RU")]
    [InlineData("""{"Sound":true}""", true, false, "")]
    [InlineData("""{"Sound":true,"Music":true,"Language":null}""", true, true, "")]
    [InlineData("""{}""", false, false, "")]
    [InlineData("""{"Sound":true,"Music":true,"Language":"EN","Volume":3}""", true, true, "EN")]
    public void A_stored_record_loads_as_written_and_missing_members_take_their_defaults(string stored, bool sound, bool music, string language)
    {
        using var world = Fresh(stored);

        Store.Load();

        // Reads the fields, because the Language property would load again while the language is
        // empty.
        Assert.Equal((sound, music, language), (Store.sound, Store.music, Store.language));
        Assert.Equal(language, world.Texts.Language);
        // Loading must not rewrite the record, even when members are missing or unknown.
        Assert.Equal(stored, world.Stored);
    }

    /// <summary>
    /// An empty language counts as not loaded, so each read of Language goes back to the store
    /// until it finds one.
    /// </summary>
    [Fact]
    public void An_empty_stored_language_is_loaded_again_at_every_read_and_each_load_replaces_all_three()
    {
        using var world = Fresh("""{"Sound":true,"Music":true,"Language":""}""");

        Assert.Equal("", Store.Language);
        world.Store.SetString(SettingsWorld.KEY, """{"Sound":false,"Music":false,"Language":"EN"}""");
        // The store has already changed, but nothing has read Language since, so the old value is
        // still held. The next line triggers the load that replaces all three.
        Assert.True(Store.sound);
        Assert.Equal("EN", Store.Language);
        Assert.False(Store.Sound);
        Assert.False(Store.Music);

        world.Store.SetString(SettingsWorld.KEY, """{"Sound":true,"Music":true,"Language":"RU"}""");
        // The language is EN by now, so the newer record in the store is not read.
        Assert.Equal("EN", Store.Language);
    }

    /// <summary>
    /// Text that does not parse, a wrong type, a trailing comma, a JSON null and an empty text are
    /// all treated alike: the first-start defaults apply, with RU coming from Fresh's Russian
    /// locale.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"Sound":tru""")]
    [InlineData("""{"Sound":"yes","Music":true,"Language":"EN"}""")]
    [InlineData("""{"Sound":1,"Music":true,"Language":"EN"}""")]
    [InlineData("""{"Sound":true,"Music":true,"Language":"EN",}""")]
    [InlineData("""["Sound",true]""")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_record_starts_the_game_with_the_defaults_and_a_warning_and_stays_until_a_change(string damaged)
    {
        using var world = Fresh(damaged);
        world.AddSettings();

        world.Host.Step();

        Assert.Equal((true, true, "RU"), (Store.Sound, Store.Music, Store.Language));
        Assert.Equal("RU", world.Texts.Language);
        var warnings = world.Log.Recent.Where(e => e.Level == LogLevel.Warning).ToList();
        // The step and the property reads above must together warn once, so a damaged record is
        // not parsed again at every read.
        Assert.Single(warnings);
        Assert.Contains("\"SETTINGS\"", warnings[0].Message);
        Assert.Contains("defaults", warnings[0].Message);
        // The damaged text is kept until the player changes something; the write below then
        // replaces it with a full record.
        Assert.Equal(damaged, world.Stored);

        Store.Music = false;
        Assert.Equal("""{"Sound":true,"Music":false,"Language":"RU"}""", world.Stored);
        Store.ResetStatics();
        Assert.False(Store.Music);
        // The reload after the reset reads the repaired record, so the log still holds just the
        // first warning.
        Assert.Single(world.Log.Recent, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Nothing is stored, so the language comes from the locale. For "C" the locale names no
    /// language, the world's invariant culture gives "iv", and every code outside the Russian group
    /// becomes EN.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", "RU")]
    [InlineData("ru_RU", "RU")]
    [InlineData("be_BY.UTF-8", "RU")]
    [InlineData("de_DE", "EN")]
    [InlineData("en_US.UTF-8", "EN")]
    [InlineData("C", "EN")]
    public void A_first_start_takes_sound_and_music_on_and_the_device_language_and_stores_nothing(string locale, string key)
    {
        using var world = Fresh(locale: locale);
        world.AddSettings();

        world.Host.Step();

        Assert.Equal((true, true, key), (Store.sound, Store.music, Store.language));
        Assert.Equal(key, world.Texts.Language);
        Assert.Null(world.Stored);
        Assert.Equal("", world.TakeRaised());
    }

    /// <summary>
    /// The record is swapped after an explicit load, so a component that loaded again at its start
    /// would show the RU values.
    /// </summary>
    [Fact]
    public void The_component_start_loads_only_settings_that_are_not_loaded_yet()
    {
        using var world = Fresh("""{"Sound":false,"Music":false,"Language":"EN"}""");
        Store.Load();
        world.Store.SetString(SettingsWorld.KEY, """{"Sound":true,"Music":true,"Language":"RU"}""");

        world.AddSettings();
        world.Host.Step();

        Assert.Equal((false, false, "EN"), (Store.sound, Store.music, Store.language));
    }

    /// <summary>
    /// The first pass changes the value and the second writes the same one again; both must raise
    /// and save. A note without "wrong sender" also proves that the component was the sender.
    /// </summary>
    [Theory]
    [InlineData("sound", "sound False", """{"Sound":false,"Music":true,"Language":"EN"}""")]
    [InlineData("music", "music False", """{"Sound":true,"Music":false,"Language":"EN"}""")]
    [InlineData("language", "language RU", """{"Sound":true,"Music":true,"Language":"RU"}""")]
    public void Every_write_is_announced_by_the_component_and_saved_even_when_nothing_changes(string setting, string raised, string json)
    {
        using var world = Fresh("""{"Sound":true,"Music":true,"Language":"EN"}""");
        world.AddSettings();
        world.Host.Step();

        for (int i = 0; i < 2; i++)
        {
            // With the key removed, the text found afterwards can only come from this write.
            world.Store.DeleteKey(SettingsWorld.KEY);
            Write(setting);
            Assert.Equal(raised, world.TakeRaised());
            Assert.Equal(json, world.Stored);
        }
    }

    [Fact]
    public void Writing_the_language_switches_the_interface_texts_before_announcing_it()
    {
        var label = new SceneObject(_world.Scene, "Title").AddComponent<Label>(l => l.LocalizationKey = "settings.title");
        _world.AddSettings();
        _world.Host.Step();
        string? seen = null;
        // Records the label's text at the moment of the announcement; the old title here would
        // mean that listeners run before the texts are switched.
        _world.Channels.Language.Subscribe((_, _) => seen = label.Text);
        Assert.Equal("Настройки", label.Text);

        Store.Language = "EN";

        Assert.Equal("Settings", seen);
        Assert.Equal("EN", _world.Texts.Language);
    }

    [Fact]
    public void Writes_fail_without_a_settings_component_and_saving_fails_before_loading()
    {
        Assert.Throws<MissingComponentException>(() => Store.Sound = false);
        Assert.Null(_world.Stored);

        Store.ResetStatics();
        // The host is not stepped, so the component has not started and nothing is loaded, which
        // is the state in which Save must refuse.
        _world.AddSettings();
        var e = Assert.Throws<InvalidOperationException>(Store.Save);
        Assert.Contains("loaded", e.Message);
        Assert.Throws<ArgumentNullException>("value", () => Store.Language = null!);
        Assert.Null(_world.Stored);
    }

    /// <summary>
    /// Keys match exactly: case counts and spaces are not trimmed.
    /// </summary>
    [Theory]
    [InlineData("RU", true)]
    [InlineData("EN", true)]
    [InlineData("ru", false)]
    [InlineData("En", false)]
    [InlineData(" RU", false)]
    [InlineData("RU ", false)]
    [InlineData("DE", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_RU_and_EN_are_language_keys(string? value, bool isKey) =>
        Assert.Equal(isKey, LocalizationHelper.HasKey(value));

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, then LANG, then the culture. "C", "POSIX" and empty values
    /// are passed over, so the fourth row ends at ru-RU and gives "ru".
    /// </summary>
    [Theory]
    [InlineData(null, null, "uk_UA.UTF-8", "en-US", "uk")]
    [InlineData("de_DE.UTF-8", "ru_RU", "ru_RU", "ru-RU", "de")]
    [InlineData(null, "be_BY", "en_GB", "de-DE", "be")]
    [InlineData("C", "POSIX", "", "ru-RU", "ru")]
    [InlineData(null, null, null, "uk-UA", "uk")]
    [InlineData(null, null, "kk_KZ", "ru-RU", "kk")]
    [InlineData(null, null, null, "", "iv")]
    public void The_device_language_is_read_as_the_interface_texts_read_it(
        string? lcAll, string? lcMessages, string? lang, string culture, string code)
    {
        string? Environment(string v) => v switch { "LC_ALL" => lcAll, "LC_MESSAGES" => lcMessages, "LANG" => lang, _ => null };
        var info = CultureInfo.GetCultureInfo(culture);

        var language = LocalizationHelper.SystemLanguage(Environment, info);

        Assert.Equal(code, language);
        // The engine's own lookup returns a key directly, and the two must agree or the settings
        // and the interface would start in different languages.
        Assert.Equal(Localization.SystemLanguage(Environment, info), LocalizationHelper.GetKey(language));
    }

    [Fact]
    public void Russian_Belarusian_and_Ukrainian_devices_get_the_russian_interface()
    {
        // Compared in sequence, so the order of the codes is fixed too.
        Assert.Equal(new[] { "ru", "be", "uk" }, LocalizationHelper.RU_LANGUAGES);
        foreach (var code in LocalizationHelper.RU_LANGUAGES)
        {
            Assert.Equal("RU", LocalizationHelper.GetKey(code));
            Assert.Equal("RU", Localization.LanguageKeyFor(code));
        }
        foreach (var other in new[] { "de", "en", "kk", "pl", "", null })
            Assert.Equal("EN", LocalizationHelper.GetKey(other));
    }

    /// <summary>
    /// Writes the opposite of what the announcing test loads, so its first pass is a real change.
    /// </summary>
    private static void Write(string setting)
    {
        switch (setting)
        {
            case "sound": Store.Sound = false; break;
            case "music": Store.Music = false; break;
            default: Store.Language = "RU"; break;
        }
    }

    /// <summary>
    /// The old world goes first, because disposing it later would reset the statics under the new
    /// one. The field keeps the new world so that Dispose reaches it.
    /// </summary>
    private SettingsWorld Fresh(string? stored = null, string locale = "ru_RU.UTF-8")
    {
        _world.Dispose();
        return _world = new SettingsWorld(stored, locale);
    }
}
