using System.Buffers.Binary;

namespace Desktop;

/// <summary>
/// Writes stereo float frames as a 16-bit PCM WAV file as they come; the header's sizes are filled in
/// when it is closed. A write that fails stops the recording with one message and leaves the game alone.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly int _rate;
    private byte[] _buffer = new byte[4096];
    private long _dataBytes;
    private bool _failed;

    private WavWriter(FileStream file, int rate)
    {
        _file = file;
        _rate = rate;
        _file.Write(Header(0));
    }

    /// <summary>The problem that stopped the recording, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / 4;

    /// <summary>Opens <paramref name="path"/> for a new recording; null with <paramref name="problem"/> set when it cannot be made.</summary>
    public static WavWriter? Open(string path, int rate, out string? problem)
    {
        problem = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new WavWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write the sound to '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Appends stereo frames (left, right, …), each sample clamped to full scale.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_failed || stereo.IsEmpty) return;
        int bytes = stereo.Length * 2;
        if (_buffer.Length < bytes) _buffer = new byte[bytes];
        for (int i = 0; i < stereo.Length; i++)
        {
            short s = (short)Math.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), s);
        }
        try
        {
            _file.Write(_buffer, 0, bytes);
            _dataBytes += bytes;
        }
        catch (IOException e)
        {
            _failed = true;
            Problem = $"the sound recording stopped: {e.Message}";
        }
    }

    /// <summary>Fills in the sizes and closes the file.</summary>
    public void Dispose()
    {
        try
        {
            _file.Seek(0, SeekOrigin.Begin);
            _file.Write(Header(_dataBytes));
        }
        catch (IOException e)
        {
            Problem ??= $"the sound recording could not be finished: {e.Message}";
        }
        finally
        {
            _file.Dispose();
        }
    }

    private byte[] Header(long dataBytes)
    {
        var h = new byte[HeaderBytes];
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)_rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)_rate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), data);
        return h;
    }
}
