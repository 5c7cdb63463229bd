using System.Globalization;
using Engine.UI;

namespace Game;

/// <summary>
/// The two language keys of the interface and the choice between them for the device's language. It
/// decides as the interface texts do, so the first-start language and the texts never disagree.
/// </summary>
public static class LocalizationHelper
{
    /// <summary>The key of the Russian interface.</summary>
    public const string RU_KEY = Localization.RussianKey;

    /// <summary>The key of the English interface.</summary>
    public const string EN_KEY = Localization.EnglishKey;

    /// <summary>The system languages shown in Russian: Russian, Belarusian and Ukrainian.</summary>
    public static readonly IReadOnlyList<string> RU_LANGUAGES = ["ru", "be", "uk"];

    // The locale variables in their order of precedence.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Whether <paramref name="value"/> is exactly "RU" or exactly "EN".</summary>
    public static bool HasKey(string? value) =>
        string.Equals(value, RU_KEY, StringComparison.Ordinal) || string.Equals(value, EN_KEY, StringComparison.Ordinal);

    /// <summary>
    /// "RU" for a Russian, Belarusian or Ukrainian system language, given as a code ("uk") or a locale
    /// ("uk_UA.UTF-8"); "EN" for any other or none.
    /// </summary>
    public static string GetKey(string? systemLanguage) =>
        Localization.LanguageKeyFor(Localization.LocaleLanguage(systemLanguage));

    /// <summary>The device's language code: see <see cref="SystemLanguage(Func{string, string?}, CultureInfo)"/>.</summary>
    public static string SystemLanguage() =>
        SystemLanguage(System.Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// The language code of the first of LC_ALL, LC_MESSAGES and LANG that names a language, else of
    /// <paramref name="culture"/> ("iv" for the invariant culture).
    /// </summary>
    public static string SystemLanguage(Func<string, string?> environment, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(culture);
        foreach (var variable in LocaleVariables)
            if (Localization.LocaleLanguage(environment(variable)) is { } code) return code;
        return culture.TwoLetterISOLanguageName;
    }
}
