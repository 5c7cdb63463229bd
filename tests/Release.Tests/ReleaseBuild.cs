using System.Diagnostics;
using System.IO.Compression;

namespace Release.Tests;

/// <summary>
/// One run of scripts/release.sh for the whole test run, into a folder of its own (it takes a few minutes:
/// the natively compiled Linux build and three self-contained ones compiled ahead of time), and the archives
/// it made, unpacked on demand: every test of the archives and their games shares this one build.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    /// <summary>A version unlike the tree's own, so that a test can tell the release's from a default.</summary>
    public const string Version = "9.8.7";

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-release-");
    private readonly Dictionary<string, string> _unpacked = [];
    private readonly Command.Result _result;

    public ReleaseBuild()
    {
        Root = RepositoryRoot();
        Dist = Path.Combine(_tmp.FullName, "dist");
        var clock = Stopwatch.StartNew();
        // At the lowest priority: the window tests that run meanwhile time their frames.
        _result = Command.Run("nice", ["-n", "19", "bash", Path.Combine(Root, "scripts", "release.sh"), Version, Dist], Limit, WithoutBuildHost);
        Took = clock.Elapsed;
    }

    /// <summary>The repository's root.</summary>
    public string Root { get; }

    /// <summary>Where the archives are.</summary>
    public string Dist { get; }

    /// <summary>How long the script ran.</summary>
    public TimeSpan Took { get; }

    /// <summary>The archive of <paramref name="rid"/>, after checking that the script succeeded.</summary>
    public string Archive(string rid)
    {
        Assert.True(_result.ExitCode == 0, $"scripts/release.sh failed: {_result}");
        var path = Path.Combine(Dist, $"shiftbot-{Version}-{rid}" + (rid.StartsWith("win-", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));
        Assert.True(File.Exists(path), $"no {Path.GetFileName(path)} in {Dist}; the script said:\n{_result.Output}");
        return path;
    }

    /// <summary>The archive's top folder, unpacked as a player would (tar keeps the modes), once.</summary>
    public string Unpacked(string rid)
    {
        lock (_unpacked)
        {
            if (_unpacked.TryGetValue(rid, out var done)) return done;
            var archive = Archive(rid);
            // A folder name with a space and signs that shells and menu entries treat specially.
            var into = Directory.CreateDirectory(Path.Combine(_tmp.FullName, $"my games & $HOME {rid}")).FullName;
            if (archive.EndsWith(".zip", StringComparison.Ordinal)) ZipFile.ExtractToDirectory(archive, into);
            else
            {
                var tar = Command.Run("tar", ["-xzf", archive, "-C", into], TimeSpan.FromMinutes(2));
                Assert.True(tar.ExitCode == 0, $"tar could not unpack {archive}: {tar}");
            }
            return _unpacked[rid] = Path.Combine(into, $"shiftbot-{Version}-{rid}");
        }
    }

    public void Dispose() => _tmp.Delete(recursive: true);

    // The test host's build settings would steer the script's own builds.
    private static void WithoutBuildHost(IDictionary<string, string?> environment)
    {
        foreach (var key in environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            environment.Remove(key);
    }

    /// <summary>The folder of Shiftbot.slnx above the tests.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shiftbot.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Shiftbot.slnx above {AppContext.BaseDirectory}");
    }
}

/// <summary>The tests that share one release build; they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseBuild>
{
    public const string Name = "Release";
}
