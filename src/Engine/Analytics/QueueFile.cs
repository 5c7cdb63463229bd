using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Analytics;

/// <summary>
/// Reads the batch sink's queue file: a first line that may name the batch in flight
/// (<c>{"batch":"id","count":n}</c>), then one event object per line. The file comes from an earlier run
/// and may be anything by now, so it is read in bounded steps and every line is checked on its own: a
/// line that is not a whole event is skipped and counted, never thrown over.
/// </summary>
internal static class QueueFile
{
    /// <summary>The longest line kept, in bytes; an event of the game is a few hundred.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>The most bytes read of the file; what follows is dropped.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    // An event is an object of objects; anything deeper is not one of ours.
    private const int MaxDepth = 8;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What was found in the file.</summary>
    public sealed class Contents
    {
        /// <summary>What the path names; only a regular file is read.</summary>
        public FileKind.Kind Kind { get; init; }

        /// <summary>The event lines, oldest first, as they were written.</summary>
        public List<string> Events { get; } = new();

        /// <summary>The id of the batch in flight (the first <see cref="BatchCount"/> events), or null.</summary>
        public string? BatchId { get; set; }

        /// <summary>How many of the first events form the batch in flight.</summary>
        public int BatchCount { get; set; }

        /// <summary>Lines that were not a whole event (torn, foreign, not UTF-8, half a character pair).</summary>
        public int Damaged { get; set; }

        /// <summary>Lines longer than <see cref="MaxLineBytes"/>, dropped unread.</summary>
        public int TooLong { get; set; }

        /// <summary>The file held more than <see cref="MaxBytes"/>: the rest was not read.</summary>
        public bool Cut { get; set; }

        /// <summary>Whether anything was skipped.</summary>
        public bool IsDamaged => Damaged > 0 || TooLong > 0 || Cut;
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it is a regular file (a missing one is an empty queue). Failures
    /// of the system are thrown as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static Contents Read(string path)
    {
        var contents = new Contents { Kind = FileKind.Of(path) };
        if (contents.Kind != FileKind.Kind.Regular) return contents;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        Read(stream, contents);
        return contents;
    }

    /// <summary>Reads queue lines from <paramref name="stream"/> into <paramref name="contents"/>.</summary>
    public static void Read(Stream stream, Contents contents)
    {
        var chunk = new byte[64 * 1024];
        var line = new byte[MaxLineBytes];
        int length = 0;
        bool tooLong = false;
        bool first = true;
        long total = 0;
        while (true)
        {
            int want = (int)Math.Min(chunk.Length, MaxBytes - total);
            if (want == 0)
            {
                contents.Cut = stream.ReadByte() >= 0;
                break;
            }
            int read = stream.Read(chunk, 0, want);
            if (read == 0) break;
            total += read;
            for (int i = 0; i < read; i++)
            {
                byte b = chunk[i];
                if (b == (byte)'\n')
                {
                    if (tooLong) contents.TooLong++;
                    else Take(line.AsSpan(0, length), first, contents);
                    first = false;
                    length = 0;
                    tooLong = false;
                }
                else if (tooLong) { }
                else if (length == line.Length) tooLong = true;
                else line[length++] = b;
            }
        }
        // A last line without its line end is whole if it reads as a whole event; where the cap fell, the
        // line goes with the rest.
        if (tooLong) contents.TooLong++;
        else if (length > 0 && !contents.Cut) Take(line.AsSpan(0, length), first, contents);
        if (contents.BatchCount > contents.Events.Count)
        {
            // The file lost events of the batch in flight: what is left goes in a batch of its own.
            contents.Damaged++;
            contents.BatchId = null;
            contents.BatchCount = 0;
        }
    }

    private static void Take(ReadOnlySpan<byte> bytes, bool first, Contents contents)
    {
        if (first && bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        string text;
        try
        {
            text = Strict.GetString(bytes).Trim();
        }
        catch (DecoderFallbackException)
        {
            contents.Damaged++;
            return;
        }
        if (text.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && IsBatch(root, out var id, out var count))
            {
                if (first && contents.BatchId is null)
                {
                    contents.BatchId = id;
                    contents.BatchCount = count;
                }
                else contents.Damaged++;
                return;
            }
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("event", out var name) && name.ValueKind == JsonValueKind.String && AllTextWhole(root))
                contents.Events.Add(text);
            else contents.Damaged++;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Looking a member up reads the names before it, and a name may hold half a pair.
            contents.Damaged++;
        }
    }

    // The batch line as the sink writes it: a 32-digit hex id (it goes into a header) and a positive count.
    private static bool IsBatch(JsonElement root, out string id, out int count)
    {
        id = "";
        count = 0;
        if (!root.TryGetProperty("batch", out var batch) || !root.TryGetProperty("count", out var size)) return false;
        if (batch.ValueKind != JsonValueKind.String || size.ValueKind != JsonValueKind.Number || !size.TryGetInt32(out count) || count < 1)
            return false;
        if (!AllTextWhole(root)) return false;
        id = batch.GetString()!;
        return id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
    }

    // Escaped half of a character pair ("\ud800") parses but is no text: a collector would refuse the
    // whole batch it is in.
    private static bool AllTextWhole(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                    {
                        // The name throws for half a pair too.
                        _ = member.Name;
                        if (!AllTextWhole(member.Value)) return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        if (!AllTextWhole(item)) return false;
                    return true;
                case JsonValueKind.String:
                    return element.GetString() is not null;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
