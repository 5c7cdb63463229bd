/*
 * Runs scripts/release.sh in bash with versions it must turn down, then checks the exit code, the
 * error output and that no output folder appeared. xunit makes a new instance for each case and
 * disposes it afterwards, so no case sees another's temporary folder.
 */
namespace Release.Tests;

/// <summary>What scripts/release.sh refuses before it builds anything.</summary>
public sealed class ReleaseScriptTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-release-script-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Theory]
    [InlineData("1.2", "release: the version must be three numbers like 1.2.0, not '1.2'")]
    [InlineData("1.2.0-beta", "release: the version must be three numbers like 1.2.0, not '1.2.0-beta'")]
    [InlineData("v1.2.0", "release: the version must be three numbers like 1.2.0, not 'v1.2.0'")]
    [InlineData("", "usage: scripts/release.sh VERSION [OUTPUT-FOLDER]   (VERSION like 1.2.0)")]
    public void A_version_a_bundle_cannot_carry_is_refused_in_one_line_and_nothing_is_made(string version, string message)
    {
        var dist = Path.Combine(_tmp.FullName, "dist");
        var script = Path.Combine(ReleaseBuild.RepositoryRoot(), "scripts", "release.sh");

        // The empty version marks a call with no arguments at all, which is what brings up the
        // usage line.
        var run = Command.Run("bash", version == "" ? [script] : [script, version, dist], TimeSpan.FromMinutes(1));

        Assert.Equal(2, run.ExitCode);
        // Single also fails on a second line, so a stray bash error breaks the case.
        Assert.Equal(message, Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Directory.Exists(dist));
    }
}
