/*
 * Checks on a real disk how LevelLoader picks, orders and refuses files. Write puts minimal levels
 * into a temporary folder, then a test calls LoadAll on the folder or Load on one path and judges
 * a failure by the message of its LevelFormatException. The steps within a test build on one
 * another, because the folder's contents carry over from one assertion to the next.
 */
using Game.Content;
using Game.Content.Levels;

namespace Game.Tests.Content.Levels;

public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts with an empty folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("levels").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string file, string name) => File.WriteAllText(Path.Combine(_folder, file), $$"""
        { "name": "{{name}}", "environment": "City", "carSpeed": 22, "robotSpeed": 10, "roadWidth": 6.5,
          "path": [[0, 0], [0, 120]], "boss": { "kind": "Brute", "health": 50 } }
        """);

    [Fact]
    public void A_folder_loads_its_level_files_in_the_order_of_their_numbers()
    {
        // Written out of order and with a 10, because sorting by text would put level10 before
        // level2.
        Write("level10.json", "Ten");
        Write("level2.json", "Two");
        Write("level1.json", "One");
        File.WriteAllText(Path.Combine(_folder, "notes.json"), "not a level");

        var levels = LevelLoader.LoadAll(_folder);

        Assert.Equal(["One", "Two", "Ten"], levels.Select(l => l.Name));
        Assert.Equal("level10.json", levels[2].FileName);
    }

    [Fact]
    public void Two_levels_of_one_name_an_empty_folder_and_a_missing_file_fail_naming_the_file()
    {
        // Must come before the first Write, while the folder is still empty.
        Assert.StartsWith(Path.GetFileName(_folder) + ": ", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_folder)).Message);

        Write("level1.json", "Same");
        Write("level2.json", "Same");
        Assert.Equal("level2.json: name: \"Same\" is already the name of level1.json",
            Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_folder)).Message);

        Assert.StartsWith("level9.json: cannot be read: ",
            Assert.Throws<LevelFormatException>(() => LevelLoader.Load(Path.Combine(_folder, "level9.json"))).Message);
    }

    [Fact]
    public void A_folder_named_like_a_level_and_a_file_over_the_size_limit_are_refused_before_they_are_read()
    {
        Write("level1.json", "One");
        Directory.CreateDirectory(Path.Combine(_folder, "level2.json"));
        Assert.Equal("level2.json: is a folder, not a level file", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_folder)).Message);
        // With the slash, no text follows the last separator, yet the message must still name
        // level2.json.
        Assert.Equal("level2.json: is a folder, not a level file",
            Assert.Throws<LevelFormatException>(() => LevelLoader.Load(Path.Combine(_folder, "level2.json") + "/")).Message);

        Directory.Delete(Path.Combine(_folder, "level2.json"));
        // SetLength goes one byte over the limit without writing a level, so only a size check can
        // give this message.
        using (var big = File.Create(Path.Combine(_folder, "level2.json"))) big.SetLength(LevelFile.MAX_FILE_BYTES + 1L);
        Assert.Equal($"level2.json: is {LevelFile.MAX_FILE_BYTES + 1} bytes long; a level file may be at most {LevelFile.MAX_FILE_BYTES} bytes (1 MB)",
            Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_folder)).Message);
    }
}
