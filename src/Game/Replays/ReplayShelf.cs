using System.Globalization;
using Engine.Logging;
using Engine.Storage;

namespace Game.Replays;

/// <summary>
/// The replays folder in the data folder: every recorded stage is written there, and only the newest
/// <see cref="KEEP_RECENT"/> are left; a replay the player keeps moves into <see cref="KEPT_FOLDER"/>, which
/// the game never empties. A folder that cannot be written costs the replay, with a warning, and nothing else.
/// </summary>
public sealed class ReplayShelf
{
    /// <summary>The folder's name in the data folder.</summary>
    public const string FOLDER = "replays";

    /// <summary>The folder (inside <see cref="FOLDER"/>) of the replays the player keeps.</summary>
    public const string KEPT_FOLDER = "kept";

    /// <summary>The file ending of a replay.</summary>
    public const string EXTENSION = ".replay";

    /// <summary>How many recent replays stay.</summary>
    public const int KEEP_RECENT = 20;

    private readonly EngineLog? _log;

    /// <summary>The shelf at <paramref name="folder"/>; problems go to <paramref name="log"/>.</summary>
    public ReplayShelf(string folder, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
        _log = log;
    }

    /// <summary>The folder of the recent replays.</summary>
    public string Folder { get; }

    /// <summary>The folder of the kept ones.</summary>
    public string KeptFolder => Path.Combine(Folder, KEPT_FOLDER);

    /// <summary>
    /// Writes <paramref name="replay"/> as a new file (atomically: a temporary file, flushed, renamed) named
    /// after its time and level, then removes the oldest recent ones past <see cref="KEEP_RECENT"/>. Returns
    /// the file, or null when it could not be written.
    /// </summary>
    public string? Save(ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string? path = null;
        try
        {
            Directory.CreateDirectory(Folder);
            string stem = string.Create(CultureInfo.InvariantCulture, $"{replay.Recorded:yyyyMMdd-HHmmss-fff}-level{replay.Level:00}-{replay.End.ToString().ToLowerInvariant()}");
            path = Path.Combine(Folder, stem + EXTENSION);
            for (int n = 2; File.Exists(path) || File.Exists(Path.Combine(KeptFolder, Path.GetFileName(path))); n++)
                path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{EXTENSION}"));
            string temporary = path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(replay.ToBytes());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log?.Warning($"The replay of this stage could not be written to '{Folder}': {FileProblems.Describe(path ?? Folder, e)}.");
            if (path is not null) TryDelete(path + ".tmp");
            return null;
        }
        Prune();
        return path;
    }

    /// <summary>
    /// Moves the replay at <paramref name="path"/> into the kept folder, where the game never deletes it.
    /// Returns where it is now, or null (with a warning) when it could not be moved.
    /// </summary>
    public string? Keep(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            Directory.CreateDirectory(KeptFolder);
            string target = Path.Combine(KeptFolder, Path.GetFileName(path));
            if (Path.GetFullPath(path) == Path.GetFullPath(target)) return target;
            File.Move(path, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log?.Warning($"The replay '{path}' could not be kept in '{KeptFolder}': {FileProblems.Describe(path, e)}.");
            return null;
        }
    }

    /// <summary>The recent replays, newest first (the kept ones are not among them).</summary>
    public IReadOnlyList<string> Recent()
    {
        try
        {
            if (!Directory.Exists(Folder)) return [];
            // Named after their time: the name orders them, whatever the file system says of their dates.
            return Directory.GetFiles(Folder, "*" + EXTENSION)
                .Where(f => FileKind.Of(f) == FileKind.Kind.Regular)
                .OrderByDescending(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The replays folder '{Folder}' cannot be read: {FileProblems.Describe(Folder, e)}.");
            return [];
        }
    }

    private void Prune()
    {
        foreach (var old in Recent().Skip(KEEP_RECENT)) TryDelete(old);
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"The old replay '{path}' could not be removed: {FileProblems.Describe(path, e)}.");
        }
    }
}
