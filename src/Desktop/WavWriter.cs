using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Desktop;

/// <summary>
/// Writes stereo float frames as a 16-bit PCM WAV file as they come. The sound goes to the file a second at a
/// time, each time followed by a header with the sizes so far, so that a process killed outright still leaves
/// a playable file up to its last second; closing writes the rest. A write that fails stops the recording with
/// one message and leaves the game alone.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly SafeFileHandle _file;
    private readonly int _rate;
    private readonly int _secondBytes;
    private byte[] _pending;
    private int _pendingBytes;
    private long _dataBytes;
    private bool _failed;

    private WavWriter(SafeFileHandle file, int rate)
    {
        _file = file;
        _rate = rate;
        _secondBytes = rate * 4;
        _pending = new byte[_secondBytes + 16 * 1024];
        WriteHeader();
    }

    /// <summary>The problem that stopped the recording, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Frames written so far (to the file or still waiting for the next second).</summary>
    public long Frames => (_dataBytes + _pendingBytes) / 4;

    /// <summary>
    /// Opens <paramref name="path"/>, whose folder must exist, for a new recording; null with
    /// <paramref name="problem"/> set when it cannot be made.
    /// </summary>
    public static WavWriter? Open(string path, int rate, out string? problem)
    {
        problem = null;
        SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(Path.GetFullPath(path), FileMode.Create, FileAccess.Write, FileShare.Read);
            return new WavWriter(file, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            problem = $"cannot write the sound to '{path}': {Engine.Storage.FileProblems.Describe(path, e)}";
            return null;
        }
    }

    /// <summary>Appends stereo frames (left, right, …), each sample clamped to full scale.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_failed || stereo.IsEmpty) return;
        int bytes = stereo.Length * 2;
        if (_pendingBytes + bytes > _pending.Length)
        {
            WritePending();
            if (_failed) return;
            if (bytes > _pending.Length) _pending = new byte[bytes];
        }
        var target = _pending.AsSpan(_pendingBytes, bytes);
        for (int i = 0; i < stereo.Length; i++)
        {
            short s = (short)Math.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(target[(i * 2)..], s);
        }
        _pendingBytes += bytes;
        if (_pendingBytes >= _secondBytes) WritePending();
    }

    /// <summary>Writes what is left with its sizes and closes the file.</summary>
    public void Dispose()
    {
        if (!_failed) WritePending();
        _file.Dispose();
    }

    // The sound first, then the sizes that take it in: the header never counts bytes the file lacks.
    private void WritePending()
    {
        if (_failed || _pendingBytes == 0) return;
        try
        {
            RandomAccess.Write(_file, _pending.AsSpan(0, _pendingBytes), HeaderBytes + _dataBytes);
            _dataBytes += _pendingBytes;
            _pendingBytes = 0;
            WriteHeader();
        }
        catch (IOException e)
        {
            _failed = true;
            Problem = $"the sound recording stopped: {e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ')}";
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)_rate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        RandomAccess.Write(_file, h, 0);
    }
}
