using Game.Content;
using Game.Content.Levels;

namespace Desktop;

/// <summary>
/// The --check-levels command: reads every level file of a folder on its own, so that each bad file is
/// named, refuses a level with a wall that cannot be met as the robot (naming each such wall), and prints
/// one line per good level; 0 when every file is good, else 1.
/// </summary>
internal static class LevelCheck
{
    /// <summary>Checks the level files in <paramref name="directory"/> (the shipped ones when null or empty).</summary>
    public static int Run(string? directory, TextWriter output, TextWriter errors)
    {
        var folder = string.IsNullOrEmpty(directory) ? LevelLoader.DefaultDirectory : directory;
        if (File.Exists(folder))
            return Fail(errors, $"'{folder}' is a file; --check-levels wants a folder of {LevelLoader.FILE_PATTERN} files (--level plays one file)");
        if (FolderProblem(folder) is { } problem) return Fail(errors, problem);
        var files = LevelLoader.Files(folder);

        int bad = 0;
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var level = LevelLoader.Load(file);
                if (names.TryGetValue(level.Name, out var same))
                    throw new LevelFormatException(level.FileName, "name", $"\"{level.Name}\" is already the name of {same}");
                names.Add(level.Name, level.FileName);
                // A level whose walls cannot all be met as the robot cannot be won: every such wall is named.
                var walls = WallReach.Check(level);
                if (walls.Count > 0)
                {
                    foreach (var wall in walls) errors.WriteLine(wall.Message);
                    bad++;
                    continue;
                }
                output.WriteLine(LevelSummary.Line(level));
            }
            catch (LevelFormatException e)
            {
                errors.WriteLine(e.Message);
                bad++;
            }
        }
        output.WriteLine($"{files.Count - bad} of {files.Count} level files are good.");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>Why <paramref name="folder"/> gives no level to read (missing, unreadable, without level files); null when it has some.</summary>
    internal static string? FolderProblem(string folder)
    {
        if (!Directory.Exists(folder)) return $"the level folder '{folder}' does not exist";
        try
        {
            if (LevelLoader.Files(folder).Count == 0) return $"the level folder '{folder}' holds no {LevelLoader.FILE_PATTERN} file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the level folder '{folder}' cannot be read: {Engine.Storage.FileProblems.Describe(folder, e)}";
        }
        return null;
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("shiftbot: " + message);
        return 1;
    }
}
