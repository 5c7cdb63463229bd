/*
 * Checks the text table: how labels pick up their texts, what a missing key or a malformed table
 * does, and how the system language is chosen. The constructor loads two entries into the table of
 * the host's scene and selects English. Label tests then change the language, the arguments or the
 * entries and read the labels back. The loading and system language tests do without that table,
 * using a fresh one or a static call.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests.UI2;

public class LocalizationTests
{
    private readonly HeadlessHost _host = new();
    private readonly Localization _texts;

    public LocalizationTests()
    {
        _texts = Localization.For(_host.Scene);
        _texts.LoadJson("""
            {
              "level": { "RU": "Уровень {0}", "EN": "Level {0}" },
              "settings": { "RU": "Настройки", "EN": "Settings" }
            }
            """, "texts.json");
        // Fixes the starting language, so the English texts expected below do not depend on the
        // machine.
        _texts.Language = Localization.EnglishKey;
    }

    private Label AddLabel(Action<Label> init) => new SceneObject("label").AddComponent(init);

    [Fact]
    public void Labels_with_keys_follow_the_language_and_their_format_arguments_while_plain_labels_keep_their_text()
    {
        var title = AddLabel(l => l.LocalizationKey = "settings");
        var level = AddLabel(l =>
        {
            l.LocalizationKey = "level";
            l.SetFormatArguments(5);
        });
        var plain = AddLabel(l => l.Text = "[b]v 0.1[/b]");
        var changes = new List<string>();
        // The handler receives the new language's key, which goes straight into the list.
        _texts.LanguageChanged += changes.Add;

        Assert.Equal(("Settings", "Level 5"), (title.Text, level.Text));
        _texts.Language = Localization.RussianKey;
        // Setting the same language again must not raise the event, so the list below holds a
        // single "RU".
        _texts.Language = Localization.RussianKey;
        Assert.Equal(("Настройки", "Уровень 5"), (title.Text, level.Text));
        Assert.Equal(new[] { "RU" }, changes);
        // The laid-out text has to follow as well, not just the Text property.
        Assert.Equal("Уровень 5", level.Layout.Text);

        level.SetFormatArguments(6);
        // Replaces an entry already on show; the Russian text comes first, then the English.
        _texts.Set("settings", "Опции", "Options");
        Assert.Equal(("Опции", "Уровень 6"), (title.Text, level.Text));
        Assert.Equal("[b]v 0.1[/b]", plain.Text);

        // Assigning Text drops the key, so the language change on the next line cannot overwrite
        // it.
        title.Text = "fixed";
        _texts.Language = Localization.EnglishKey;
        Assert.Equal(("fixed", null), (title.Text, title.LocalizationKey));
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_warns_once_and_an_unknown_language_shows_english()
    {
        var label = AddLabel(l => l.LocalizationKey = "no.such.text");

        Assert.Equal("no.such.text", label.Text);
        Assert.Equal("no.such.text", _texts.Get("no.such.text"));
        _texts.Language = "";
        Assert.Equal("no.such.text", label.Text);
        // The key has been looked up by the label, by Get and again after the language change, yet
        // only one warning may be logged.
        Assert.Single(_host.Scene.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("'no.such.text'"));
        Assert.Equal("Settings", _texts.Get("settings"));
    }

    [Fact]
    public void Every_scene_has_its_own_texts_and_language()
    {
        var other = new Scene();
        // Choosing a language for the second scene must change neither the first scene's language
        // nor which table is Current.
        Localization.For(other).Language = Localization.RussianKey;

        Assert.Same(_texts, Localization.For(_host.Scene));
        Assert.Same(_texts, Localization.Current);
        Assert.Equal(Localization.EnglishKey, _texts.Language);
        Assert.False(Localization.For(other).Contains("level"));
    }

    [Theory]
    [InlineData("[]", "texts.json: the table must be a JSON object of keys.")]
    [InlineData("""{ "a": "text" }""", "texts.json: entry 'a' must be an object with \"RU\" and \"EN\" texts.")]
    [InlineData("""{ "a": { "RU": "а" } }""", "texts.json: entry 'a' needs a \"EN\" text.")]
    [InlineData("""{ "a": { "RU": 1, "EN": "a" } }""", "texts.json: entry 'a' needs a \"RU\" text.")]
    [InlineData("""{ "a": { "RU": "а", "EN": "a" }, """, "texts.json: not valid JSON")]
    public void A_malformed_table_names_the_file_the_entry_and_the_column_and_adds_nothing(string json, string message)
    {
        var texts = new Localization();

        var e = Assert.Throws<FormatException>(() => texts.LoadJson(json, "texts.json"));

        // Only the start is compared, leaving room for further detail after "not valid JSON".
        Assert.StartsWith(message, e.Message);
        // In the row with broken JSON a complete entry 'a' comes before the break, and even that
        // must not be kept.
        Assert.Equal(0, texts.Count);
    }

    /// <summary>
    /// LC_ALL outranks LC_MESSAGES, which outranks LANG. A locale that names a real language
    /// decides alone, so de_DE gives EN even under a ru-RU culture. "C.UTF-8" names none and leaves
    /// the choice to the culture, as do three unset variables.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", null, null, "en-US", "RU")]
    [InlineData("ru_RU", null, null, "en-US", "RU")]
    [InlineData("be_BY.UTF-8", null, null, "en-US", "RU")]
    [InlineData("de_DE", null, null, "ru-RU", "EN")]
    [InlineData("kk_KZ.UTF-8", null, null, "en-US", "EN")]
    [InlineData("C.UTF-8", null, null, "en-US", "EN")]
    [InlineData("C.UTF-8", null, null, "ru-RU", "RU")]
    [InlineData("en_GB.UTF-8", "ru_RU.UTF-8", null, "en-US", "RU")]
    [InlineData("ru_RU.UTF-8", "POSIX", "en_US", "ru-RU", "EN")]
    [InlineData(null, null, null, "uk-UA", "RU")]
    [InlineData(null, null, null, "", "EN")]
    public void The_system_language_is_russian_for_russian_ukrainian_and_belarusian_locales_else_english(
        string? lang, string? messages, string? all, string culture, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };

        // The lookup is passed in as a function, so the test never touches the process's real
        // environment variables.
        Assert.Equal(expected, Localization.SystemLanguage(v => environment.GetValueOrDefault(v), CultureInfo.GetCultureInfo(culture)));
    }
}
