/*
 * Runs the game headless and checks what its AudioManager does to the music, the effect buses and
 * single sounds. Most music tests request a change, directly or through the game's state, then
 * step frames and compare the time until the clip name changes with the fade time. A change first
 * fades the old music down for one fade time, then switches and fades the new playlist up. The
 * other tests cover the settings, refused arguments, sounds tied to visual effects and the stings
 * at the end of a stage.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Audio;
using Game.Content.Sounds;
using Game.Tests.Screens;
using Game.VisualEffects;
using QuarnInt.Gameplay;

namespace Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private const float Fade = AudioManager.FADING_TIME;

    private readonly ScreensGame _game = new();

    private AudioSystem Audio => AudioSystem.For(_game.Scene);
    private AudioManager Manager => _game.Find<AudioManager>();
    private string? Playing => Audio.Music.Current?.Name;

    public void Dispose() => _game.Dispose();

    /// <summary>Steps frames until the pending change has switched the music, and returns the seconds that took.</summary>
    private float SecondsUntilSwitch(float dt = 1f / 60f)
    {
        // The name is taken at the call, so call this before the switch has happened. A change to
        // the playlist already playing would go unnoticed, and the search is capped at 600 frames,
        // 10 s at the default step.
        string? before = Playing;
        int frames = _game.Host.StepUntil(() => Playing != before, maxFrames: 600, dt);
        return frames * dt;
    }

    [Fact]
    public void The_music_follows_the_lobby_the_run_the_boss_fight_and_the_lobby_again()
    {
        Assert.Equal(AudioManager.MAIN_MENU_PLAYLIST, Playing);
        Assert.Equal(1f, Audio.Music.Volume, 3);

        _game.StartStage();
        _game.Host.StepSeconds(Fade);
        Assert.Equal(AudioManager.RUNNER_PLAYLIST, Playing);
        Assert.Equal(0, Audio.Music.ClipIndex);

        _game.RunToBossFight();
        // The fade down starts at once, while the old playlist keeps playing until the wait is
        // over.
        Assert.Equal(0f, Audio.Music.TargetVolume);
        Assert.InRange(SecondsUntilSwitch(), Fade - 0.05f, Fade + 0.05f);
        Assert.Equal(AudioManager.BOSS_FIGHT_PLAYLIST, Playing);
        // Half a fade after the switch the volume is about half way up; the small extra in the
        // next step absorbs frame rounding, so that exactly 1 can be expected.
        _game.Host.StepSeconds(Fade / 2f);
        Assert.InRange(Audio.Music.Volume, 0.4f, 0.6f);
        _game.Host.StepSeconds(Fade / 2f + 0.05f);
        Assert.Equal(1f, Audio.Music.Volume);

        _game.KillBoss();
        GameStateManager.ToLobby();
        Assert.InRange(SecondsUntilSwitch(), Fade - 0.05f, Fade + 0.05f);
        Assert.Equal(AudioManager.MAIN_MENU_PLAYLIST, Playing);
    }

    [Fact]
    public void Of_two_changes_a_short_time_apart_only_the_second_playlist_starts_after_its_own_wait()
    {
        var seen = new List<string?>();
        Manager.ChangePlaylist(AudioManager.RUNNER_PLAYLIST);
        // 18 frames are 0.3 s, less than the wait, so the second request arrives while the first
        // is pending. The name is recorded on each frame to catch a brief start of the first
        // playlist.
        for (int i = 0; i < 18; i++) { _game.Host.Step(); seen.Add(Playing); }
        Manager.ChangePlaylist(AudioManager.BOSS_FIGHT_PLAYLIST);

        float waited = SecondsUntilSwitch();
        // The wait is counted from the second request: a full fade time, not one shortened by the
        // 0.3 s already spent.
        Assert.InRange(waited, Fade - 0.05f, Fade + 0.05f);
        Assert.Equal(AudioManager.BOSS_FIGHT_PLAYLIST, Playing);
        Assert.DoesNotContain(AudioManager.RUNNER_PLAYLIST, seen);
        Assert.Null(Manager.PendingChange);
    }

    [Fact]
    public void The_wait_before_the_switch_runs_on_scaled_time()
    {
        // Frames are stepped in unscaled time, so at half speed the same wait takes twice as many
        // of them.
        _game.Scene.Clock.TimeScale = 0.5f;
        Manager.ChangePlaylist(AudioManager.RUNNER_PLAYLIST);
        Assert.InRange(SecondsUntilSwitch(), 2 * Fade - 0.05f, 2 * Fade + 0.05f);
    }

    [Fact]
    public void With_music_off_the_new_playlist_starts_silent_and_fades_up_when_music_is_switched_on()
    {
        Game.Settings.Music = false;
        _game.Host.StepSeconds(Fade);
        Assert.Equal(0f, Audio.Music.Volume);

        Manager.ChangePlaylist(AudioManager.RUNNER_PLAYLIST);
        SecondsUntilSwitch();
        // The playlist does change, but two more seconds bring no fade up while the setting is
        // off.
        _game.Host.StepSeconds(2f);
        Assert.Equal(AudioManager.RUNNER_PLAYLIST, Playing);
        Assert.Equal(0f, Audio.Music.Volume);

        // Switching the setting on fades up the playlist already playing; half a fade later it is
        // at about half volume.
        Game.Settings.Music = true;
        _game.Host.StepSeconds(Fade / 2f);
        Assert.InRange(Audio.Music.Volume, 0.4f, 0.6f);
        _game.Host.StepSeconds(Fade / 2f + 0.05f);
        Assert.Equal(1f, Audio.Music.Volume);
    }

    [Fact]
    public void Sound_off_fades_both_effect_buses_to_silence_and_leaves_the_music_alone()
    {
        var ui = Audio.Bus(AudioManager.SOUND_UI_BUS);
        var fx = Audio.Bus(AudioManager.SOUND_FX_BUS);
        Assert.Equal(1f, ui.Volume);

        Game.Settings.Sound = false;
        _game.Host.StepSeconds(Fade / 2f);
        Assert.InRange(ui.Volume, 0.4f, 0.6f);
        Assert.InRange(fx.Volume, 0.4f, 0.6f);
        _game.Host.StepSeconds(Fade / 2f + 0.05f);
        Assert.Equal(0f, ui.Volume);
        Assert.Equal(0f, fx.Volume);
        // The music has a volume of its own, which the sound setting must not touch.
        Assert.Equal(1f, Audio.Music.Volume);

        Game.Settings.Sound = true;
        _game.Host.StepSeconds(Fade + 0.05f);
        Assert.Equal(1f, fx.Volume);
    }

    [Fact]
    public void A_stage_resumed_from_a_pause_in_the_boss_fight_gets_the_fight_music_back()
    {
        _game.ToBossFight();
        // One fade time for the switch and one for the fade up, so the fight music is settled
        // before the pause.
        _game.Host.StepSeconds(2 * Fade);
        Assert.Equal(AudioManager.BOSS_FIGHT_PLAYLIST, Playing);

        GameStateManager.Pause();
        _game.Host.StepSeconds(1f);
        GameStateManager.Unpause();
        // Long enough for a change requested on resuming to have switched, so the name checked
        // next is the final one.
        _game.Host.StepSeconds(Fade + 0.05f);
        Assert.Equal(AudioManager.BOSS_FIGHT_PLAYLIST, Playing);
    }

    /// <summary>
    /// The third row passes neither a name nor a target and expects "soundName", so the name is
    /// checked before the target.
    /// </summary>
    [Theory]
    [InlineData("", false, "soundName")]
    [InlineData(null, false, "soundName")]
    [InlineData(null, true, "soundName")]
    [InlineData(GameSounds.CRASH, true, "followTarget")]
    public void Play_refuses_an_empty_name_and_a_missing_target(string? name, bool withTarget, string parameter)
    {
        // The cast picks the overload that follows a Transform; a bare null would not say which
        // one is meant. The overload taking a position is checked at the end.
        var failure = withTarget
            ? Assert.Throws<ArgumentNullException>(() => Manager.PlaySound(name!, (Transform)null!))
            : Assert.Throws<ArgumentNullException>(() => Manager.PlaySound(name!));
        Assert.Equal(parameter, failure.ParamName);
        Assert.Throws<ArgumentNullException>(() => Manager.PlaySound("", Vector3.Zero));
    }

    [Fact]
    public void A_preset_with_a_sound_plays_it_with_the_effect_and_one_without_plays_none()
    {
        var trigger = _game.Parts.Player.Collision.GetComponent<VFXTrigger>()!;
        var elsewhere = new SceneObject(_game.Scene, "elsewhere");
        elsewhere.Transform.Position = new Vector3(50f, 0f, 0f);
        // Counted relative to this value, so a clang that is already playing does not upset the
        // result.
        int before = Audio.CountPlaying(GameSounds.BLOCK_CLANG);

        trigger.Call(trigger.Effects[3], elsewhere.Transform);
        Assert.Equal(before + 1, Audio.CountPlaying(GameSounds.BLOCK_CLANG));
        // The first call looks up the manager and keeps it, so later calls use the same instance.
        Assert.True(trigger.isCached);
        Assert.Same(Manager, trigger.audioManager);

        // The with expression makes a changed copy; the trigger's own preset keeps its sound.
        var silent = trigger.Effects[3] with { _sound = "" };
        int voices = Audio.Mixer.ActiveVoices;
        trigger.Call(silent, null);
        Assert.Equal(voices, Audio.Mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(StageResults.Victory, GameSounds.VICTORY)]
    [InlineData(StageResults.Defeat, GameSounds.DEFEAT)]
    [InlineData(StageResults.Break, null)]
    public void A_stage_ends_on_the_sting_of_its_result_and_a_broken_one_on_none(StageResults result, string? sting)
    {
        _game.StartStage();
        if (result == StageResults.Victory) { _game.RunToBossFight(); _game.KillBoss(); }
        else if (result == StageResults.Defeat) _game.Crash();
        else _game.Parts.Stage.Break();

        // The sum of both stings must be one, and the next line says which, so together they rule
        // out the wrong sting as well as a doubled one.
        Assert.Equal(sting is null ? 0 : 1, Audio.CountPlaying(GameSounds.VICTORY) + Audio.CountPlaying(GameSounds.DEFEAT));
        if (sting is not null) Assert.Equal(1, Audio.CountPlaying(sting));
    }
}
