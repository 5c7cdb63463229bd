/*
 * Checks that each setting has its effect in the running game and not just in the store. Volumes
 * are measured in the mixed sound, key bindings are made through the settings pages and then used
 * to steer, and reduced motion is read from the camera and the hit flash. Preferences are read
 * from the scene's store, so tests either fill a MemoryStore before the scene is made or change
 * the settings through the game's own screens. Press and Hold turn key events into frames.
 */
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;
using Game.Content.Sounds;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Settings;

/// <summary>The settings beside the stored record do what they say: volumes, bindings, reduced motion.</summary>
public sealed class PreferencesTests
{
    // The mix of the same lobby frames at two volumes: at 30 % every sample is 30 % of the full one.
    [Theory]
    [InlineData(Preferences.MUSIC_VOLUME_KEY)]
    [InlineData(Preferences.SOUND_VOLUME_KEY)]
    public async Task A_volume_of_30_percent_makes_the_mix_30_percent_as_loud(string key)
    {
        // The sounds load in the background; measured too early, the mix could be silent.
        await GameSounds.Ready;
        double full = Loudness(key, 100), third = Loudness(key, 30);
        // Guards the ratio below: with a silent full mix it would be 0 / 0 and tell nothing about
        // the volume.
        Assert.True(full > 0.01, $"the full mix is silent ({full})");
        // Loudness is a root mean square, which scales in step with the samples: samples at 0.3
        // give 0.3 of the loudness. Had it been a mean of squares, the ratio would be 0.09.
        Assert.Equal(0.3, third / full, 3);
        Assert.Equal(0.0, Loudness(key, 0), 6);
    }

