using System.Text.Json;
using Engine.Storage;

namespace Desktop;

/// <summary>
/// The window's place, size and full-screen state from the last run, as a small JSON file in the data folder.
/// Written atomically like the store (a temporary file, flushed, renamed over the old one); read defensively:
/// a file that is missing gives nothing, one that is damaged gives nothing with a reason.
/// </summary>
internal static class WindowMemory
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FILE_NAME = "window.json";

    /// <summary>A window as remembered: its place and size when not full screen, and whether it was full screen.</summary>
    public readonly record struct Saved(ScreenRect Window, bool FullScreen);

    /// <summary>The file in <paramref name="dataDir"/>.</summary>
    public static string PathIn(string dataDir) => Path.Combine(dataDir, FILE_NAME);

    /// <summary>
    /// The window remembered in <paramref name="path"/>; null when there is none, and then with
    /// <paramref name="problem"/> set when a file is there and cannot be used.
    /// </summary>
    public static Saved? Read(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({FileProblems.Describe(path, e)})";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            int x = Whole(root, "x"), y = Whole(root, "y"), width = Whole(root, "width"), height = Whole(root, "height");
            bool full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? f.GetBoolean()
                : throw new FormatException("'fullScreen' is missing or not true or false");
            return new Saved(new ScreenRect(x, y, width, height), full);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = e is JsonException ? "it is not readable JSON" : e.Message;
            return null;
        }
    }

    /// <summary>Remembers <paramref name="saved"/> in <paramref name="path"/>; false when the folder cannot be written (nothing else is lost).</summary>
    public static bool Write(string path, Saved saved)
    {
        string temporary = path + JsonFileStore.TEMPORARY_SUFFIX;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    var w = saved.Window;
                    json.WriteStartObject();
                    json.WriteNumber("x", w.X);
                    json.WriteNumber("y", w.Y);
                    json.WriteNumber("width", w.Width);
                    json.WriteNumber("height", w.Height);
                    json.WriteBoolean("fullScreen", saved.FullScreen);
                    json.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The folder refuses everything: there is nothing left behind to remove either.
            }
            return false;
        }
    }

    private static int Whole(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int whole)
            ? whole
            : throw new FormatException($"'{name}' is missing or not a whole number");
}
