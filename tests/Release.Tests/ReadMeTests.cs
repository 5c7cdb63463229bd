/*
 * Checks what goes with the game: each archive's read-me and licences, and the checksum file
 * beside the archives. The theory runs once for each system, with phrases its read-me must hold
 * and phrases that belong to another system. Both tests reach the archives through the shared
 * ReleaseBuild, whose Archive method also asserts that the release script succeeded.
 */
namespace Release.Tests;

/// <summary>What every archive tells its player, and the licences it carries.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class ReadMeTests(ReleaseBuild build)
{
    // What each read-me must say (how to start the game there, where the saves go) and what belongs to other systems.
    [Theory]
    [InlineData("linux-x64", "./shiftbot|install-menu-entry.sh|~/.local/share/shiftbot", "shiftbot.exe|Shiftbot.app|LOCALAPPDATA|Library")]
    [InlineData("win-x64", @"shiftbot.exe|Extract All|Run anyway|%LOCALAPPDATA%\Shiftbot", "./shiftbot|Shiftbot.app|.local/share|Library")]
    [InlineData("osx-arm64", "Shiftbot.app|Open Anyway|Apple silicon|~/Library/Application Support/Shiftbot", "shiftbot.exe|./shiftbot|LOCALAPPDATA|Intel")]
    [InlineData("osx-x64", "Shiftbot.app|Open Anyway|Intel|~/Library/Application Support/Shiftbot", "shiftbot.exe|./shiftbot|LOCALAPPDATA|Apple silicon")]
    public void Each_read_me_says_how_to_start_the_game_on_its_system_and_where_the_progress_is_kept(string rid, string says, string doesNotSay)
    {
        // The bar separates phrases in says and doesNotSay, so no phrase can contain one.
        string top = $"shiftbot-{ReleaseBuild.Version}-{rid}/";
        var files = ArchiveFiles.Read(build.Archive(rid), n => n.StartsWith(top + "licenses/", StringComparison.Ordinal) || n == top + "README.txt");
        var readMe = files.Text(top + "README.txt");

        Assert.StartsWith($"Shiftbot {ReleaseBuild.Version} for ", readMe);
        foreach (var words in says.Split('|').Append("Space or Enter").Append("F11")) Assert.Contains(words, readMe);
        // Matches parts of words and heeds case: "Library" bars the macOS save path from the other
        // systems' texts, but not the word "library".
        foreach (var words in doesNotSay.Split('|')) Assert.DoesNotContain(words, readMe);
        Assert.DoesNotContain("@", readMe);

        // The licences of what is bundled: the window library and its binding, and the runtime with its notices.
        var licences = files.Names.Where(n => n.StartsWith(top + "licenses/", StringComparison.Ordinal)).Select(n => n[(top.Length + "licenses/".Length)..]);
        // The list is exact, so bundling another component means adding its licence here. Ordinal
        // order puts the capital R before the lower-case names.
        Assert.Equal(["Raylib-cs.txt", "dotnet-runtime-LICENSE.txt", "dotnet-runtime-THIRD-PARTY-NOTICES.txt", "raylib.txt"], licences.Order(StringComparer.Ordinal));
        Assert.Contains("Permission is granted to anyone to use this software for any purpose", files.Text(top + "licenses/raylib.txt"));
        Assert.Contains("Ramon Santamaria", files.Text(top + "licenses/raylib.txt"));
        Assert.Contains("Permission is granted to anyone to use this software for any purpose", files.Text(top + "licenses/Raylib-cs.txt"));
        Assert.Contains("The MIT License", files.Text(top + "licenses/dotnet-runtime-LICENSE.txt"));
        Assert.Contains("third-party libraries", files.Text(top + "licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt"));
    }

    [Fact]
    public void The_checksums_list_every_archive()
    {
        // Called for its checks alone: if the script failed, this reports its output before the
        // missing checksum file can throw a less telling error.
        build.Archive("linux-x64");
        // Each line is a hash, two spaces and a file name; the map goes from name to hash, and a
        // name listed twice throws.
        var sums = File.ReadAllLines(Path.Combine(build.Dist, $"shiftbot-{ReleaseBuild.Version}-SHA256SUMS"))
            .Select(l => l.Split("  ", 2)).ToDictionary(p => p[1], p => p[0]);
        foreach (var rid in new[] { "linux-x64", "osx-arm64", "osx-x64", "win-x64" })
        {
            var archive = build.Archive(rid);
            using var file = File.OpenRead(archive);
            // Both the hash's lower-case hex and the bare file name must match exactly; an archive
            // missing from the list fails at the lookup.
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(file)), sums[Path.GetFileName(archive)]);
        }
    }
}
