using System.Text.Json;
using Engine.Storage;

namespace Game.Content;

/// <summary>
/// The one checked way into a content file (a level, the effects): a regular file of at most
/// <see cref="MAX_FILE_BYTES"/>, read as UTF-8, parsed as JSON with comments; every failure is a
/// <see cref="LevelFormatException"/> naming the file.
/// </summary>
internal static class ContentFile
{
    /// <summary>The largest content file, in bytes (1 MB).</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    /// <summary>The text of the file at <paramref name="filePath"/>; <paramref name="kind"/> ("level file") names what it should be.</summary>
    public static string Read(string filePath, string kind)
    {
        string name = NameOf(filePath);
        if (Directory.Exists(filePath)) throw new LevelFormatException(name, null, $"is a folder, not a {kind}");
        try
        {
            CheckSize(name, new FileInfo(filePath).Length, kind);
            // Only a regular file, and never more than a content file may hold: a pipe or a device is not read.
            var file = BoundedFile.Read(filePath, MAX_FILE_BYTES);
            if (file.TooLarge)
                throw new LevelFormatException(name, null, $"is more than {MAX_FILE_BYTES} bytes long; a {kind} may be at most {MAX_FILE_BYTES} bytes (1 MB)");
            if (file.Bytes is null) throw new LevelFormatException(name, null, $"cannot be read: {file.Problem(MAX_FILE_BYTES)}");
            using var reader = new StreamReader(new MemoryStream(file.Bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, null, $"cannot be read: {e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ')}", e);
        }
    }

    /// <summary>The file's name as failures give it: without its folder.</summary>
    public static string NameOf(string filePath) => Path.GetFileName(Path.TrimEndingDirectorySeparator(filePath));

    /// <summary>The JSON document of <paramref name="json"/>, whose root must be an object; the caller disposes of it.</summary>
    public static JsonDocument Parse(string fileName, string json, string kind)
    {
        CheckSize(fileName, System.Text.Encoding.UTF8.GetByteCount(json), kind);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new LevelFormatException(fileName, null, $"line {line}: not valid JSON: {Describe(e)}", e);
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new LevelFormatException(fileName, null, "must hold one JSON object { ... }");
        }
        return document;
    }

    private static void CheckSize(string fileName, long bytes, string kind)
    {
        if (bytes > MAX_FILE_BYTES)
            throw new LevelFormatException(fileName, null,
                $"is {bytes} bytes long; a {kind} may be at most {MAX_FILE_BYTES} bytes (1 MB)");
    }

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
    }
}
