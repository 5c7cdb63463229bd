using System.Text;

namespace Engine.Analytics;

/// <summary>
/// Appends one JSON object per line to a file, off the frame thread. Each round goes to the disk in one
/// write of whole lines, so a killed process leaves whole lines (a torn last line found at start is cut
/// off). Past <see cref="MaxBytes"/> the file becomes the one old file (<c>name.1.jsonl</c>) and a new one begins.
/// </summary>
public sealed class JsonLinesSink : BackgroundSink
{
    /// <summary>The size past which the file is rotated, 1 MB.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>A sink writing to <paramref name="path"/> (its folder is made if missing).</summary>
    public JsonLinesSink(string path) : base("analytics file")
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        OldPath = System.IO.Path.ChangeExtension(Path, null) + ".1" + System.IO.Path.GetExtension(Path);
        Start();
    }

    /// <summary>The file the lines go to.</summary>
    public string Path { get; }

    /// <summary>The one old file kept after a rotation.</summary>
    public string OldPath { get; }

    private bool _repaired;

    /// <inheritdoc />
    protected override string Describe() => $"analytics file '{Path}'";

    /// <inheritdoc />
    protected override void Handle(List<string> lines, bool last)
    {
        if (lines.Count == 0) return;
        var text = new StringBuilder();
        foreach (var line in lines) text.Append(line).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (!_repaired) CutTornLine();
            _repaired = true;
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes) File.Move(Path, OldPath, overwrite: true);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, 1);
            file.Write(bytes);
            file.Flush(flushToDisk: true);
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trouble($"cannot write ({e.Message}); {lines.Count} event(s) dropped.");
        }
    }

    // A line cut short by a killed process cannot be read; what follows must start on a line of its own.
    private void CutTornLine()
    {
        if (!File.Exists(Path)) return;
        using var file = new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long length = file.Length;
        if (length == 0) return;
        file.Seek(-1, SeekOrigin.End);
        if (file.ReadByte() == '\n') return;
        long keep = length - 1;
        var one = new byte[1];
        while (keep > 0)
        {
            file.Seek(keep - 1, SeekOrigin.Begin);
            file.ReadExactly(one);
            if (one[0] == '\n') break;
            keep--;
        }
        file.SetLength(keep);
        Note($"cut off a torn last line of {length - keep} bytes.");
    }
}
