/*
 * Tests how the program treats level and content files, good and damaged. Run calls Program.Run
 * inside the test process and returns the exit code and the lines of both writers, which is enough
 * for --check-levels and for a --level file that is refused. The tests of a damaged installation
 * instead copy the game to a temporary folder, spoil one file there and start it as a process of
 * its own. Good lines belong on the output, errors on the error writer, and any bad file makes the
 * exit code 1.
 */
using Game.Content.Levels;

namespace Desktop.Tests;

/// <summary>The level maker's options: --check-levels on good and bad folders, --level on a bad file.</summary>
public sealed class LevelOptionsTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own folder, deleted with everything in it by Dispose, so files
    /// written by one case cannot be counted by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("shiftbot-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int Code, string[] Output, string[] Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        // Trimming drops the carriage return that Windows line ends leave after the split, and
        // empty lines are left out, so the counts hold on every system.
        static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (code, Lines(output), Lines(errors));
    }

    /// <summary>
    /// Level files are numbered from 1. The tests use these as known good content to copy or to
    /// damage.
    /// </summary>
    private string Shipped(int number) => Path.Combine(LevelLoader.DefaultDirectory, $"level{number}.json");

    [Fact]
    public void Checking_the_shipped_levels_lists_each_with_its_length_counts_and_boss_and_exits_0()
    {
        // The expected names, lengths and counts come from the loader itself, so the test keeps
        // holding when a shipped level is edited.
        var levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);

        var (code, output, errors) = Run("--check-levels");

        Assert.Equal(0, code);
        Assert.Empty(errors);
        // One line a level, and the total as the last.
        Assert.Equal(levels.Count + 1, output.Length);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.StartsWith($"{levels[i].FileName}: \"{levels[i].Name}\"", output[i]);
            Assert.Contains($"{levels[i].PathLength:0} m", output[i]);
            Assert.Contains($"{levels[i].Obstacles.Count} obstacles", output[i]);
            Assert.Contains($"boss {levels[i].Boss.Kind} with {levels[i].Boss.Health} health", output[i]);
        }
        Assert.Equal($"{levels.Count} of {levels.Count} level files are good.", output[^1]);
    }

    [Fact]
    public void Checking_a_folder_names_every_bad_file_with_the_loaders_error_and_exits_1()
    {
        // One good file and three kinds of bad: a missing field, broken JSON, and a second copy of
        // level 1, which is sound alone but is refused for its name beside the first.
        File.Copy(Shipped(1), Path.Combine(_folder, "level1.json"));
        File.WriteAllText(Path.Combine(_folder, "level2.json"), "{ \"name\": \"Half\" }");
        File.WriteAllText(Path.Combine(_folder, "level3.json"), "{ not json");
        File.Copy(Shipped(1), Path.Combine(_folder, "level4.json"));

        var (code, output, errors) = Run("--check-levels", _folder);

        Assert.Equal(1, code);
        // The good file's line and the total; the three bad ones appear among the errors only, in
        // file order.
        Assert.Equal(2, output.Length);
        Assert.StartsWith("level1.json: ", output[0]);
        Assert.Equal("1 of 4 level files are good.", output[1]);
        Assert.Equal(3, errors.Length);
        Assert.StartsWith("level2.json: environment: is missing", errors[0]);
        Assert.StartsWith("level3.json: line 1: not valid JSON", errors[1]);
        Assert.StartsWith("level4.json: name: ", errors[2]);
    }

    [Fact]
    public void A_level_with_a_wall_no_robot_can_be_bought_for_is_refused_with_the_walls_distance()
    {
        // A level complete but for its one fault: a wall stands at 250 m and the file lists
        // nothing else on the road, so the car gets there with 0 energy.
        File.WriteAllText(Path.Combine(_folder, "level1.json"), """
            {
              "name": "Walled", "environment": "Meadow", "carSpeed": 20, "robotSpeed": 20, "roadWidth": 6.5,
              "path": [[0.0, 0.0], [0.0, 600.0]], "boss": {"kind": "Brute", "health": 101},
              "walls": [{"at": 250}]
            }
            """);

        var (code, output, errors) = Run("--check-levels", _folder);

        Assert.Equal(1, code);
        Assert.Equal("0 of 1 level files are good.", Assert.Single(output));
        Assert.StartsWith("level1.json: walls[0].at: the car reaches this wall (250.0 m) with at most 0 energy", Assert.Single(errors));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("a file")]
    public void Checking_a_folder_that_holds_no_level_fails_with_one_line(string which)
    {
        // The last arm is the test's own folder, which is still empty at this point.
        var folder = which switch
        {
            "missing" => Path.Combine(_folder, "nowhere"),
            "a file" => Path.Combine(_folder, "level1.json"),
            _ => _folder,
        };
        // The file is a good level, so the refusal can only be about its not being a folder.
        if (which == "a file") File.Copy(Shipped(1), folder);

        var (code, output, errors) = Run("--check-levels", folder);

        Assert.Equal(1, code);
        // Not even a total is printed when there was nothing to check.
        Assert.Empty(output);
        var line = Assert.Single(errors);
        Assert.Contains(folder, line);
        Assert.Contains(which == "a file" ? "is a file; --check-levels wants a folder" : "level", line);
    }

    [Theory]
    [InlineData("a level file damaged")]
    [InlineData("the level folder gone")]
    public void A_damaged_level_folder_stops_the_start_with_the_line_that_check_levels_prints_for_it(string damage)
    {
        // The damage is done to a copy, because the shipped files are read by the other tests.
        var game = ShiftbotProcess.CopyTo(Path.Combine(_folder, "game"));
        var levels = Path.Combine(_folder, "game", "Content", "Levels");
        // Either the whole folder goes, or one field name in level 3 is misspelt, which leaves
        // valid JSON with a field the loader does not know.
        if (damage == "the level folder gone") Directory.Delete(levels, recursive: true);
        else File.WriteAllText(Path.Combine(levels, "level3.json"), File.ReadAllText(Shipped(3)).Replace("\"carSpeed\"", "\"carSpeeed\"", StringComparison.Ordinal));
        var (_, _, checkedLines) = Run("--check-levels", levels);

        var run = ShiftbotProcess.RunWithDisplay(["--frames", "5", "--data-dir", Path.Combine(_folder, "data")], game);

        Assert.Equal(1, run.ExitCode);
        // The whole line is compared, not just its start: what a player sees at a failed start
        // must be what --check-levels says about the same folder.
        Assert.Equal(Assert.Single(checkedLines), Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains(damage == "the level folder gone" ? "does not exist" : "level3.json: ", checkedLines[0]);
    }

    // The content tables beside the code are read at the start like the levels: a damaged or missing one
    // stops it with one line naming the file (and the entry and field where the file could be read).
    [Theory]
    [InlineData("Effects/effects.json", "\"lifetime\"", "\"lifetme\"", "effects.json: presets.flash.lifetme: is not a known field")]
    [InlineData("Models/rigs.json", null, null, "rigs.json: cannot be read")]
    [InlineData("Levels/sceneries.json", "\"fogStart\"", "\"fogStrt\"", "sceneries.json: sceneries[0].sky.fogStrt: is not a known field")]
    public void A_damaged_content_table_stops_the_start_with_one_line_naming_it(string file, string? field, string? typo, string line)
    {
        var game = ShiftbotProcess.CopyTo(Path.Combine(_folder, "game"));
        var path = Path.Combine(_folder, "game", "Content", file);
        // No field given means the file itself is removed; otherwise the field's name is misspelt
        // in one place.
        if (field is null) File.Delete(path);
        else File.WriteAllText(path, ReplaceFirst(File.ReadAllText(path), field, typo!));

        var run = ShiftbotProcess.RunWithDisplay(["--frames", "5", "--data-dir", Path.Combine(_folder, "data")], game);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith(line, Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the first occurrence only, because the expected error names one exact place, such as
    /// sceneries[0]. It fails if the text is not found; otherwise a renamed field would leave the
    /// file undamaged and the test would fail for a misleading reason.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, what);
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length));
    }

    [Fact]
    public void A_bad_level_file_is_refused_with_the_loaders_line_and_exit_code_1_before_any_window()
    {
        var file = Path.Combine(_folder, "mine.json");
        File.WriteAllText(file, "{ \"name\": \"Mine\", \"environment\": \"Moon\" }");

        var (code, _, errors) = Run("--level", file, "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(1, code);
        Assert.Equal("mine.json: environment: must be one of \"Meadow\", \"Canyon\", \"City\"", Assert.Single(errors));
        // The data folder was named but must not have been created: the level is refused before
        // anything is written there.
        Assert.False(Directory.Exists(Path.Combine(_folder, "data")));
    }
}
