using System.Text.Json;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// The store as one JSON file, rewritten atomically on every change (temporary file, flush, rename).
/// Reading keeps every good entry: a bad one is dropped with a warning, the file as it was is kept
/// aside, and the rest is written back. A file that cannot be read as a store is moved aside whole and
/// the store starts empty. A write that fails is logged and the values stay in memory; nothing throws.
/// </summary>
public sealed class JsonFileStore : MemoryStore, IStoreReport
{
    /// <summary>What the temporary file of a save adds to the store file's name.</summary>
    public const string TEMPORARY_SUFFIX = ".tmp";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly EngineLog _log;
    private readonly List<StoreNotice> _notices = new();

    // Set when the file on disk holds what could not be kept aside: writing would destroy it.
    private string? _mustNotOverwrite;

    /// <summary>Opens (or prepares) the store file at <paramref name="path"/>; it never throws for what it finds on disk.</summary>
    public JsonFileStore(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>The temporary file a save writes before it replaces the store file.</summary>
    public string TemporaryPath => Path + TEMPORARY_SUFFIX;

    /// <summary>Where the file as it was was kept, when the last load dropped anything; null otherwise.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>The keys of the entries the last load dropped, in the order found.</summary>
    public IReadOnlyList<string> DroppedKeys { get; private set; } = [];

    /// <summary>Why the last write (or <see cref="CheckWritable"/>) failed; null while writes succeed.</summary>
    public string? WriteProblem { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<StoreNotice> Notices => _notices;

    /// <inheritdoc />
    public event Action<StoreNotice>? Noticed;

    /// <summary>Called between writing the temporary file and renaming it; tests put a fault here.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>The store file in the data folder <paramref name="dataDir"/>: "store.json".</summary>
    public static string DefaultPath(string dataDir) => System.IO.Path.Combine(dataDir, "store.json");

    /// <summary>
    /// Tries what a save does — the folder, the temporary file with the current values, flushed —
    /// without replacing the store file. Null when it worked; else the reason, which is also logged and noticed.
    /// </summary>
    public string? CheckWritable()
    {
        var problem = _mustNotOverwrite ?? Attempt(() =>
        {
            WriteTemporary();
            File.Delete(TemporaryPath);
        });
        if (problem is null) return null;
        _log.Warning($"The data folder '{System.IO.Path.GetDirectoryName(Path)}' cannot be written ({problem}): progress is kept only until the game closes.");
        Failed(problem);
        return problem;
    }

    /// <inheritdoc />
    protected override void Changed()
    {
        var problem = _mustNotOverwrite ?? Attempt(() =>
        {
            WriteTemporary();
            BeforeRename?.Invoke();
            File.Move(TemporaryPath, Path, overwrite: true);
        });
        if (problem is null)
        {
            if (WriteProblem is not null) _log.Info($"The store file '{Path}' is written again.");
            WriteProblem = null;
            return;
        }
        _log.Error($"The store file '{Path}' could not be saved ({problem}); the game goes on with the values in memory.");
        Failed(problem);
    }

    private void WriteTemporary()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        using var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(stream, Values);
        stream.Flush(flushToDisk: true);
    }

    // Null when the action worked; else the reason, and a partly written temporary file is removed.
    private string? Attempt(Action write)
    {
        try
        {
            write();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveTemporary();
            return FileProblems.Describe(Path, e);
        }
    }

    // The player hears of it when saving starts to fail, not at every failed save after that.
    private void Failed(string problem)
    {
        bool first = WriteProblem is null;
        WriteProblem = problem;
        if (first) Notice(new StoreNotice(StoreNoticeKind.NotSaved, [], null, problem));
    }

    private void Notice(StoreNotice notice)
    {
        _notices.Add(notice);
        Noticed?.Invoke(notice);
    }

    private void RemoveTemporary()
    {
        try
        {
            // Only a file: anything else in its place is not ours to remove.
            if (File.Exists(TemporaryPath)) File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start-up to remove.
        }
    }

    private void Load()
    {
        var kind = FileKind.Of(Path);
        if (kind == FileKind.Kind.Folder)
        {
            // Nothing can be written in its place, and it is not ours to move.
            _mustNotOverwrite = $"'{Path}' {FOLDER_IN_PLACE}";
            _log.Warning($"The store file '{Path}' is a folder; the game starts with an empty store and cannot save progress.");
            Failed(_mustNotOverwrite);
            return;
        }
        if (kind == FileKind.Kind.Missing)
        {
            // A first save cut off before its rename leaves its whole content in the temporary file only.
            if (ReadTemporary() is { } first) Adopt(first, "the store file is missing");
            return;
        }

        BoundedFile.Result file;
        try
        {
            file = BoundedFile.Read(Path, MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is known of its content, so nothing may replace it.
            var problem = FileProblems.Describe(Path, e);
            _mustNotOverwrite = $"the store file cannot be read: {problem}";
            _log.Warning($"The store file '{Path}' cannot be read ({problem}); the game starts with an empty store and leaves the file as it is.");
            Failed(_mustNotOverwrite);
            return;
        }

        var read = file.Bytes is { } bytes ? StoreFileReader.Read(bytes) : null;
        if ((file.Problem(MAX_FILE_BYTES) ?? read!.Unreadable) is { } why)
        {
            // A save cut off after its temporary file was written whole left the good copy there.
            var rescue = ReadTemporary();
            KeepAsideWhole(why, rescued: rescue is not null);
            if (rescue is not null && DamagedCopy is not null) Adopt(rescue, $"the store file is damaged ({why})");
            return;
        }
        Values = read!.Values;
        if (read.Dropped.Count == 0)
        {
            RemoveLeftoverTemporary();
            return;
        }
        Salvage(read.Dropped);
    }

    /// <summary>How the reason for not saving ends when a folder stands where the store file should be.</summary>
    public const string FOLDER_IN_PLACE = "is a folder, where the store file should be";

    /// <summary>The largest store file read; a larger one is kept aside as damaged.</summary>
    public const long MAX_FILE_BYTES = 1_048_576;

    // The temporary file's values when it is whole and good, every entry of it; else null.
    private StoreValues? ReadTemporary()
    {
        try
        {
            var file = BoundedFile.Read(TemporaryPath, MAX_FILE_BYTES);
            if (file.Bytes is null) return null;
            var read = StoreFileReader.Read(file.Bytes);
            return read is { Unreadable: null, Dropped.Count: 0, Complete: true } ? read.Values : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Adopt(StoreValues values, string why)
    {
        Values = values;
        _log.Warning($"The store file '{Path}': {why}; the whole save left in '{TemporaryPath}' by a save that was cut off is used instead.");
        Changed();
    }

    private void KeepAsideWhole(string why, bool rescued = false)
    {
        var copy = FreeCopyName();
        var problem = Attempt(() => File.Move(Path, copy));
        if (problem is not null)
        {
            _mustNotOverwrite = $"the damaged store file could not be kept aside: {problem}";
            _log.Warning($"The store file '{Path}' is damaged ({why}) and could not be moved aside ({problem}); the game starts with an empty store and leaves the file as it is.");
            Notice(new StoreNotice(StoreNoticeKind.Lost, [], null, why));
            Failed(_mustNotOverwrite);
            return;
        }
        DamagedCopy = copy;
        if (rescued)
        {
            _log.Warning($"The store file '{Path}' is damaged ({why}); it was moved to '{copy}'.");
            return;
        }
        _log.Warning($"The store file '{Path}' is damaged ({why}); it was moved to '{copy}' and the game starts with an empty store.");
        Notice(new StoreNotice(StoreNoticeKind.Lost, [], copy, why));
    }

    // The good entries stay; the file as it was is copied aside first, then the kept entries replace it.
    private void Salvage(IReadOnlyList<(string Key, string Why)> dropped)
    {
        var keys = dropped.Select(d => d.Key).ToArray();
        DroppedKeys = keys;
        var copy = FreeCopyName();
        var problem = Attempt(() => File.Copy(Path, copy));
        if (problem is null) DamagedCopy = copy;
        else _mustNotOverwrite = $"the damaged store file could not be kept aside: {problem}";
        var kept = problem is null ? $"the file as it was is kept as '{copy}'" : $"a copy could not be kept ({problem}), so the file is left as it is";
        foreach (var (key, why) in dropped)
            _log.Warning($"The store file '{Path}': \"{key}\" {why}; it is dropped and the other entries are kept; {kept}.");
        Notice(new StoreNotice(StoreNoticeKind.Lost, keys, DamagedCopy, string.Join("; ", dropped.Select(d => $"\"{d.Key}\" {d.Why}"))));
        if (problem is null)
        {
            Changed();
            if (WriteProblem is null) RemoveLeftoverTemporary();
        }
        else
        {
            Failed(_mustNotOverwrite!);
        }
    }

    // A save that was cut off between writing and renaming leaves its temporary file behind.
    private void RemoveLeftoverTemporary()
    {
        if (!File.Exists(TemporaryPath)) return;
        RemoveTemporary();
        if (!File.Exists(TemporaryPath)) _log.Info($"Removed '{TemporaryPath}', left by a save that was cut off.");
    }

    private string FreeCopyName()
    {
        var stamp = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        var name = stamp;
        // Never overwrite an earlier copy found within the same millisecond.
        for (int n = 2; File.Exists(name); n++) name = $"{stamp}-{n}";
        return name;
    }

    // Written by hand, not by the reflecting serializer, whose first use costs a start-up tens of
    // milliseconds; the text is the same: the three tables, indented, a float that is not a number as its name.
    private static void Write(Stream stream, StoreValues values)
    {
        using var json = new Utf8JsonWriter(stream, WriterOptions);
        json.WriteStartObject();
        json.WriteStartObject("Ints");
        foreach (var (key, value) in values.Ints) json.WriteNumber(key, value);
        json.WriteEndObject();
        json.WriteStartObject("Floats");
        foreach (var (key, value) in values.Floats)
        {
            if (float.IsFinite(value)) json.WriteNumber(key, value);
            else json.WriteString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        json.WriteEndObject();
        json.WriteStartObject("Strings");
        foreach (var (key, value) in values.Strings) json.WriteString(key, value);
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
