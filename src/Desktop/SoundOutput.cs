using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the mixed sound on the sound device. The frame thread hands each frame's block to a ring; the
/// device's thread pulls from it. About 130 ms of sound are kept ahead of the device, so that neither a
/// steady 60 frames a second nor one frame of 100 ms leaves a gap. Without a device nothing is played.
/// </summary>
internal sealed unsafe class SoundOutput : IDisposable
{
    /// <summary>The cushion kept ahead of the device, in frames.</summary>
    public const int CushionFrames = AudioMixer.OUTPUT_RATE * 130 / 1000;

    // Size of the pieces the device pulls; small enough to add little delay.
    private const int DevicePieceFrames = 1024;

    // The device's thread calls a static function: it finds the ring here.
    private static SoundRing? _active;

    private readonly SoundRing _ring = new(AudioMixer.OUTPUT_RATE / 2);
    private AudioStream _stream;

    private SoundOutput() { }

    /// <summary>Frames the device found missing so far (each a moment of silence).</summary>
    public long MissedFrames => _ring.MissedFrames;

    /// <summary>Opens the sound device; null with <paramref name="problem"/> set when there is none.</summary>
    public static SoundOutput? Open(out string? problem)
    {
        problem = null;
        AlsaQuiet.Apply();
        // The native library's own warning would say the same as the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            problem = "no sound device could be opened; sound is off";
            return null;
        }
        var output = new SoundOutput();
        Raylib.SetAudioStreamBufferSizeDefault(DevicePieceFrames);
        output._stream = Raylib.LoadAudioStream(AudioMixer.OUTPUT_RATE, 32, 2);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            Raylib.CloseAudioDevice();
            problem = "the sound device refused a stream; sound is off";
            return null;
        }
        output._ring.WriteSilence(CushionFrames);
        _active = output._ring;
        Raylib.SetAudioStreamCallback(output._stream, &Pull);
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

    /// <summary>Hands one frame's sound to the device; a cushion worn thin is topped up with silence.</summary>
    public void Push(ReadOnlySpan<float> stereo)
    {
        _ring.Write(stereo);
        if (_ring.Level < CushionFrames / 3) _ring.WriteSilence(CushionFrames - _ring.Level);
    }

    /// <summary>Stops the sound and closes the device.</summary>
    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        _active = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    // The device's thread, with the native audio lock held: no native calls and no allocation here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var target = new Span<float>(buffer, (int)frames * 2);
        if (_active is { } ring) ring.Read(target);
        else target.Clear();
    }
}
