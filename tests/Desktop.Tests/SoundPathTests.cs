/*
 * These tests cover both ways the game's sound goes: into a WAV file through WavWriter, and to the
 * device through SoundRing. The file tests write known samples and read the bytes back, during the
 * recording as well as after it, and try a path that cannot be created. The ring test simulates
 * the device's and the game's clocks in plain arithmetic, so it needs neither a sound device nor
 * real time.
 */
using System.Buffers.Binary;

namespace Desktop.Tests;

public sealed class SoundPathTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-sound-");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void The_recording_is_a_16_bit_stereo_wav_of_every_frame_written()
    {
        var path = Path.Combine(_tmp.FullName, "run.wav");
        var wav = WavWriter.Open(path, 44100, out var problem)!;
        Assert.Null(problem);
        // Samples are interleaved left and right, so this call writes two frames and the next one
        // more: 3 frames of 2 channels at 2 bytes give the 12 data bytes expected at offset 40.
        wav.Write([0.5f, -0.5f, 2f, -2f]);
        wav.Write([0f, 1f]);
        wav.Dispose();

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        var samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Samples are scaled by 32767 and clamped first: 0.5 gives 16383.5, rounded to 16384,
        // while 2 and -2 end at 32767 and -32767, never -32768.
        Assert.Equal(new short[] { 16384, -16384, 32767, -32767, 0, 32767 }, samples);
    }

    [Fact]
    public void The_header_follows_the_sound_each_second_so_that_a_killed_run_leaves_a_playable_file()
    {
        var path = Path.Combine(_tmp.FullName, "run.wav");
        var wav = WavWriter.Open(path, 44100, out _)!;
        // At 44100 Hz a sixtieth of a second is 735 frames, each of two floats here and of 4 bytes
        // in the file.
        var frame = new float[735 * 2];
        var sizes = new List<(long File, long Riff, long Data)>();
        for (int i = 0; i < 150; i++)
        {
            wav.Write(frame);
            // Read as another process would find it, with the recording still open.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var header = new byte[44];
            file.ReadExactly(header);
            sizes.Add((file.Length, BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4)), BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(40))));
        }

        // A second is 60 frames of 735: the sizes move on after frames 60 and 120, and always say what the file holds.
        Assert.Equal(new long[] { 0, 60 * 735 * 4, 120 * 735 * 4 }, sizes.Select(s => s.Data).Distinct());
        // Holds at each of the 150 looks: before the first update the file is just its 44-byte
        // header with a data size of 0, so sound not yet counted in the header is not in the file
        // either.
        Assert.All(sizes, s => Assert.Equal((s.File - 8, s.File - 44), (s.Riff, s.Data)));
        wav.Dispose();
        // The last 30 writes fall short of a full second, and only Dispose brings them and their
        // sizes into the file: 44 + 441000 bytes.
        Assert.Equal(44 + 150 * 735 * 4, new FileInfo(path).Length);
        Assert.Equal(150 * 735 * 4, BinaryPrimitives.ReadInt32LittleEndian(File.ReadAllBytes(path).AsSpan(40)));
        Assert.Null(wav.Problem);
    }

    [Fact]
    public void A_recording_that_cannot_be_made_says_so()
    {
        var blocker = Path.Combine(_tmp.FullName, "a-file");
        // An ordinary file stands where the path needs a directory, so opening the recording
        // fails.
        File.WriteAllText(blocker, "");
        Assert.Null(WavWriter.Open(Path.Combine(blocker, "run.wav"), 44100, out var problem));
        Assert.StartsWith("cannot write the sound to ", problem);
    }

    [Theory]
    [InlineData(1f / 60f, 0)]
    [InlineData(0.1f, 300)]
    public void The_device_hears_no_gap_at_60_frames_a_second_nor_around_one_frame_of_100_ms(float slowFrame, int slowAt)
    {
        // The device pulls pieces in real time while the game pushes each frame's sound after the frame.
        var ring = new SoundRing(44100 / 2);
        // The cushion goes in before the first read; without it the device would run dry whenever
        // a frame's sound came late.
        ring.WriteSilence(SoundOutput.CushionFrames);
        var piece = new float[1024 * 2];
        double deviceClock = 0, gameClock = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // In the first case the slow frame lasts 1/60 s like the others, so the run is even;
            // in the second, frame 300 lasts 100 ms.
            double dt = frame == slowAt ? slowFrame : 1.0 / 60;
            gameClock += dt;
            // The device takes each piece of 1024 frames (about 23 ms) that falls due before this
            // frame's sound is written. Over a 100 ms frame that is four or five pieces in a row,
            // which the ring must already hold.
            while (deviceClock + 1024 / 44100.0 <= gameClock)
            {
                ring.Read(piece);
                deviceClock += 1024 / 44100.0;
            }
            // The game writes as much sound as the frame lasted, 735 frames normally and 4410
            // after the slow one, so the ring's level recovers.
            ring.Write(new float[(int)Math.Round(dt * 44100) * 2]);
        }
        Assert.Equal(0, ring.MissedFrames);
    }
}
