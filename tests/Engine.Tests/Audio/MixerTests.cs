/*
 * Checks the audio mixer by reading the samples it writes: bus and music fades, levels, voice
 * limits, placed and attached sounds, playlists, late clips, the bending of loud sums and sample
 * accuracy. Most tests play clips of one constant value, so an output sample divided by that value
 * is the gain. Time passes only when a test calls Mix or Advance; the length of the buffer decides
 * how far voices, fades and music move. Output is interleaved stereo, left before right, which is
 * why frame numbers are doubled when they index a buffer.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = AudioMixer.OUTPUT_RATE;

    /// <summary>A mono clip whose every sample is <paramref name="level"/>, so gains read straight off the output.</summary>
    private static AudioClip Flat(string name, float seconds, float level = 0.5f) =>
        new(name, 1, Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray());

    /// <summary>
    /// Moves the mixer on by the given time in a single call and returns what was heard. The frame
    /// count is doubled for the two sides, so [^2] is the last left sample and [^1] the last right
    /// one.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, float seconds)
    {
        var block = new float[(int)(seconds * Rate) * 2];
        mixer.Mix(block);
        return block;
    }

    [Fact]
    public void A_bus_fade_moves_evenly_to_its_target_and_stays_there()
    {
        var mixer = new AudioMixer();
        var bus = mixer.Bus("FX");
        bus.FadeTo(0f, 0.8f);

        // Half of the 0.8 s fade brings the volume from 1 to 0.5. No sound is playing, so a bus
        // must move on with the mixed frames alone.
        Mix(mixer, 0.4f);
        Assert.Equal(0.5f, bus.Volume, 3);
        Assert.True(bus.IsFading);
        Mix(mixer, 0.4f);
        Assert.Equal(0f, bus.Volume);
        // Mixing on past the end shows that the fade doesn't run below 0 or start over.
        Mix(mixer, 1f);
        Assert.Equal(0f, bus.Volume);
        Assert.False(bus.IsFading);
    }

    // The player's volume lies over the switches' fades: a level of 0.3 is 0.3 of the sound, reached over
    // one block (no click), and a bus faded to 0 stays silent at any level.
    [Fact]
    public void A_level_scales_a_bus_and_the_music_after_one_ramped_block_and_a_faded_bus_stays_silent()
    {
        var mixer = new AudioMixer();
        var bus = mixer.Bus("FX");
        mixer.Play(new SoundGroup("hum", "FX", Flat("h", 2f)));
        bus.Level = 0.3f;
        // The first sample still has the old gain (0.5 × 1) and the last the new one (0.5 × 0.3 =
        // 0.15); the next block is then flat.
        var ramp = Mix(mixer, 0.1f);
        Assert.Equal(0.5f, ramp[0], 3);
        Assert.Equal(0.15f, ramp[^1], 3);
        Assert.All(Mix(mixer, 0.1f), s => Assert.Equal(0.15f, s, 4));

        // A level above 1 is held at 1, so the silence that follows comes from the fade and not
        // from a low level.
        bus.Level = 7f;
        Assert.Equal(1f, bus.Level);
        bus.FadeTo(0f, 0f);
        // This short block takes up the ramp down from the earlier gain, so that the next one can
        // be compared with exactly 0.
        Mix(mixer, 0.01f);
        Assert.All(Mix(mixer, 0.1f), s => Assert.Equal(0f, s));

        var music = new AudioMixer();
        music.Music.Play(new Playlist("tune", [Flat("t", 2f)]));
        music.Music.Level = 0.3f;
        Mix(music, 0.1f);
        Assert.All(Mix(music, 0.1f), s => Assert.Equal(0.15f, s, 4));
    }

    [Fact]
    public void A_sound_on_a_faded_bus_is_silent_and_a_sound_on_another_bus_is_not()
    {
        var mixer = new AudioMixer();
        // The fade has no length and is set before the sound starts, so the very first sample must
        // be silent, with no ramp to wait for.
        mixer.Bus("UI").FadeTo(0f, 0f);
        mixer.Play(new SoundGroup("click", "UI", Flat("c", 1f)));
        Assert.All(Mix(mixer, 0.1f), s => Assert.Equal(0f, s));

        mixer.Play(new SoundGroup("boom", "FX", Flat("b", 1f)));
        // The click is still playing on its silent bus, so the 0.5 heard here is the boom alone.
        var out2 = Mix(mixer, 0.1f);
        Assert.Equal(0.5f, out2[^1], 3);
    }

    [Fact]
    public void The_oldest_voice_gives_way_when_all_are_busy()
    {
        var mixer = new AudioMixer(maxVoices: 2);
        var a = new SoundGroup("a", "", Flat("a", 2f));
        var b = new SoundGroup("b", "", Flat("b", 2f));
        var c = new SoundGroup("c", "", Flat("c", 2f));
        mixer.Play(a);
        mixer.Play(b);
        // Both voices are taken, so the third sound replaces a, the one started first.
        mixer.Play(c);

        Assert.Equal(0, mixer.CountPlaying("a"));
        Assert.Equal(1, mixer.CountPlaying("b"));
        Assert.Equal(1, mixer.CountPlaying("c"));
    }

    [Fact]
    public void A_sound_ends_with_its_clip_and_leaves_silence_after_it()
    {
        var mixer = new AudioMixer();
        mixer.Play(new SoundGroup("short", "", Flat("s", 0.05f)));
        var output = Mix(mixer, 0.1f);
        // Frame 100 lies inside the 0.05 s clip and frame 0.07 s behind its end; both indices pick
        // the left side. The voice must also be given back, or finished sounds would use up the
        // limit.
        Assert.Equal(0.5f, output[2 * 100], 3);
        Assert.Equal(0f, output[2 * (int)(0.07f * Rate)]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(-10f, false)]
    public void A_placed_sound_is_louder_on_its_side_of_the_listener(float x, bool rightLouder)
    {
        var mixer = new AudioMixer { ListenerPosition = Vector3.Zero, ListenerRight = Vector3.UnitX };
        mixer.Play(new SoundGroup("s", "", Flat("s", 1f)), new Vector3(x, 0f, 0f));
        var output = Mix(mixer, 0.05f);
        float left = output[^2], right = output[^1];
        // A factor of two is asked for, so a slight difference between the sides doesn't count as
        // placement.
        Assert.Equal(rightLouder, right > left * 2f);
    }

    [Fact]
    public void A_placed_sound_fades_with_distance_and_is_not_heard_far_away()
    {
        float Level(float distance)
        {
            var mixer = new AudioMixer();
            mixer.Play(new SoundGroup("s", "", Flat("s", 1f)), new Vector3(0f, 0f, distance));
            var output = Mix(mixer, 0.05f);
            // Adding both sides gives one loudness figure: a sound of 0.5 at full gain yields 1.
            return output[^1] + output[^2];
        }

        // At 3 the sound still has its full gain, at 30 it is clearly weaker but audible, and
        // beyond SILENT_DISTANCE it must be exactly 0.
        float near = Level(3f), mid = Level(30f), far = Level(AudioMixer.SILENT_DISTANCE + 1f);
        Assert.Equal(1f, near, 2);
        Assert.InRange(mid, 0.1f, 0.4f);
        Assert.Equal(0f, far);
    }

    [Fact]
    public void An_attached_sound_follows_its_target_and_a_loop_ends_when_the_target_leaves_play()
    {
        var host = new HeadlessHost();
        var target = new SceneObject("car");
        target.Transform.Position = new Vector3(20f, 0f, 0f);
        var mixer = new AudioMixer();
        // The transform is passed instead of a position, so the mixer can read where the target is
        // in later blocks. The clip lasts 0.2 s and is mixed for 0.5 s, so the sound has wrapped
        // by the time it is checked.
        mixer.Play(new SoundGroup("hum", "", Flat("h", 0.2f)) { Loop = true }, target.Transform);

        var right = Mix(mixer, 0.5f);
        Assert.True(right[^1] > right[^2] * 2f, "starts on the right");
        target.Transform.Position = new Vector3(-20f, 0f, 0f);
        var left = Mix(mixer, 0.1f);
        Assert.True(left[^2] > left[^1] * 2f, "follows to the left");
        Assert.Equal(1, mixer.CountPlaying("hum"));

        // A loop has no end of its own; without this rule it would hold its voice for good once
        // the target is inactive.
        target.SetActive(false);
        Mix(mixer, 0.05f);
        Assert.Equal(0, mixer.CountPlaying("hum"));
        Assert.NotNull(host);
    }

    [Fact]
    public void A_playlist_plays_its_clips_in_order_round_again_and_a_change_starts_the_first_clip()
    {
        var mixer = new AudioMixer();
        var one = new Playlist("one", Flat("a", 0.1f, 0.25f), Flat("b", 0.1f, 0.5f));
        var two = new Playlist("two", Flat("c", 1f, 0.75f));
        mixer.Music.Play(one);

        // The two clips of 0.1 s fill 0.2 s, so the samples at 0.05, 0.15 and 0.25 s fall in the
        // first clip, the second, and the first again.
        var output = Mix(mixer, 0.3f);
        Assert.Equal(0.25f, output[2 * (int)(0.05f * Rate)], 3);
        Assert.Equal(0.5f, output[2 * (int)(0.15f * Rate)], 3);
        Assert.Equal(0.25f, output[2 * (int)(0.25f * Rate)], 3);

        mixer.Music.Play(two);
        // Index and position are back at 0 as soon as Play returns, before anything is mixed.
        Assert.Equal(0, mixer.Music.ClipIndex);
        Assert.Equal(0, mixer.Music.Position);
        Assert.Equal(0.75f, Mix(mixer, 0.05f)[^1], 3);
    }

    [Fact]
    public void Music_faded_to_silence_keeps_time_and_is_heard_again_when_faded_up()
    {
        var mixer = new AudioMixer();
        mixer.Music.Play(new Playlist("p", Flat("m", 2f)));
        mixer.Music.FadeTo(0f, 0f);
        Assert.All(Mix(mixer, 0.5f), s => Assert.Equal(0f, s));
        // The position counts frames and has moved the full 0.5 s, so silence doesn't pause the
        // music.
        Assert.Equal((int)(0.5f * Rate), mixer.Music.Position);

        mixer.Music.FadeTo(1f, 0.2f);
        // The fade takes 0.2 s of these 0.3 s, which leaves the last sample at full volume.
        var output = Mix(mixer, 0.3f);
        Assert.Equal(0.5f, output[^1], 3);
    }

    [Fact]
    public void A_clip_that_is_not_rendered_yet_waits_and_then_plays_from_its_start()
    {
        // The length is given up front while the samples come from a function that runs later. The
        // first ten samples are louder and mark the clip's start.
        var clip = new AudioClip("late", 1, Rate, () => Enumerable.Range(0, Rate).Select(i => i < 10 ? 0.75f : 0.25f).ToArray());
        var mixer = new AudioMixer();
        mixer.Play(new SoundGroup("late", "", clip));
        Assert.All(Mix(mixer, 0.1f), s => Assert.Equal(0f, s));

        clip.Render();
        var output = Mix(mixer, 0.01f);
        // Hearing 0.75 first proves that the voice stood still during the 0.1 s of waiting; had it
        // moved on, the marked samples would be lost.
        Assert.Equal(0.75f, output[0], 3);
        Assert.Equal(0.25f, output[^1], 3);
    }

    [Theory]
    [InlineData(735)]
    [InlineData(441)]
    [InlineData(4410)]
    public void Frames_nobody_hears_move_everything_on_as_mixed_ones_do(int block)
    {
        // Two mixers told the same: one mixes every block, the other only moves on, and from then on
        // they sound the same. Clip lengths are not multiples of the block, so ends and wraps fall inside;
        // every sample differs, so any frame out of place is heard.
        static AudioClip Ramp(string name, float seconds, float top)
        {
            // Sample i is top × (i + 1) / n, which rises in equal parts up to top and starts above
            // 0, so even the first frame differs from silence.
            int n = (int)(seconds * Rate);
            return new(name, 1, Enumerable.Range(0, n).Select(i => top * (i + 1) / n).ToArray());
        }
        var host = new HeadlessHost();
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(8f, 0f, 3f);
        (AudioMixer Mixer, Action Change) Make()
        {
            // The three sounds here and the late one make four voices at most, so none is pushed
            // out by the limit.
            var mixer = new AudioMixer(maxVoices: 4);
            var one = new Playlist("one", Ramp("a", 0.13f, 0.25f), Ramp("b", 0.07f, 0.5f));
            var two = new Playlist("two", Ramp("c", 0.31f, 0.75f));
            mixer.Music.Play(one);
            mixer.Music.FadeTo(0.4f, 0.5f);
            mixer.Bus("FX").FadeTo(0.2f, 0.3f);
            mixer.Play(new SoundGroup("hum", "FX", Ramp("h", 0.0517f, 0.3f)) { Loop = true }, car.Transform);
            mixer.Play(new SoundGroup("short", "", Ramp("s", 0.0213f, 0.2f)));
            mixer.Play(new SoundGroup("long", "FX", Ramp("l", 0.9f, 0.4f)), new Vector3(-30f, 0f, 0f));
            // The change is returned as an action bound to this mixer and its own second playlist,
            // so that both mixers can be switched at the same block.
            return (mixer, () => { mixer.Music.Play(two); mixer.Play(new SoundGroup("late", "", Ramp("x", 0.05f, 0.1f))); });
        }
        var (heard, changeHeard) = Make();
        var (unheard, changeUnheard) = Make();
        var buffer = new float[block * 2];
        for (int i = 0; i < 40; i++)
        {
            // Made before the block is mixed or skipped, on both sides, so that the new music and
            // the late sound start at the same frame.
            if (i == 17) { changeHeard(); changeUnheard(); }
            heard.Mix(buffer);
            unheard.Advance(block);
        }

        // Compares the bookkeeping first, so a mismatch in voices, music position or volume is
        // reported by itself and not as a differing sample.
        Assert.Equal(
            (heard.ActiveVoices, heard.CountPlaying("hum"), heard.Music.ClipIndex, heard.Music.Position, heard.Music.Volume, heard.Bus("FX").Volume),
            (unheard.ActiveVoices, unheard.CountPlaying("hum"), unheard.Music.ClipIndex, unheard.Music.Position, unheard.Music.Volume, unheard.Bus("FX").Volume));
        // Nothing is rounded here: both mixers must produce the same floats for the next 0.2 s,
        // which also covers fades and voice positions that the counts above don't show.
        Assert.Equal(Mix(heard, 0.2f), Mix(unheard, 0.2f));
        Assert.NotNull(host);
    }

    [Fact]
    public void Loud_sums_are_bent_below_full_scale()
    {
        var mixer = new AudioMixer();
        // Eight voices of 0.9 add up to 7.2, far over full scale. The output must stay loud, at
        // 0.8 or more, without passing 1.
        for (int i = 0; i < 8; i++) mixer.Play(new SoundGroup("s" + i, "", Flat("s", 1f, 0.9f)));
        Assert.All(Mix(mixer, 0.05f), s => Assert.InRange(s, 0.8f, 1f));
    }

    [Fact]
    public void Mixing_allocates_nothing_once_warm()
    {
        var mixer = new AudioMixer();
        var target = new HeadlessHost();
        var car = new SceneObject("car");
        mixer.Music.Play(new Playlist("p", new AudioClip("m", 2, new float[Rate * 2 * 2])));
        mixer.Bus("FX").FadeTo(0.5f, 1f);
        mixer.Play(new SoundGroup("a", "FX", Flat("a", 1f)) { Loop = true }, car.Transform);
        var placed = new SoundGroup("b", "FX", Flat("b", 5f));
        var block = new float[735 * 2];
        // Lets the music, the fade and the attached loop run before anything is counted, so that
        // first-use costs stay out of the measurement.
        for (int i = 0; i < 50; i++) mixer.Mix(block);

        // The least of several stretches: a mix that allocates shows in every one, while work of the
        // runtime's own that another test's thread sets off (a pause of all threads) moves this thread's
        // count by a few KB now and then.
        long least = long.MaxValue;
        for (int stretch = 0; stretch < 5; stretch++)
        {
            mixer.Play(placed, Vector3.One);
            // Starting a sound may cost something, so ten blocks pass before the count is read;
            // only steady mixing is measured.
            for (int i = 0; i < 10; i++) mixer.Mix(block);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) mixer.Mix(block);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Makes sure the loop and the placed sound were both still playing, as an idle mixer
            // would prove nothing.
            Assert.True(mixer.ActiveVoices >= 2);
        }
        Assert.Equal(0, least);
        Assert.NotNull(target);
    }

    [Theory]
    // Mono and stereo; a silent clip; one whose loudest sample is negative (all under the limiter's knee).
    [InlineData(1, new[] { 0.25f, -0.5f, 0.125f, 0.0001f })]
    [InlineData(2, new[] { 0.7f, -0.7f, 0.3f, 0f, -0.45f, 0.6f })]
    [InlineData(1, new[] { 0f, 0f, 0f })]
    [InlineData(1, new[] { 0.1f, -0.8f, 0.799f })]
    public void A_clip_plays_its_samples_to_half_a_16_bit_step_of_its_peak(int channels, float[] samples)
    {
        var mixer = new AudioMixer();
        mixer.Music.Play(new Playlist("p", new AudioClip("c", channels, samples)));
        // The length in seconds is worked out from the number of frames, since the sample array
        // holds one value per channel for each frame.
        var output = Mix(mixer, samples.Length / channels / (float)Rate);
        float peak = samples.Max(MathF.Abs);
        for (int f = 0; f < samples.Length / channels; f++)
            for (int side = 0; side < 2; side++)
            {
                // A mono sample is expected on both sides; in a stereo clip, side 0 or 1 selects
                // the channel within frame f.
                float source = samples[f * channels + (channels == 2 ? side : 0)];
                // One step is the clip's peak divided by 32767, and rounding may miss by half of
                // it: for a peak of 0.8 that is about 0.000012. The extra 1e-7 leaves room for
                // float arithmetic, and for the silent clip, whose peak is 0, it is the whole
                // tolerance.
                Assert.InRange(output[2 * f + side], source - peak / short.MaxValue / 2 - 1e-7f, source + peak / short.MaxValue / 2 + 1e-7f);
            }
    }
}