    /// <summary>
    /// Plays 120 frames of the lobby in a new game at the given volume and returns the root mean
    /// square of its samples. Two calls run the same frames, so their results differ by the volume
    /// alone.
    /// </summary>
    private static double Loudness(string key, int percent)
    {
        var store = new MemoryStore();
        store.SetInt(key, percent);
        // Only what is measured plays: the other one is at 0.
        store.SetInt(key == Preferences.MUSIC_VOLUME_KEY ? Preferences.SOUND_VOLUME_KEY : Preferences.MUSIC_VOLUME_KEY, 0);
        using var game = new ScreensGame(store: store);
        var audio = AudioSystem.For(game.Scene);
        audio.Heard = true;
        double sum = 0;
        long count = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // The lobby makes no sound effects by itself here, so clicks are played at frames 0,
            // 20, 40, 60, 80 and 100.
            if (key == Preferences.SOUND_VOLUME_KEY && frame % 20 == 0) audio.PlaySound(GameSounds.UI_CLICK);
            game.Host.Step();
            foreach (float s in audio.FrameBlock)
            {
                // Squared and summed as doubles, to lose little precision over so many samples.
                sum += s * (double)s;
                count++;
            }
        }
        return Math.Sqrt(sum / count);
    }

    [Fact]
    public void A_key_bound_in_the_controls_page_with_the_keys_steers_and_one_another_action_has_is_refused_with_a_word()
    {
        using var game = new ScreensGame(stage: 1);
        var page = game.Find<ControlsPage>();
        var panel = game.Find<PreferencesPanel>();

        Press(game, Key.Tab);
        game.Host.StepSeconds(0.3f);
        Assert.True(game.Parts.Settings.IsActive);
        // To the controls button (the ninth row, under the statistics switch), into the page, and onto the
        // first cell: Steer left's keys.
        Press(game, Key.Down);
        // The first press only shows the focus on the first row, so eight more reach the ninth. A
        // row added above the controls button changes this count.
        for (int i = 0; i < 8; i++) Press(game, Key.Down);
        Press(game, Key.Enter);
        Assert.True(panel.OnControlsPage);
        // Enter on a key cell starts a capture: the next key pressed becomes the binding and is
        // not taken as a command.
        Press(game, Key.Enter);
        Assert.Equal(ControlAction.SteerLeft, page.Capturing);
        Press(game, Key.J);
        Assert.Null(page.Capturing);
        // The new key replaces the whole list of the action's keys, so the arrow and the letter it
        // had before are both gone.
        Assert.Equal("Steer left: J", page._message.Text);

        // Steer right's keys (two steps on: its key cell), and E, which the robot has.
        Press(game, Key.Down);
        Press(game, Key.Down);
        Press(game, Key.Enter);
        Press(game, Key.E);
        Assert.Equal("Taken: E already does Robot", page._message.Text);
        var controls = Preferences.For(game.Scene).Controls;
        // A refused key leaves the action as it was, with both of its default keys.
        Assert.Equal([Key.Right, Key.D], controls.KeysOf(ControlAction.SteerRight));
        Assert.Contains("\"SteerLeft\":{\"Keys\":[\"J\"]", game.Scene.Store.GetString(Preferences.CONTROLS_KEY), StringComparison.Ordinal);

        // Esc goes back, Esc again closes; then J steers the car left and the old key no longer does.
        Press(game, Key.Escape);
        Assert.False(panel.OnControlsPage);
        Press(game, Key.Escape);
        game.Host.StepSeconds(0.3f);
        Assert.False(game.Parts.Settings.IsActive);
        game.StartStage();
        var movement = game.Parts.Player.Movement;
        // Steering needs the track's path, which is set some frames after the stage starts.
        game.Host.StepUntil(() => movement.trackPath is not null, maxFrames: 120);
        Hold(game, Key.Left, 20);
        // Exactly 0: the old key must not move the car sideways at all.
        Assert.Equal(0f, movement._player.LocalPosition.X);
        Hold(game, Key.J, 20);
        Assert.True(movement._player.LocalPosition.X < -0.2f, $"J steered to {movement._player.LocalPosition.X}");
    }

    [Fact]
    public void Reset_brings_back_the_keys_a_new_player_has()
    {
        using var game = new ScreensGame(stage: 1);
        var controls = Preferences.For(game.Scene).Controls;
        // The changes differ in kind, a key and a pad button, so the reset has to restore both.
        // The two refused bindings show that the game's own keys and pad buttons in a key's place
        // are turned away.
        Assert.Equal(ControlBindings.Refusal.None, controls.BindKey(ControlAction.Robot, Key.R, out _));
        Assert.Equal(ControlBindings.Refusal.None, controls.BindPad(ControlAction.Pause, Key.PadEast, out _));
        Assert.Equal(ControlBindings.Refusal.Reserved, controls.BindKey(ControlAction.Pause, Key.F11, out _));
        Assert.Equal(ControlBindings.Refusal.WrongKind, controls.BindKey(ControlAction.Pause, Key.PadSouth, out _));
        Assert.False(controls.IsDefault);

        game.Find<ControlsPage>().ResetBindings();

        Assert.True(controls.IsDefault);
        // The reset is also saved, so the stored text must equal that of newly made bindings.
        Assert.Equal(new ControlBindings().ToJson(), game.Scene.Store.GetString(Preferences.CONTROLS_KEY));
    }

    /// <summary>
    /// Each case is broken in one way, and the warning must name that reason. In the first, Space
    /// is also a default key of another action, so giving it to Robot binds it twice.
    /// </summary>
    [Theory]
    [InlineData("""{"Robot":{"Keys":["Space"],"Pad":"PadWest"}}""", "bound to two actions")]
    [InlineData("""{"Robot":{"Keys":["F11"],"Pad":"PadWest"}}""", "kept by the game")]
    [InlineData("""{"Robot":{"Keys":["PadSouth"],"Pad":"PadWest"}}""", "a pad button, not a key")]
    [InlineData("""{"Jump":{"Keys":["J"],"Pad":"PadWest"}}""", "'Jump' is no action")]
    [InlineData("""not json""", "not readable JSON")]
    public void Stored_controls_that_are_not_valid_give_the_defaults_with_a_warning(string stored, string why)
    {
        var store = new MemoryStore();
        store.SetString(Preferences.CONTROLS_KEY, stored);
        // Out of the range of a volume, so it falls back to the default with a warning of its own,
        // independent of the controls.
        store.SetInt(Preferences.MUSIC_VOLUME_KEY, 140);
        var scene = new Scene(store);

        // The stored values are read and checked here, so the warnings are in the log right after
        // it.
        var preferences = Preferences.For(scene);

        Assert.True(preferences.Controls.IsDefault);
        Assert.Equal(Preferences.DEFAULT_VOLUME, preferences.MusicVolume);
        Assert.Contains(scene.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(why, StringComparison.Ordinal));
        Assert.Contains(scene.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("\"MUSIC_VOLUME\" is 140", StringComparison.Ordinal));
        // Nothing is written back until the player changes something.
        Assert.Equal(stored, store.GetString(Preferences.CONTROLS_KEY));
    }

    // Reduced motion: a hit shakes no camera, a death is not zoomed onto, and a struck model flashes briefly.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_turns_off_the_shake_and_the_zoom_and_shortens_the_flash(bool reduced)
    {
        using var game = new ScreensGame(stage: 1);
        // Switched on through the settings screen, as a player would, so the test also covers the
        // way from the switch to the preference. The panel is closed again before the stage
        // starts.
        if (reduced)
        {
            Press(game, Key.Tab);
            game.Host.StepSeconds(0.3f);
            game.Tap(game.Find<PreferencesPanel>()._main.ReduceMotion._foreground);
            Press(game, Key.Escape);
            game.Host.StepSeconds(0.3f);
        }
        Assert.Equal(reduced, Preferences.For(game.Scene).ReduceMotion);
        game.ToBossFight();
        var shake = game.Parts.Camera.GetComponent<CameraShake>()!;
        // A pulse of the haptics also sets off the camera shake, so no real hit is needed.
        Haptics.Pulse(TimeSpan.FromSeconds(0.3));
        game.Host.Step();
        Assert.Equal(!reduced, shake.IsShaking);

        var flash = game.Boss.GetComponentInChildren<HitFlash>()!;
        flash.Flash(1f);
        // StepUntil returns the number of frames it ran, which is the length of the flash: 10
        // normally, 4 with reduced motion.
        int frames = game.Host.StepUntil(() => !flash.IsFlashing, maxFrames: 60);
        Assert.Equal(reduced ? 4 : 10, frames);

        // The death's framing is where the camera is sent: the boss's close-up, unless motion is reduced.
        var camera = game.Parts.Player.Camera;
        // Read before the boss dies, so the comparison does not depend on what its death does to
        // the scene.
        var bossView = game.Find<SlowmoController>()._bossView.Position;
        game.KillBoss();
        game.Host.Step();
        Assert.Equal(!reduced, camera.destination == bossView);
    }

    private static void Press(ScreensGame game, Key key)
    {
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
    }

    /// <summary>
    /// Keeps the key down for a number of frames, since steering moves the car a little in each,
    /// then steps once more with it up.
    /// </summary>
    private static void Hold(ScreensGame game, Key key, int frames)
    {
        game.Host.KeyDown(key);
        game.Host.Step(frames);
        game.Host.KeyUp(key);
        game.Host.Step();
    }
}
