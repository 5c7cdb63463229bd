using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public class MusicStreamTests
{
    private const int Rate = AudioMixer.OUTPUT_RATE;
    // Not a divisor of the pieces' lengths, so that blocks straddle their edges.
    private const int Block = 701;

    // A loop longer than the kept start and the ring, with notes that run over the pieces' edges and past
    // the loop's end, noise, an echo and a peak to scale to.
    private static MusicScore Loop(double seconds, bool echo)
    {
        var score = new MusicScore(seconds, 2);
        for (int beat = 0; beat < seconds * 2; beat++)
        {
            double at = beat * 0.5;
            score.Add(at, 0.05f, new Tone(0f, Waveform.Noise, Envelope.Hit(0.1f)) { Gain = 0.3f, HighPass = 3000f, Seed = (uint)(beat + 1) });
            if (beat % 3 == 0)
                score.Add(at + 0.013, 1.7f, new Tone(110f * (1 + beat % 4), Waveform.Saw, new Envelope(0.2f, 0.3f, 0.6f, 0.9f))
                { Gain = 0.4f, Detune = 8f, LowPass = 1500f, LowPassEnd = 400f, Pan = beat % 2 == 0 ? -0.4f : 0.4f, Drive = 1.5f });
        }
        score.Add(seconds - 0.4, 1.2f, new Tone(330f, Waveform.Square, Envelope.Held(0.01f, 0.3f)) { Gain = 0.5f, VibratoRate = 5f, VibratoDepth = 0.2f });
        if (echo) score.Echo(0.375f, 0.4f, 0.3f);
        score.Normalize(0.6f);
        return score;
    }

    private static AudioClip Whole(MusicScore score) => new("whole", 2, score.Frames, () => score.RenderWhole());

    [Theory]
    [InlineData(7.3, true)]
    [InlineData(6.0, false)]
    public void A_streamed_loop_holds_the_samples_of_the_whole_render(double seconds, bool echo)
    {
        var score = Loop(seconds, echo);
        var streamed = new AudioClip("streamed", score);
        var whole = Whole(score);
        streamed.Render();
        whole.Render();
        Assert.True(streamed.IsStreamed);
        Assert.Equal(whole.CopySamples(), streamed.CopySamples());
    }

    [Fact]
    public void The_music_mixed_from_a_stream_is_the_music_mixed_from_the_whole_loop_across_seams_and_switches()
    {
        var score = Loop(7.3, echo: true);
        var other = Loop(6.0, echo: false);
        var streamed = (Mixer: new AudioMixer(), Loop: new Playlist("loop", new AudioClip("s", score)), Other: new Playlist("other", new AudioClip("o", other)));
        var whole = (Mixer: new AudioMixer(), Loop: new Playlist("loop", Whole(score)), Other: new Playlist("other", Whole(other)));
        foreach (var p in new[] { streamed.Loop, streamed.Other, whole.Loop, whole.Other }) p.Clips[0].Render();
        foreach (var mixer in new[] { streamed.Mixer, whole.Mixer })
        {
            // A slow fade moves the gain in every block, also across the pieces the stream is read in.
            mixer.Music.FadeTo(0.2f, 0f);
            mixer.Music.FadeTo(1f, 25f);
        }
        streamed.Mixer.Music.Play(streamed.Loop);
        whole.Mixer.Music.Play(whole.Loop);

        var a = new float[Block * 2];
        var b = new float[Block * 2];
        // Twice round the loop and on, a switch away and back in the middle of the second time round, and a
        // switch that lands the music mid-way through the other loop's start.
        int switchAway = (int)(10.1 * Rate / Block), switchBack = switchAway + 40, blocks = (int)(19.0 * Rate / Block);
        for (int i = 0; i < blocks; i++)
        {
            if (i == switchAway || i == switchBack)
            {
                streamed.Mixer.Music.Play(i == switchAway ? streamed.Other : streamed.Loop);
                whole.Mixer.Music.Play(i == switchAway ? whole.Other : whole.Loop);
                // The new music's start is there at once, with no wait for the worker.
                Assert.True(streamed.Mixer.Music.Buffered >= MusicStream.HEAD_FRAMES, $"block {i}: {streamed.Mixer.Music.Buffered}");
            }
            WaitForBuffer(streamed.Mixer.Music, i);
            streamed.Mixer.Mix(a);
            whole.Mixer.Mix(b);
            if (!a.AsSpan().SequenceEqual(b)) Assert.Fail($"block {i} ({i * Block / (double)Rate:0.000} s) differs");
        }
        Assert.Equal(whole.Mixer.Music.Position, streamed.Mixer.Music.Position);
    }

    [Fact]
    public void A_late_piece_holds_the_music_and_unheard_music_moves_on_without_one()
    {
        var score = Loop(7.3, echo: true);
        var clip = new AudioClip("s", score);
        clip.Render();
        var mixer = new AudioMixer();
        mixer.Music.Play(new Playlist("p", clip));
        // Nobody hears it: the music moves on and nothing is rendered for it.
        mixer.Advance(5 * Rate);
        Assert.Equal(5 * Rate, mixer.Music.Position);
        Assert.Equal(0, mixer.Music.Buffered);
        // Heard again, it waits for its piece where it is instead of playing what is not there.
        var block = new float[Block * 2];
        mixer.Mix(block);
        Assert.True(mixer.Music.Position == 5 * Rate || mixer.Music.Position == 5 * Rate + Block);
        if (mixer.Music.Position == 5 * Rate)
        {
            Assert.True(block.AsSpan().IndexOfAnyExcept(0f) < 0, "nothing is played while the piece is late");
            WaitForBuffer(mixer.Music, 0);
            mixer.Mix(block);
        }
        Assert.Equal(5 * Rate + Block, mixer.Music.Position);
        // What it plays then is the music of that place.
        var wholeClip = Whole(score);
        wholeClip.Render();
        var reference = new AudioMixer();
        reference.Music.Play(new Playlist("p", wholeClip));
        reference.Advance(5 * Rate);
        var expected = new float[Block * 2];
        reference.Mix(expected);
        Assert.Equal(expected, block);
    }

    [Fact]
    public void A_score_refuses_an_echo_after_its_scaling_and_one_longer_than_half_the_loop()
    {
        var score = new MusicScore(1.0, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => score.Echo(0.6f, 0.3f, 0.3f));
        score.Normalize(0.5f);
        Assert.Throws<InvalidOperationException>(() => score.Echo(0.2f, 0.3f, 0.3f));
    }

    // The worker renders ahead on its own thread; a test that compares samples waits for it rather than
    // letting a late piece hold the music (which is what the game does).
    private static void WaitForBuffer(PlaylistController music, int block)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (music.Buffered < Math.Min(Block, music.CurrentClip!.Frames - music.Position))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"block {block}: the music was not rendered in time");
            Thread.Yield();
        }
    }
}
