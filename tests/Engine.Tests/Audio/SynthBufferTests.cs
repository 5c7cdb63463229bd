/*
 * Checks a synthesised sound buffer against results worked out by separate, simpler means. Busy
 * makes the test sound; the echo test copies it dry, lets Echo change the buffer in place, then
 * compares it exactly with what Echoed makes of the dry copy. The other test normalises the sound,
 * compares its array with its indexer, and bounds the rounding error of a clip made from it.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public class SynthBufferTests
{
    private const int Rate = AudioMixer.OUTPUT_RATE;

    // Noise over a saw, panned, running past the end (a loop wraps it to the start): every sample differs.
    private static SynthBuffer Busy(double seconds, int channels, bool loop)
    {
        var b = new SynthBuffer(seconds, channels, loop);
        b.Add(0.0, (float)seconds, new Tone(0f, Waveform.Noise, Envelope.Held()) { Gain = 0.4f, Seed = 7 });
        b.Add(0.05, (float)seconds, new Tone(220f, Waveform.Saw, Envelope.Held()) { Gain = 0.3f, Pan = 0.5f });
        return b;
    }

    // The echo written plainly, over the whole sound: the sums the buffer must make, in the same order.
    private static float[] Echoed(float[] dry, int delay, float feedback, float mix, bool loop)
    {
        int n = dry.Length;
        var wet = new float[n];
        // On a loop's first pass the wrapped reads find the tail of wet still zero, so a second
        // pass is needed. With dry 1 0 0 0, delay 2 and feedback 0.5, the first pass leaves wet[2]
        // at 0.5; the second gives wet[0] 0.25 and wet[2] 0.625.
        for (int pass = 0; pass < (loop ? 2 : 1); pass++)
            for (int i = 0; i < n; i++)
            {
                int from = i - delay;
                if (from < 0)
                {
                    if (!loop) continue;
                    // One wrap is enough while the delay is no longer than the sound.
                    from += n;
                }
                wet[i] = (dry[from] + wet[from]) * feedback;
            }
        var result = (float[])dry.Clone();
        for (int i = 0; i < n; i++) result[i] += wet[i] * mix;
        return result;
    }

    [Theory]
    // Long buffers (many pieces, a delay line), and ones shorter than two delays.
    [InlineData(1.5, 2, true, 0.3f)]
    [InlineData(1.5, 2, false, 0.3f)]
    [InlineData(1.2, 1, true, 0.25f)]
    [InlineData(1.2, 1, false, 0.25f)]
    [InlineData(0.4, 2, true, 0.3f)]
    [InlineData(0.4, 1, false, 0.3f)]
    public void An_echo_is_exactly_the_plain_sums_over_the_whole_sound(double seconds, int channels, bool loop, float delay)
    {
        var b = Busy(seconds, channels, loop);
        var dry = b.ToArray();
        b.Echo(delay, 0.35f, 0.4f);
        // The delay is cut to whole frames before it is multiplied by the channels, so an echo
        // stays in its own channel.
        var expected = Echoed(dry, (int)(delay * Rate) * channels, 0.35f, 0.4f, loop);
        Assert.Equal(expected, b.ToArray());
    }

    [Fact]
    public void A_sound_in_pieces_reads_back_whole_and_a_clip_of_it_plays_it_to_the_16_bit_step()
    {
        var b = Busy(1.0, 2, loop: true);
        b.Normalize(0.55f);
        var whole = b.ToArray();
        Assert.Equal(b.SampleCount, whole.Length);
        Assert.Equal(Enumerable.Range(0, b.SampleCount).Select(i => b[i]), whole);
        Assert.Equal(0.55f, whole.Max(MathF.Abs), 6);

        var played = b.ToClip("busy").CopySamples()!;
        // The step is scaled to the 0.55 peak, and rounding to the nearest one loses at most half
        // of it, about 8.4e-6.
        float step = 0.55f / short.MaxValue;
        Assert.Equal(whole.Length, played.Length);
        for (int i = 0; i < whole.Length; i++) Assert.True(MathF.Abs(played[i] - whole[i]) <= step / 2 + 1e-7f, $"sample {i}: {played[i]} for {whole[i]}");
    }
}
