/*
 * Checks the data folder chosen for each system from a given variable lookup and home folder, so
 * no real environment is read.
 */
namespace Desktop.Tests;

public sealed class SystemPlacesTests
{
    // Each system's convention; a setting that is not an absolute path is passed over.
    [Theory]
    [InlineData("Windows", "LOCALAPPDATA", @"C:\Users\p\AppData\Local", @"C:\Users\p\AppData\Local/Shiftbot")]
    [InlineData("Windows", "LOCALAPPDATA", null, "/home/p/AppData/Local/Shiftbot")]
    [InlineData("MacOS", "XDG_DATA_HOME", "/x", "/home/p/Library/Application Support/Shiftbot")]
    [InlineData("Unix", "XDG_DATA_HOME", "/data", "/data/shiftbot")]
    [InlineData("Unix", "XDG_DATA_HOME", "relative/data", "/home/p/.local/share/shiftbot")]
    [InlineData("Unix", "XDG_DATA_HOME", null, "/home/p/.local/share/shiftbot")]
    public void The_data_folder_follows_each_systems_convention(string system, string variable, string? value, string expected)
    {
        // The lookup answers for one variable and gives null for the rest; with "relative/data"
        // the result falls back to the folder under /home/p.
        var folder = SystemPlaces.DataFolder(Enum.Parse<SystemPlaces.Kind>(system), v => v == variable ? value : null, "/home/p");

        // Separators are unified on both sides, so the rows hold whichever system runs them.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }
}
