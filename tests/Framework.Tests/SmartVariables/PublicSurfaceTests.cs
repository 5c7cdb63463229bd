using QuarnInt.SmartVariables;

namespace Framework.Tests.SmartVariables;

public class PublicSurfaceTests
{
    private const string SnapshotName = "PublicSurface.txt";

    // The library's whole public surface, written down once from the hand-written value families; the
    // generated ones must offer exactly the same to every caller.
    [Fact]
    public void TheLibraryOffersExactlyTheRecordedSurface()
    {
        var actual = PublicSurface.Of(typeof(eint).Assembly);
        var snapshot = Path.Combine(RepositoryRoot(), "tests", "Framework.Tests", "SmartVariables", SnapshotName);
        var expected = File.ReadAllLines(snapshot);

        var missing = expected.Except(actual, StringComparer.Ordinal).ToList();
        var added = actual.Except(expected, StringComparer.Ordinal).ToList();
        if (missing.Count == 0 && added.Count == 0) return;

        var written = Path.Combine(AppContext.BaseDirectory, SnapshotName);
        File.WriteAllLines(written, actual);
        Assert.Fail(
            $"The public surface differs from {snapshot}.\n" +
            string.Concat(missing.Select(line => $"- {line}\n")) +
            string.Concat(added.Select(line => $"+ {line}\n")) +
            $"If the change is meant, copy {written} over the snapshot.");
    }

    [Fact]
    public void TheSurfaceShowsWhatACallerReliesOn()
    {
        var lines = PublicSurface.Of(typeof(eint).Assembly);

        Assert.Contains("QuarnInt.SmartVariables.eint | method public static QuarnInt.SmartVariables.eint op_Addition(QuarnInt.SmartVariables.eint x, int y)", lines);
        Assert.Contains("QuarnInt.SmartVariables.eint | field public const int MaxValue = 2147483647", lines);
        Assert.Contains("QuarnInt.SmartVariables.edecimal | field public static readonly decimal One = 1", lines);
        Assert.Contains("QuarnInt.SmartVariables.eint | property public string? EncryptedValue { readonly get; set; }", lines);
        Assert.Contains("QuarnInt.SmartVariables.eint | method public readonly int Get()", lines);
        Assert.Contains("QuarnInt.SmartVariables.estring | method public readonly QuarnInt.SmartVariables.estring Trim(params char[]? trimChars)", lines);
        Assert.Contains("QuarnInt.SmartVariables.avar<T> | method public void AddAction(QuarnInt.SmartVariables.AfterDelegate<T?> hook, bool executeNow = false)", lines);
        Assert.Contains(
            "QuarnInt.SmartVariables.aint | method [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNullAttribute(\"x\")] public static QuarnInt.SmartVariables.aint? " +
            "op_Addition(QuarnInt.SmartVariables.aint? x, QuarnInt.SmartVariables.BeforeDelegate<QuarnInt.SmartVariables.eint> hook)", lines);
        Assert.Contains(
            "QuarnInt.SmartVariables.eint | struct | fields string a, string b, string <EncryptedValue>k__BackingField, bool autoEncrypt, int serializeValue", lines);
        Assert.DoesNotContain(lines, line => line.Contains("| field ", StringComparison.Ordinal) && line.EndsWith(" serializeValue", StringComparison.Ordinal));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shiftbot.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Shiftbot.slnx above {AppContext.BaseDirectory}");
    }
}
