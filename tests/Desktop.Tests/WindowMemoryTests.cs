/*
 * Checks that the window's place and full-screen state survive a write and a read, and that
 * failures come back as results instead of exceptions. Each test works in its own temporary
 * folder, deleted on Dispose. Read returns null both for a missing file and for a damaged one;
 * only the damaged one also sets a problem text.
 */
namespace Desktop.Tests;

public sealed class WindowMemoryTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-window-");

    public void Dispose() => _tmp.Delete(recursive: true);

    private string FilePath => WindowMemory.PathIn(_tmp.FullName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_written_window_reads_back_as_it_was_and_leaves_no_temporary_file(bool fullScreen)
    {
        // The negative x is a legal position, as on a screen left of the main one, and must not be
        // rejected.
        var saved = new WindowMemory.Saved(new ScreenRect(-1200, 35, 432, 768), fullScreen);

        Assert.True(WindowMemory.Write(FilePath, saved));
        // The second write meets an existing file and must replace it, again leaving just the one
        // file.
        Assert.True(WindowMemory.Write(FilePath, saved));

        Assert.Equal(saved, WindowMemory.Read(FilePath, out var problem));
        Assert.Null(problem);
        Assert.Equal([WindowMemory.FILE_NAME], _tmp.GetFiles().Select(f => f.Name));
    }

    [Fact]
    public void No_file_is_no_window_and_no_problem()
    {
        Assert.Null(WindowMemory.Read(FilePath, out var problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 300", "it is not readable JSON")]
    [InlineData("[10, 20, 300, 500]", "it is not a JSON object")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 300, \"fullScreen\": false}", "'height' is missing or not a whole number")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": \"300\", \"height\": 500, \"fullScreen\": false}", "'width' is missing or not a whole number")]
    [InlineData("{\"x\": 1e12, \"y\": 20, \"width\": 300, \"height\": 500, \"fullScreen\": false}", "'x' is missing or not a whole number")]
    [InlineData("{\"x\": 10.5, \"y\": 20, \"width\": 300, \"height\": 500, \"fullScreen\": false}", "'x' is missing or not a whole number")]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 300, \"height\": 500, \"fullScreen\": 1}", "'fullScreen' is missing or not true or false")]
    [InlineData("\u00ff\u00fe", "it is not readable JSON")]
    public void A_damaged_file_gives_no_window_and_says_why(string text, string problem)
    {
        File.WriteAllText(FilePath, text);

        // The message must match exactly. 1e12 is a whole number but beyond the int range, so it
        // gets the same text as 10.5.
        Assert.Null(WindowMemory.Read(FilePath, out var why));
        Assert.Equal(problem, why);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_nothing_and_throws_nothing()
    {
        // A file where the data folder should be: no folder can be made there, even by root.
        var blocker = Path.Combine(_tmp.FullName, "a-file");
        File.WriteAllText(blocker, "");

        // The path runs through a regular file, so Write has to report false, and the file in the
        // way must stay empty.
        Assert.False(WindowMemory.Write(Path.Combine(blocker, "data", WindowMemory.FILE_NAME), new WindowMemory.Saved(new ScreenRect(0, 0, 300, 500), false)));
        Assert.Equal("", File.ReadAllText(blocker));
    }
}
