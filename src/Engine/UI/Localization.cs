using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// The interface texts of a scene: one table of keys with a Russian ("RU") and an English ("EN") text
/// each, and the language shown now. Labels with a localization key read it. Every scene has its own
/// (<see cref="For"/>), so scenes and tests never see each other's language.
/// </summary>
public sealed class Localization
{
    /// <summary>The key of the Russian column.</summary>
    public const string RussianKey = "RU";

    /// <summary>The key of the English column.</summary>
    public const string EnglishKey = "EN";

    // Russian is shown where people commonly read it: Russian, Ukrainian and Belarusian systems.
    private static readonly string[] RussianReaders = { "ru", "uk", "be" };

    private static readonly ConditionalWeakTable<Scene, Localization> PerScene = new();

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private string _language;

    /// <summary>A table with no texts showing the system's language; missing texts are reported to <paramref name="log"/>.</summary>
    public Localization(EngineLog? log = null)
    {
        _log = log;
        _language = SystemLanguage();
    }

    /// <summary>Told the new language key after the language changed.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>The texts of a scene, created with it on first use.</summary>
    public static Localization For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static s => new Localization(s.Log));
    }

    /// <summary>The texts of the current scene; there must be one.</summary>
    public static Localization Current =>
        For(Scene.Current ?? throw new InvalidOperationException("No scene is current, so there are no interface texts."));

    /// <summary>
    /// The language key shown now, "RU" or "EN". Another key (an empty one too) shows the English texts;
    /// a change raises <see cref="LanguageChanged"/>.
    /// </summary>
    public string Language
    {
        get => _language;
        set
        {
            value ??= "";
            if (value == _language) return;
            _language = value;
            Version++;
            LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>Grows at every change of language or texts; a label re-reads its text when it moved.</summary>
    public int Version { get; private set; }

    /// <summary>How many keys the table holds.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds or replaces the texts of a key.</summary>
    public void Set(string key, string russian, string english)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(russian);
        ArgumentNullException.ThrowIfNull(english);
        _entries[key] = new Entry(russian, english);
        Version++;
    }

    /// <summary>
    /// Adds the texts of a JSON object <c>{ "key": { "RU": "…", "EN": "…" }, … }</c>. A malformed table
    /// throws a <see cref="FormatException"/> naming <paramref name="source"/>, the key and the column,
    /// and adds nothing.
    /// </summary>
    public void LoadJson(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        var read = new List<KeyValuePair<string, Entry>>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{source}: the table must be a JSON object of keys.");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Name.Length == 0) throw new FormatException($"{source}: a key is empty.");
                if (property.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"{source}: entry '{property.Name}' must be an object with \"RU\" and \"EN\" texts.");
                read.Add(new(property.Name, new Entry(Column(property, RussianKey, source), Column(property, EnglishKey, source))));
            }
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})", e);
        }
        foreach (var (key, entry) in read) _entries[key] = entry;
        Version++;
    }

    /// <summary>Adds the texts of a JSON table file (see <see cref="LoadJson"/>).</summary>
    public void LoadFile(string path) => LoadJson(File.ReadAllText(path), path);

    /// <summary>Whether the table has texts for the key.</summary>
    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The key's text in the current language; a missing key gives the key itself and one warning.</summary>
    public string Get(string key) => Get(key, _language);

    /// <summary>The key's text in a language ("RU", else English); a missing key gives the key itself and one warning.</summary>
    public string Get(string key, string language)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var entry)) return language == RussianKey ? entry.Russian : entry.English;
        if (_warned.Add(key)) _log?.Warning($"No interface text for the key '{key}'; the key is shown instead.");
        return key;
    }

    /// <summary>The language key for the operating system's language: see <see cref="LanguageKeyFor"/>.</summary>
    public static string SystemLanguage() =>
        SystemLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// The language key for the system: the first of LC_ALL, LC_MESSAGES and LANG that names a language
    /// (their order of precedence), else <paramref name="culture"/>'s language.
    /// </summary>
    public static string SystemLanguage(Func<string, string?> environment, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (LocaleLanguage(environment(variable)) is { } code) return LanguageKeyFor(code);
        return LanguageKeyFor(culture.TwoLetterISOLanguageName);
    }

    /// <summary>
    /// The language code of a locale name such as "uk_UA.UTF-8", "ru-RU" or "de"; null for none or for
    /// the neutral "C" and "POSIX" locales.
    /// </summary>
    public static string? LocaleLanguage(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.AsSpan().Trim();
        int cut = s.IndexOfAny("_-.@");
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return null;
        return s.ToString().ToLowerInvariant();
    }

    /// <summary>"RU" for a Russian, Ukrainian or Belarusian language code; "EN" for any other.</summary>
    public static string LanguageKeyFor(string? languageCode) =>
        languageCode is not null && Array.IndexOf(RussianReaders, languageCode.ToLowerInvariant()) >= 0 ? RussianKey : EnglishKey;

    private static string Column(JsonProperty entry, string column, string source) =>
        entry.Value.TryGetProperty(column, out var text) && text.ValueKind == JsonValueKind.String
            ? text.GetString()!
            : throw new FormatException($"{source}: entry '{entry.Name}' needs a \"{column}\" text.");

    private readonly record struct Entry(string Russian, string English);
}
