using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The store as one JSON file, rewritten atomically on every change (temporary file, flush, rename).
/// A damaged file is moved aside, kept, and the store starts empty.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        // Infinities and NaN are floats like any other; the file keeps them as named literals.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Anything else in the file means it is not a store file: it is kept aside like a damaged one.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private readonly EngineLog _log;

    /// <summary>Opens (or prepares) the store file at <paramref name="path"/>.</summary>
    public JsonFileStore(string path, EngineLog log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>Where the damaged file was moved, when the last load found one.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>The default store file: "$XDG_DATA_HOME/shiftbot/store.json", else the user's data folder.</summary>
    public static string DefaultPath(string? dataDir = null) =>
        System.IO.Path.Combine(dataDir ?? DefaultDataDirectory(), "store.json");

    /// <summary>The user's data folder for the game.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "shiftbot");
    }

    /// <inheritdoc />
    protected override void Changed()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(dir);
        var tmp = Path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, new FileForm(Values.Ints, Values.Floats, Values.Strings), Options);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, Path, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var form = JsonSerializer.Deserialize<FileForm>(File.ReadAllBytes(Path), Options)
                       ?? throw new JsonException("The file holds null.");
            Values = new StoreValues
            {
                Ints = form.Ints ?? new(),
                Floats = form.Floats ?? new(),
                Strings = form.Strings ?? new(),
            };
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var stamp = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
            DamagedCopy = stamp;
            // Never overwrite an earlier copy found within the same millisecond.
            for (int n = 2; File.Exists(DamagedCopy); n++) DamagedCopy = $"{stamp}-{n}";
            File.Move(Path, DamagedCopy);
            _log.Warning($"The store file '{Path}' is damaged ({e.Message}); it was moved to '{DamagedCopy}' and the game starts with an empty store.");
            Values = new StoreValues();
        }
    }

    private sealed record FileForm(
        Dictionary<string, int>? Ints,
        Dictionary<string, float>? Floats,
        Dictionary<string, string>? Strings);
}
