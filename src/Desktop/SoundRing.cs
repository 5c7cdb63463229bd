namespace Desktop;

/// <summary>
/// Sound on its way from the frame thread to the device's thread: one writer, one reader, no locks. The
/// writer keeps a cushion of sound ahead of the device, so that a slow frame leaves no gap.
/// </summary>
internal sealed class SoundRing
{
    private readonly float[] _samples;
    private long _written;
    private long _read;

    /// <summary>A ring holding up to <paramref name="capacityFrames"/> stereo frames.</summary>
    public SoundRing(int capacityFrames) => _samples = new float[capacityFrames * 2];

    /// <summary>Most frames the ring holds.</summary>
    public int CapacityFrames => _samples.Length / 2;

    /// <summary>Frames waiting for the device.</summary>
    public int Level => (int)((Volatile.Read(ref _written) - Volatile.Read(ref _read)) / 2);

    /// <summary>Frames the device asked for and did not get (gaps), so far.</summary>
    public long MissedFrames { get; private set; }

    /// <summary>Writer: adds stereo frames; what does not fit is dropped (the device has stalled).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        long written = _written;
        int room = _samples.Length - (int)(written - Volatile.Read(ref _read));
        int n = Math.Min(room, stereo.Length) & ~1;
        for (int i = 0; i < n; i++) _samples[(written + i) % _samples.Length] = stereo[i];
        Volatile.Write(ref _written, written + n);
    }

    /// <summary>Writer: adds <paramref name="frames"/> frames of silence.</summary>
    public void WriteSilence(int frames)
    {
        Span<float> zeros = stackalloc float[256];
        zeros.Clear();
        for (int left = frames * 2; left > 0; left -= zeros.Length) Write(zeros[..Math.Min(left, zeros.Length)]);
    }

    /// <summary>Reader: fills <paramref name="stereo"/>, with silence past what is there.</summary>
    public void Read(Span<float> stereo)
    {
        long read = _read;
        int available = (int)(Volatile.Read(ref _written) - read);
        int n = Math.Min(available, stereo.Length) & ~1;
        for (int i = 0; i < n; i++) stereo[i] = _samples[(read + i) % _samples.Length];
        stereo[n..].Clear();
        if (n < stereo.Length) MissedFrames += (stereo.Length - n) / 2;
        Volatile.Write(ref _read, read + n);
    }
}
