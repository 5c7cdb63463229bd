using Engine.UI;

namespace Game.Content.Texts;

/// <summary>
/// Every interface text of the game, in one table with a Russian ("RU") and an English ("EN") column,
/// shipped beside the game as a JSON file. The texts carry no mark-up; bold is the caller's to add.
/// </summary>
public static class GameTexts
{
    /// <summary>The table shipped beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Texts", "texts.json");

    /// <summary>Adds the shipped table to a scene's interface texts.</summary>
    public static void Load(Localization localization) => Load(localization, DefaultPath);

    /// <summary>Adds the table in <paramref name="path"/>; a malformed one fails naming the file, the key and the column.</summary>
    public static void Load(Localization localization, string path)
    {
        ArgumentNullException.ThrowIfNull(localization);
        localization.LoadFile(path);
    }
}
