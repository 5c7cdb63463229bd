using System.Globalization;

namespace Game.Content.Levels;

/// <summary>Reads level files from disk: one file, or every "level*.json" of a folder in the order of their numbers.</summary>
public static class LevelLoader
{
    /// <summary>The name pattern of level files in a folder.</summary>
    public const string FILE_PATTERN = "level*.json";

    /// <summary>Where the shipped level files are copied with the build.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>Reads and checks one level file; one larger than <see cref="LevelFile.MAX_FILE_BYTES"/> is not read.</summary>
    public static LevelData Load(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        return LevelFile.Parse(ContentFile.NameOf(filePath), ContentFile.Read(filePath, LevelFile.KIND));
    }

    /// <summary>
    /// Every level file of a folder, ordered by the number in the name (level2 before level10). A folder
    /// without level files, a folder named like a level file, or two levels of the same name, fail.
    /// </summary>
    public static IReadOnlyList<LevelData> LoadAll(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(directory));
        if (!Directory.Exists(directory))
            throw new LevelFormatException(folder, null, $"the level folder '{directory}' does not exist");
        var files = Files(directory);
        if (files.Count == 0)
            throw new LevelFormatException(folder, null, $"the level folder '{directory}' holds no {FILE_PATTERN} file");

        var levels = new List<LevelData>(files.Count);
        foreach (var file in files)
        {
            var level = Load(file);
            var same = levels.FirstOrDefault(l => l.Name == level.Name);
            if (same is not null)
                throw new LevelFormatException(level.FileName, "name", $"\"{level.Name}\" is already the name of {same.FileName}");
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>
    /// The level files of a folder, ordered by the number in the name (level2 before level10). Folders named
    /// like a level file are listed too, so that loading refuses them instead of passing them over.
    /// </summary>
    public static IReadOnlyList<string> Files(string directory) =>
        Directory.GetFileSystemEntries(directory, FILE_PATTERN)
            .OrderBy(NumberIn)
            .ThenBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToArray();

    private static long NumberIn(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        var digits = new string(stem.Where(char.IsAsciiDigit).ToArray());
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : long.MaxValue;
    }
}
