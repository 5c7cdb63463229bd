/*
 * Checks the music loops and sound effects by measuring their samples, with nothing played aloud.
 * The tests take clips from GameSounds and pass them through Samples, which renders a clip on
 * first request and keeps the array in a static dictionary for the whole class. The loops are
 * checked for length, loudness, equality with a render made in one go, and rising intensity; the
 * effects for bus, peak and range.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;
using Game.Audio;
using Game.Content.Sounds;

namespace Game.Tests.Audio;

public class SynthesizedSoundTests
{
    /// <summary>
    /// The order matters: the streaming test pairs these by index with its scores, and the pace
    /// test expects them to go from calmest to most intense.
    /// </summary>
    private static readonly string[] Playlists = [AudioManager.MAIN_MENU_PLAYLIST, AudioManager.RUNNER_PLAYLIST, AudioManager.BOSS_FIGHT_PLAYLIST];

    // A streamed loop is rendered in full for each copy: each is made once for the whole class.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<AudioClip, float[]> Rendered = new();

    /// <summary>
    /// Callers share the cached array, so a test may read it but must not change it.
    /// </summary>
    private static float[] Samples(AudioClip clip) => Rendered.GetOrAdd(clip, c =>
    {
        c.Render();
        return c.CopySamples()!;
    });

    /// <summary>
    /// Both from and count are array entries, not frames, so one second of stereo is 2 *
    /// OUTPUT_RATE entries. A count of zero would give NaN.
    /// </summary>
    private static float Rms(float[] samples, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void Each_music_loop_lasts_thirty_seconds_and_is_heard_all_through()
    {
        foreach (var name in Playlists)
        {
            var clip = Assert.Single(GameSounds.PlaylistClips(name));
            // Checked first because the loop over 30 seconds below would index past the end of a
            // shorter clip.
            Assert.True(clip.Length >= 30f, $"{name}: {clip.Length} s");
            Assert.Equal(2, clip.Channels);
            var samples = Samples(clip);
            // Every second of the loop carries sound, none of it clipped.
            for (int second = 0; second < 30; second++)
                Assert.True(Rms(samples, second * 2 * AudioMixer.OUTPUT_RATE, 2 * AudioMixer.OUTPUT_RATE) > 0.02f, $"{name} at {second} s");
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        }
    }

    [Fact]
    public void Each_music_loop_is_streamed_with_the_samples_of_its_whole_render()
    {
        MusicScore[] scores = [MusicLoops.Lobby(), MusicLoops.Runner(), MusicLoops.Fight()];
        for (int i = 0; i < Playlists.Length; i++)
        {
            var clip = Assert.Single(GameSounds.PlaylistClips(Playlists[i]));
            Assert.True(clip.IsStreamed, Playlists[i]);
            // The lambda captures the loop variable itself, so this clip has to be rendered before
            // i moves on, as the next line does.
            var whole = new AudioClip("whole", 2, scores[i].Frames, () => scores[i].RenderWhole());
            Assert.Equal(Samples(whole), Samples(clip));
        }
    }

    [Fact]
    public void The_three_loops_differ_in_pace_and_brightness()
    {
        // Zero crossings per second and the loudness of quick changes tell a calm tune from an intense one.
        var measures = Playlists.Select(name =>
        {
            var s = Samples(GameSounds.PlaylistClips(name)[0]);
            int crossings = 0;
            double change = 0;
            // Steps over one channel of the interleaved pairs, comparing each frame with the one
            // before. Values 0.2, -0.1, 0.3 count two crossings and a change of 0.3 + 0.4 = 0.7.
            for (int i = 2; i < s.Length; i += 2)
            {
                if ((s[i] >= 0f) != (s[i - 2] >= 0f)) crossings++;
                change += Math.Abs(s[i] - s[i - 2]);
            }
            // Dividing by the number of frames lets loops of different lengths be compared.
            return (Crossings: crossings / (s.Length / 2.0), Change: change / (s.Length / 2.0));
        }).ToArray();

        Assert.True(measures[0].Change < measures[1].Change, $"lobby {measures[0]} is calmer than runner {measures[1]}");
        Assert.True(measures[1].Change < measures[2].Change, $"runner {measures[1]} is calmer than fight {measures[2]}");
        Assert.Equal(3, measures.Distinct().Count());
    }

    [Fact]
    public void Every_sound_group_has_audible_clips_on_a_bus_of_the_manager()
    {
        foreach (var name in GameSounds.Names)
        {
            var group = GameSounds.Group(name);
            Assert.Contains(group.Bus, new[] { AudioManager.SOUND_UI_BUS, AudioManager.SOUND_FX_BUS });
            foreach (var clip in group.Variations)
            {
                var samples = Samples(clip);
                // One sample above 0.1 is enough here, and an empty clip fails too, since Max
                // throws on it.
                Assert.True(samples.Max(Math.Abs) > 0.1f, $"{clip} is silent");
                Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            }
        }
    }
}
